using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>A filled (or stroked) circle inscribed in the node's rectangle.</summary>
public sealed class CircleVisual : Visual
{
    private readonly SKPaint paint = Paints.Antialiased();

    public SKColor Color { get => paint.Color; set { paint.Color = value; Invalidate(); } }

    /// <summary>Zero fills; above zero draws a ring of that width.</summary>
    public float StrokeWidth
    {
        get => paint.StrokeWidth;
        set
        {
            paint.StrokeWidth = value;
            paint.Style = value > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
            Invalidate();
        }
    }

    public override void Draw(SKCanvas canvas)
    {
        var rect = Node.Rect;
        float radius = Math.Min(rect.Width, rect.Height) / 2f - paint.StrokeWidth / 2f;
        canvas.DrawCircle(rect.MidX, rect.MidY, radius, paint);
    }

    protected internal override void OnDestroy() => paint.Dispose();
}
