using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Wheel;

/// <summary>The disc behind a selected letter, with a faint outer glow; fills its node's box.</summary>
public sealed class Halo : Visual
{
    private const float GlowScale = 1.14f;

    private readonly SKPaint fill = new() { IsAntialias = true };
    private readonly SKPaint glow = new() { IsAntialias = true };

    public SKColor Color
    {
        get => fill.Color;
        set
        {
            fill.Color = value;
            glow.Color = value.WithAlpha(0x48);
            Invalidate();
        }
    }

    public override void Draw(SKCanvas canvas)
    {
        var r = Node.Rect;
        float radius = Math.Min(r.Width, r.Height) / 2f;
        canvas.DrawCircle(r.MidX, r.MidY, radius * GlowScale, glow);
        canvas.DrawCircle(r.MidX, r.MidY, radius, fill);
    }

    /// <summary>The glow's disc and its soft edge: the buttons beside the wheel stay in the screen's image during a drag.</summary>
    protected override SKRect PaintBounds
    {
        get
        {
            var r = Node.Rect;
            float reach = Math.Min(r.Width, r.Height) / 2f * GlowScale + 2f;
            return new SKRect(r.MidX - reach, r.MidY - reach, r.MidX + reach, r.MidY + reach);
        }
    }

    protected override void OnDestroy()
    {
        fill.Dispose();
        glow.Dispose();
    }
}
