using SkiaSharp;
using Pellor.Engine.Scenes;

namespace Pellor.Game.Art;

/// <summary>A small vector icon filling its node's rectangle; the path is built once per size.</summary>
public sealed class UiIconVisual : Visual
{
    private readonly SKPaint paint = new() { IsAntialias = true };
    private readonly SKPath path = new();
    private readonly SKPaint strokePaint = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
    private readonly SKPath strokes = new();
    private SKRect builtFor;
    private UiIcon kind;
    private bool muted;

    public UiIconVisual(UiIcon kind, SKColor color)
    {
        this.kind = kind;
        paint.Color = color;
        strokePaint.Color = color;
    }

    public UiIcon Kind
    {
        get => kind;
        set
        {
            kind = value;
            builtFor = SKRect.Empty;
            Invalidate();
        }
    }

    public SKColor Color { get => paint.Color; set { paint.Color = value; strokePaint.Color = value; Invalidate(); } }

    /// <summary>Crossed out: the sound or music it stands for is off.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value)
                return;
            muted = value;
            Invalidate();
        }
    }

    public override void Draw(SKCanvas canvas)
    {
        var r = Node.Rect;
        if (r != builtFor)
        {
            Build(r);
            builtFor = r;
        }
        canvas.DrawPath(path, paint);
        if (!strokes.IsEmpty)
            canvas.DrawPath(strokes, strokePaint);
        if (muted)
        {
            // A bold slash from top-left to bottom-right, across the whole icon.
            float s = Math.Min(r.Width, r.Height);
            float width = strokePaint.StrokeWidth;
            strokePaint.StrokeWidth = s * 0.11f;
            canvas.DrawLine(r.MidX - s * 0.42f, r.MidY - s * 0.42f, r.MidX + s * 0.42f, r.MidY + s * 0.42f, strokePaint);
            strokePaint.StrokeWidth = width;
        }
    }

    protected override void OnDestroy()
    {
        paint.Dispose();
        path.Dispose();
        strokePaint.Dispose();
        strokes.Dispose();
    }

    private void Build(SKRect r)
    {
        path.Reset();
        strokes.Reset();
        float s = Math.Min(r.Width, r.Height);
        float cx = r.MidX, cy = r.MidY;
        paint.Style = SKPaintStyle.Fill;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeJoin = SKStrokeJoin.Round;
        switch (kind)
        {
            case UiIcon.Gear:
                BuildGear(cx, cy, s);
                break;
            case UiIcon.Play:
                path.MoveTo(cx - s * 0.28f, cy - s * 0.36f);
                path.LineTo(cx + s * 0.38f, cy);
                path.LineTo(cx - s * 0.28f, cy + s * 0.36f);
                path.Close();
                break;
            case UiIcon.Close:
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = s * 0.14f;
                path.MoveTo(cx - s * 0.3f, cy - s * 0.3f);
                path.LineTo(cx + s * 0.3f, cy + s * 0.3f);
                path.MoveTo(cx + s * 0.3f, cy - s * 0.3f);
                path.LineTo(cx - s * 0.3f, cy + s * 0.3f);
                break;
            case UiIcon.Back:
                // Points right: in a right-to-left layout "back" goes towards where reading began.
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = s * 0.13f;
                path.MoveTo(cx - s * 0.32f, cy);
                path.LineTo(cx + s * 0.32f, cy);
                path.MoveTo(cx + s * 0.02f, cy - s * 0.3f);
                path.LineTo(cx + s * 0.32f, cy);
                path.LineTo(cx + s * 0.02f, cy + s * 0.3f);
                break;
            case UiIcon.Speaker:
                path.MoveTo(cx - s * 0.38f, cy - s * 0.14f);
                path.LineTo(cx - s * 0.18f, cy - s * 0.14f);
                path.LineTo(cx + s * 0.06f, cy - s * 0.36f);
                path.LineTo(cx + s * 0.06f, cy + s * 0.36f);
                path.LineTo(cx - s * 0.18f, cy + s * 0.14f);
                path.LineTo(cx - s * 0.38f, cy + s * 0.14f);
                path.Close();
                strokePaint.StrokeWidth = s * 0.07f;
                strokes.AddArc(SKRect.Create(cx - s * 0.1f, cy - s * 0.2f, s * 0.4f, s * 0.4f), -50f, 100f);
                strokes.AddArc(SKRect.Create(cx - s * 0.22f, cy - s * 0.36f, s * 0.72f, s * 0.72f), -50f, 100f);
                break;
            case UiIcon.Note:
                path.AddOval(SKRect.Create(cx - s * 0.34f, cy + s * 0.12f, s * 0.3f, s * 0.22f));
                path.AddRect(SKRect.Create(cx - s * 0.1f, cy - s * 0.36f, s * 0.08f, s * 0.6f));
                path.MoveTo(cx - s * 0.1f, cy - s * 0.36f);
                path.LineTo(cx + s * 0.32f, cy - s * 0.22f);
                path.LineTo(cx + s * 0.32f, cy - s * 0.08f);
                path.LineTo(cx - s * 0.02f, cy - s * 0.2f);
                path.Close();
                break;
            case UiIcon.Lock:
                BuildLock(cx, cy, s);
                break;
            case UiIcon.Pause:
                path.AddRoundRect(SKRect.Create(cx - s * 0.3f, cy - s * 0.34f, s * 0.2f, s * 0.68f), s * 0.06f, s * 0.06f);
                path.AddRoundRect(SKRect.Create(cx + s * 0.1f, cy - s * 0.34f, s * 0.2f, s * 0.68f), s * 0.06f, s * 0.06f);
                break;
            case UiIcon.Chevron:
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = s * 0.18f;
                path.MoveTo(cx - s * 0.14f, cy - s * 0.36f);
                path.LineTo(cx + s * 0.22f, cy);
                path.LineTo(cx - s * 0.14f, cy + s * 0.36f);
                break;
            case UiIcon.Calendar:
                BuildCalendar(cx, cy, s);
                break;
            case UiIcon.Chart:
                // Three bars on a base line, rising towards the left as a right-to-left reader's eye moves.
                path.AddRoundRect(SKRect.Create(cx + s * 0.14f, cy - s * 0.02f, s * 0.2f, s * 0.34f), s * 0.04f, s * 0.04f);
                path.AddRoundRect(SKRect.Create(cx - s * 0.1f, cy - s * 0.2f, s * 0.2f, s * 0.52f), s * 0.04f, s * 0.04f);
                path.AddRoundRect(SKRect.Create(cx - s * 0.34f, cy - s * 0.38f, s * 0.2f, s * 0.7f), s * 0.04f, s * 0.04f);
                path.AddRect(SKRect.Create(cx - s * 0.4f, cy + s * 0.34f, s * 0.8f, s * 0.06f));
                break;
            case UiIcon.TextSize:
                // A tall bar and a short one, as a big and a small letter.
                path.AddRoundRect(SKRect.Create(cx - s * 0.02f, cy - s * 0.4f, s * 0.18f, s * 0.8f), s * 0.05f, s * 0.05f);
                path.AddRoundRect(SKRect.Create(cx - s * 0.22f, cy - s * 0.4f, s * 0.58f, s * 0.14f), s * 0.05f, s * 0.05f);
                path.AddRoundRect(SKRect.Create(cx - s * 0.4f, cy - s * 0.02f, s * 0.12f, s * 0.42f), s * 0.04f, s * 0.04f);
                path.AddRoundRect(SKRect.Create(cx - s * 0.46f, cy - s * 0.02f, s * 0.24f, s * 0.1f), s * 0.04f, s * 0.04f);
                break;
            case UiIcon.Motion:
            {
                using var arc = new SKPath();
                arc.AddArc(SKRect.Create(cx - s * 0.4f, cy - s * 0.1f, s * 0.8f, s * 0.8f), 200f, 140f);
                using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.1f, StrokeCap = SKStrokeCap.Round };
                using var outline = stroke.GetFillPath(arc);
                path.AddPath(outline);
                path.AddCircle(cx - s * 0.3f, cy - s * 0.22f, s * 0.14f);
                break;
            }
            case UiIcon.Shapes:
                path.AddCircle(cx + s * 0.26f, cy, s * 0.16f);
                path.AddRect(SKRect.Create(cx - s * 0.14f, cy - s * 0.15f, s * 0.28f, s * 0.3f));
                path.MoveTo(cx - s * 0.28f, cy - s * 0.18f);
                path.LineTo(cx - s * 0.12f, cy + s * 0.16f);
                path.LineTo(cx - s * 0.44f, cy + s * 0.16f);
                path.Close();
                break;
        }
    }

    private void BuildLock(float cx, float cy, float s)
    {
        path.AddRoundRect(SKRect.Create(cx - s * 0.34f, cy - s * 0.06f, s * 0.68f, s * 0.48f), s * 0.08f, s * 0.08f);
        using var ring = new SKPath();
        ring.AddOval(SKRect.Create(cx - s * 0.25f, cy - s * 0.44f, s * 0.5f, s * 0.5f));
        using var hole = new SKPath();
        hole.AddOval(SKRect.Create(cx - s * 0.15f, cy - s * 0.34f, s * 0.3f, s * 0.3f));
        using var top = new SKPath();
        top.AddRect(SKRect.Create(cx - s * 0.3f, cy - s * 0.5f, s * 0.6f, s * 0.5f));
        using var arch = ring.Op(hole, SKPathOp.Difference);
        using var shackle = arch?.Op(top, SKPathOp.Intersect);
        if (shackle is not null)
            path.AddPath(shackle);
        path.AddRect(SKRect.Create(cx - s * 0.25f, cy - s * 0.2f, s * 0.1f, s * 0.16f));
        path.AddRect(SKRect.Create(cx + s * 0.15f, cy - s * 0.2f, s * 0.1f, s * 0.16f));
        path.FillType = SKPathFillType.Winding;
    }

    // A page with two rings on top and a star for the day.
    private void BuildCalendar(float cx, float cy, float s)
    {
        path.AddRoundRect(SKRect.Create(cx - s * 0.4f, cy - s * 0.3f, s * 0.8f, s * 0.7f), s * 0.1f, s * 0.1f);
        path.AddRect(SKRect.Create(cx - s * 0.32f, cy - s * 0.1f, s * 0.64f, s * 0.42f), SKPathDirection.CounterClockwise);
        for (int i = 0; i < 5; i++)
        {
            double a = -Math.PI / 2 + i * 4 * Math.PI / 5;
            float x = cx + s * 0.17f * (float)Math.Cos(a), y = cy + s * 0.11f + s * 0.17f * (float)Math.Sin(a);
            if (i == 0)
                path.MoveTo(x, y);
            else
                path.LineTo(x, y);
        }
        path.Close();
        path.FillType = SKPathFillType.Winding;
        strokePaint.StrokeWidth = s * 0.09f;
        strokes.MoveTo(cx - s * 0.2f, cy - s * 0.42f);
        strokes.LineTo(cx - s * 0.2f, cy - s * 0.22f);
        strokes.MoveTo(cx + s * 0.2f, cy - s * 0.42f);
        strokes.LineTo(cx + s * 0.2f, cy - s * 0.22f);
    }

    private void BuildGear(float cx, float cy, float s)
    {
        const int teeth = 8;
        float outer = s * 0.46f, inner = s * 0.34f;
        for (int i = 0; i < teeth * 4; i++)
        {
            float angle = (float)(i * Math.PI * 2 / (teeth * 4));
            float radius = (i % 4) is 0 or 1 ? outer : inner;
            float x = cx + radius * MathF.Cos(angle), y = cy + radius * MathF.Sin(angle);
            if (i == 0)
                path.MoveTo(x, y);
            else
                path.LineTo(x, y);
        }
        path.Close();
        path.AddCircle(cx, cy, s * 0.15f, SKPathDirection.CounterClockwise);
        path.FillType = SKPathFillType.EvenOdd;
    }
}
