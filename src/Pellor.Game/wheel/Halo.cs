using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Wheel;

/// <summary>The disc behind a selected letter, with a faint outer glow; fills its node's box.</summary>
public sealed class Halo : Visual
{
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
        canvas.DrawCircle(r.MidX, r.MidY, radius * 1.14f, glow);
        canvas.DrawCircle(r.MidX, r.MidY, radius, fill);
    }

    protected override void OnDestroy()
    {
        fill.Dispose();
        glow.Dispose();
    }
}
