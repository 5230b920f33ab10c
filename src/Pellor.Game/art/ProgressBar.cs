/*
 * Draws a track and, over it, a fill whose width follows Value, then a gloss on the fill. The
 * setter clamps and asks for a redraw only on a change; Draw works out the shapes afresh from the
 * node's rectangle. The three paints live as long as the visual and are released in OnDestroy.
 */
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Art;

/// <summary>A rounded bar filled from the right (Persian reads right to left) by <see cref="Value"/>.</summary>
public sealed class ProgressBar : Visual
{
    private readonly SKPaint track = new() { IsAntialias = true };
    private readonly SKPaint fill = new() { IsAntialias = true };
    private readonly SKPaint shine = new() { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) };
    private float value;

    public ProgressBar(SKColor trackColor, SKColor fillColor)
    {
        track.Color = trackColor;
        fill.Color = fillColor;
    }

    /// <summary>0 (empty) to 1 (full); out-of-range values are clamped.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            // Compared after clamping, so setting 1.5 on a full bar does nothing.
            if (v != this.value)
            {
                this.value = v;
                Invalidate();
            }
        }
    }

    public override void Draw(SKCanvas canvas)
    {
        var r = Node.Rect;
        float radius = r.Height / 2f;
        canvas.DrawRoundRect(r, radius, radius, track);
        // An empty bar must stop here, because the minimum width below would still show a dot.
        if (value <= 0f)
            return;
        float inset = Math.Max(2f, r.Height * 0.12f);
        var inner = new SKRect(r.Left + inset, r.Top + inset, r.Right - inset, r.Bottom - inset);
        // Never narrower than it is high, so the round ends keep their shape. With an inner area
        // of 200 by 20, 0.5 gives 100, while 0.05 gives 20 instead of 10.
        float width = Math.Max(inner.Height, inner.Width * value);
        var filled = new SKRect(inner.Right - width, inner.Top, inner.Right, inner.Bottom);
        float innerRadius = inner.Height / 2f;
        canvas.DrawRoundRect(filled, innerRadius, innerRadius, fill);
        var gloss = new SKRect(filled.Left + innerRadius / 2f, filled.Top + inner.Height * 0.15f, filled.Right - innerRadius / 2f, filled.Top + inner.Height * 0.42f);
        if (gloss.Width > 0)
            canvas.DrawRoundRect(gloss, gloss.Height / 2f, gloss.Height / 2f, shine);
    }

    protected override void OnDestroy()
    {
        track.Dispose();
        fill.Dispose();
        shine.Dispose();
    }
}
