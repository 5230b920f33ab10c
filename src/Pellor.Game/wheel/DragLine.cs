using System.Numerics;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Wheel;

/// <summary>
/// The line through the selected letters to the pointer: one stroked Skia path, rebuilt only
/// when its points change. Points arrive in world space and are drawn in the node's space.
/// </summary>
public sealed class DragLine : Visual
{
    private readonly SKPaint paint = new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeWidth = 26f,
    };
    private readonly SKPath path = new();
    private int pointCount;

    public SKColor Color
    {
        get => paint.Color;
        set { paint.Color = value; Invalidate(); }
    }

    public float Width
    {
        get => paint.StrokeWidth;
        set { paint.StrokeWidth = value; Invalidate(); }
    }

    /// <summary>How many points the line was last given; 0 draws nothing.</summary>
    public int PointCount => pointCount;

    /// <summary>Takes the polyline (world space); the list is read, not kept.</summary>
    public void SetPositions(List<Vector2> worldPoints)
    {
        ArgumentNullException.ThrowIfNull(worldPoints);
        path.Reset();
        pointCount = worldPoints.Count;
        if (pointCount >= 2)
        {
            var origin = Node.LocalToWorld(Vector2.Zero);
            for (int i = 0; i < pointCount; i++)
            {
                var p = worldPoints[i] - origin;
                if (i == 0)
                    path.MoveTo(p.X, p.Y);
                else
                    path.LineTo(p.X, p.Y);
            }
        }
        Invalidate();
    }

    public void Clear()
    {
        if (pointCount == 0)
            return;
        pointCount = 0;
        path.Reset();
        Invalidate();
    }

    /// <summary>The line reaches out to the pointer, beyond the wheel's box.</summary>
    protected override SKRect PaintBounds
    {
        get
        {
            if (pointCount < 2)
                return SKRect.Empty;
            var bounds = path.Bounds;
            bounds.Inflate(paint.StrokeWidth, paint.StrokeWidth);
            return bounds;
        }
    }

    public override void Draw(SKCanvas canvas)
    {
        if (pointCount < 2)
            return;
        canvas.DrawPath(path, paint);
    }

    protected override void OnDestroy()
    {
        path.Dispose();
        paint.Dispose();
    }
}
