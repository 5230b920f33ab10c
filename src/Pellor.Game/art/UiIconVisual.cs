/*
 * Draws one of a fixed set of icons from vector paths laid out as fractions of the node's shorter
 * side. Draw compares the node's rectangle with the one last built for and calls Build only when
 * they differ; Build refills both paths and sets up the paints for the current kind. The main path
 * goes through one paint that either fills or strokes, and a second path and paint carry extra
 * lines. Changing the kind forces a rebuild, while colour and the muted slash leave the paths
 * alone.
 */
using SkiaSharp;
using Pellor.Engine.Scenes;

namespace Pellor.Game.Art;

/// <summary>A small vector icon filling its node's rectangle; the path is built once per size.</summary>
public sealed class UiIconVisual : Visual
{
    // The native paints and paths are made at the first draw: a screen builds icons that never
    // show (a list's pages out of view), and each costs microseconds to make and more to free.
    private SKPaint? fill;
    private SKPath? outline;
    private SKPaint? strokePaint;
    private SKPath? strokes;
    private SKColor color;
    /// <summary>
    /// The rectangle the paths were last built for. It starts empty, so the first draw at a real
    /// size builds them.
    /// </summary>
    private SKRect builtFor;
    private UiIcon kind;
    private bool muted;

    private SKPaint Fill => fill ??= new SKPaint { IsAntialias = true, Color = color };

    private SKPath Outline => outline ??= new SKPath();

    /// <summary>
    /// No width is set here: each kind that adds to Strokes must set its own in Build, and the
    /// muted slash sets one for itself.
    /// </summary>
    private SKPaint StrokePaint => strokePaint ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = color };

    private SKPath Strokes => strokes ??= new SKPath();

    public UiIconVisual(UiIcon kind, SKColor color)
    {
        this.kind = kind;
        this.color = color;
    }

    public UiIcon Kind
    {
        get => kind;
        set
        {
            // Draw compares rectangles only, so a new kind at an unchanged size would keep the old
            // paths unless this was emptied.
            kind = value;
            builtFor = SKRect.Empty;
            Invalidate();
        }
    }

    public SKColor Color
    {
        get => color;
        set
        {
            color = value;
            // A paint that does not exist yet needs no update, since it takes the colour field
            // when it is made. Going through the fields rather than the properties keeps this
            // setter from creating paints early.
            if (fill is not null)
                fill.Color = value;
            if (strokePaint is not null)
                strokePaint.Color = value;
            Invalidate();
        }
    }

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
        canvas.DrawPath(Outline, Fill);
        if (!Strokes.IsEmpty)
            canvas.DrawPath(Strokes, StrokePaint);
        if (muted)
        {
            // A bold slash from top-left to bottom-right, across the whole icon.
            float s = Math.Min(r.Width, r.Height);
            // The slash borrows the paint used for Strokes, and Build does not run on every draw,
            // so the width has to be put back. Otherwise a muted speaker's arcs would go from 0.07
            // to 0.11 of the size at the next draw.
            float width = StrokePaint.StrokeWidth;
            StrokePaint.StrokeWidth = s * 0.11f;
            canvas.DrawLine(r.MidX - s * 0.42f, r.MidY - s * 0.42f, r.MidX + s * 0.42f, r.MidY + s * 0.42f, StrokePaint);
            StrokePaint.StrokeWidth = width;
        }
    }

    protected override void OnDestroy()
    {
        // Uses the fields, not the lazy properties, so an icon that was never drawn does not
        // create native objects just to free them.
        fill?.Dispose();
        outline?.Dispose();
        strokePaint?.Dispose();
        strokes?.Dispose();
    }

    private void Build(SKRect r)
    {
        // Reset also returns the fill type to winding, so the gear's even-odd rule does not carry
        // over to the next kind.
        Outline.Reset();
        Strokes.Reset();
        // Offsets below are fractions of the shorter side measured from the centre, so a node that
        // is not square gets an undistorted, centred icon.
        float s = Math.Min(r.Width, r.Height);
        float cx = r.MidX, cy = r.MidY;
        // The paint outlives a change of kind: going from Close to Play would otherwise leave it
        // stroking. The round cap and join show only on the kinds that switch to stroke.
        Fill.Style = SKPaintStyle.Fill;
        Fill.StrokeCap = SKStrokeCap.Round;
        Fill.StrokeJoin = SKStrokeJoin.Round;
        switch (kind)
        {
            case UiIcon.Gear:
                BuildGear(cx, cy, s);
                break;
            case UiIcon.Play:
                Outline.MoveTo(cx - s * 0.28f, cy - s * 0.36f);
                Outline.LineTo(cx + s * 0.38f, cy);
                Outline.LineTo(cx - s * 0.28f, cy + s * 0.36f);
                Outline.Close();
                break;
            case UiIcon.Close:
                // The cross is two open lines that enclose no area, so it has to be stroked; a
                // fill would show nothing.
                Fill.Style = SKPaintStyle.Stroke;
                Fill.StrokeWidth = s * 0.14f;
                Outline.MoveTo(cx - s * 0.3f, cy - s * 0.3f);
                Outline.LineTo(cx + s * 0.3f, cy + s * 0.3f);
                Outline.MoveTo(cx + s * 0.3f, cy - s * 0.3f);
                Outline.LineTo(cx - s * 0.3f, cy + s * 0.3f);
                break;
            case UiIcon.Back:
                // Points right: in a right-to-left layout "back" goes towards where reading began.
                Fill.Style = SKPaintStyle.Stroke;
                Fill.StrokeWidth = s * 0.13f;
                Outline.MoveTo(cx - s * 0.32f, cy);
                Outline.LineTo(cx + s * 0.32f, cy);
                Outline.MoveTo(cx + s * 0.02f, cy - s * 0.3f);
                Outline.LineTo(cx + s * 0.32f, cy);
                Outline.LineTo(cx + s * 0.02f, cy + s * 0.3f);
                break;
            case UiIcon.Speaker:
                Outline.MoveTo(cx - s * 0.38f, cy - s * 0.14f);
                Outline.LineTo(cx - s * 0.18f, cy - s * 0.14f);
                Outline.LineTo(cx + s * 0.06f, cy - s * 0.36f);
                Outline.LineTo(cx + s * 0.06f, cy + s * 0.36f);
                Outline.LineTo(cx - s * 0.18f, cy + s * 0.14f);
                Outline.LineTo(cx - s * 0.38f, cy + s * 0.14f);
                Outline.Close();
                StrokePaint.StrokeWidth = s * 0.07f;
                // Angles are in degrees clockwise from the right, so −50 with a sweep of 100 opens
                // each arc evenly to the right. The radii are 0.2 and 0.36 of the size.
                Strokes.AddArc(SKRect.Create(cx - s * 0.1f, cy - s * 0.2f, s * 0.4f, s * 0.4f), -50f, 100f);
                Strokes.AddArc(SKRect.Create(cx - s * 0.22f, cy - s * 0.36f, s * 0.72f, s * 0.72f), -50f, 100f);
                break;
            case UiIcon.Note:
                // Head, stem and flag overlap and all run clockwise, so the winding rule fills
                // them as one solid shape.
                Outline.AddOval(SKRect.Create(cx - s * 0.34f, cy + s * 0.12f, s * 0.3f, s * 0.22f));
                Outline.AddRect(SKRect.Create(cx - s * 0.1f, cy - s * 0.36f, s * 0.08f, s * 0.6f));
                Outline.MoveTo(cx - s * 0.1f, cy - s * 0.36f);
                Outline.LineTo(cx + s * 0.32f, cy - s * 0.22f);
                Outline.LineTo(cx + s * 0.32f, cy - s * 0.08f);
                Outline.LineTo(cx - s * 0.02f, cy - s * 0.2f);
                Outline.Close();
                break;
            case UiIcon.Lock:
                BuildLock(cx, cy, s);
                break;
            case UiIcon.Pause:
                Outline.AddRoundRect(SKRect.Create(cx - s * 0.3f, cy - s * 0.34f, s * 0.2f, s * 0.68f), s * 0.06f, s * 0.06f);
                Outline.AddRoundRect(SKRect.Create(cx + s * 0.1f, cy - s * 0.34f, s * 0.2f, s * 0.68f), s * 0.06f, s * 0.06f);
                break;
            case UiIcon.Chevron:
                Fill.Style = SKPaintStyle.Stroke;
                Fill.StrokeWidth = s * 0.18f;
                Outline.MoveTo(cx - s * 0.14f, cy - s * 0.36f);
                Outline.LineTo(cx + s * 0.22f, cy);
                Outline.LineTo(cx - s * 0.14f, cy + s * 0.36f);
                break;
            case UiIcon.Calendar:
                BuildCalendar(cx, cy, s);
                break;
            case UiIcon.Chart:
                // Three bars on a base line, rising towards the left as a right-to-left reader's eye moves.
                Outline.AddRoundRect(SKRect.Create(cx + s * 0.14f, cy - s * 0.02f, s * 0.2f, s * 0.34f), s * 0.04f, s * 0.04f);
                // Top and height change together so that the bars end level: −0.2 + 0.52 and −0.38
                // + 0.7 both give 0.32, just above the base line at 0.34.
                Outline.AddRoundRect(SKRect.Create(cx - s * 0.1f, cy - s * 0.2f, s * 0.2f, s * 0.52f), s * 0.04f, s * 0.04f);
                Outline.AddRoundRect(SKRect.Create(cx - s * 0.34f, cy - s * 0.38f, s * 0.2f, s * 0.7f), s * 0.04f, s * 0.04f);
                Outline.AddRect(SKRect.Create(cx - s * 0.4f, cy + s * 0.34f, s * 0.8f, s * 0.06f));
                break;
            case UiIcon.TextSize:
                // A tall bar and a short one, as a big and a small letter.
                Outline.AddRoundRect(SKRect.Create(cx - s * 0.02f, cy - s * 0.4f, s * 0.18f, s * 0.8f), s * 0.05f, s * 0.05f);
                // Each crossbar is centred on its stem, here at 0.07 and for the small letter at
                // −0.34. Both stems end at 0.4, which gives the letters a common baseline.
                Outline.AddRoundRect(SKRect.Create(cx - s * 0.22f, cy - s * 0.4f, s * 0.58f, s * 0.14f), s * 0.05f, s * 0.05f);
                Outline.AddRoundRect(SKRect.Create(cx - s * 0.4f, cy - s * 0.02f, s * 0.12f, s * 0.42f), s * 0.04f, s * 0.04f);
                Outline.AddRoundRect(SKRect.Create(cx - s * 0.46f, cy - s * 0.02f, s * 0.24f, s * 0.1f), s * 0.04f, s * 0.04f);
                break;
            case UiIcon.Motion:
            {
                // The arc must be a line while the dot is solid, yet both share one filling paint.
                // The arc is therefore stroked into a closed shape first and its contours are
                // added to the main path. The local outline hides the field of that name; the
                // property still reaches the field.
                using var arc = new SKPath();
                arc.AddArc(SKRect.Create(cx - s * 0.4f, cy - s * 0.1f, s * 0.8f, s * 0.8f), 200f, 140f);
                using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.1f, StrokeCap = SKStrokeCap.Round };
                using var outline = stroke.GetFillPath(arc);
                Outline.AddPath(outline);
                Outline.AddCircle(cx - s * 0.3f, cy - s * 0.22f, s * 0.14f);
                break;
            }
            case UiIcon.Shapes:
                Outline.AddCircle(cx + s * 0.26f, cy, s * 0.16f);
                Outline.AddRect(SKRect.Create(cx - s * 0.14f, cy - s * 0.15f, s * 0.28f, s * 0.3f));
                Outline.MoveTo(cx - s * 0.28f, cy - s * 0.18f);
                Outline.LineTo(cx - s * 0.12f, cy + s * 0.16f);
                Outline.LineTo(cx - s * 0.44f, cy + s * 0.16f);
                Outline.Close();
                break;
        }
    }

    private void BuildLock(float cx, float cy, float s)
    {
        // The shackle is a ring 0.1 thick, cut from two circles centred 0.19 above the middle and
        // clipped to the part above the centre line. The body starts at −0.06, so it covers the
        // ring's cut ends.
        Outline.AddRoundRect(SKRect.Create(cx - s * 0.34f, cy - s * 0.06f, s * 0.68f, s * 0.48f), s * 0.08f, s * 0.08f);
        using var ring = new SKPath();
        ring.AddOval(SKRect.Create(cx - s * 0.25f, cy - s * 0.44f, s * 0.5f, s * 0.5f));
        using var hole = new SKPath();
        hole.AddOval(SKRect.Create(cx - s * 0.15f, cy - s * 0.34f, s * 0.3f, s * 0.3f));
        using var top = new SKPath();
        top.AddRect(SKRect.Create(cx - s * 0.3f, cy - s * 0.5f, s * 0.6f, s * 0.5f));
        using var arch = ring.Op(hole, SKPathOp.Difference);
        using var shackle = arch?.Op(top, SKPathOp.Intersect);
        // A path operation returns null when it fails; the lock is then drawn with just its body
        // and the two posts.
        if (shackle is not null)
            Outline.AddPath(shackle);
        // The posts have the ring's thickness and sit at its outer edges, from about its centre
        // height into the body, so the shackle's legs run straight down instead of curving
        // inwards.
        Outline.AddRect(SKRect.Create(cx - s * 0.25f, cy - s * 0.2f, s * 0.1f, s * 0.16f));
        Outline.AddRect(SKRect.Create(cx + s * 0.15f, cy - s * 0.2f, s * 0.1f, s * 0.16f));
        Outline.FillType = SKPathFillType.Winding;
    }

    // A page with two rings on top and a star for the day.
    private void BuildCalendar(float cx, float cy, float s)
    {
        Outline.AddRoundRect(SKRect.Create(cx - s * 0.4f, cy - s * 0.3f, s * 0.8f, s * 0.7f), s * 0.1f, s * 0.1f);
        // Running against the page's direction brings the winding count to zero, which cuts a
        // window out of the page for the star to sit in.
        Outline.AddRect(SKRect.Create(cx - s * 0.32f, cy - s * 0.1f, s * 0.64f, s * 0.42f), SKPathDirection.CounterClockwise);
        for (int i = 0; i < 5; i++)
        {
            // Steps of 144° join every second point of a pentagon, drawing a five-pointed star in
            // one crossing line: the first point is at −90°, the next at 54°. Its middle is wound
            // twice, so the winding rule keeps it solid where even-odd would leave a hole.
            double a = -Math.PI / 2 + i * 4 * Math.PI / 5;
            float x = cx + s * 0.17f * (float)Math.Cos(a), y = cy + s * 0.11f + s * 0.17f * (float)Math.Sin(a);
            if (i == 0)
                Outline.MoveTo(x, y);
            else
                Outline.LineTo(x, y);
        }
        Outline.Close();
        Outline.FillType = SKPathFillType.Winding;
        // The main paint is filling here, so the two rings go to Strokes. They run from −0.42 to
        // −0.22, across the page's top edge at −0.3.
        StrokePaint.StrokeWidth = s * 0.09f;
        Strokes.MoveTo(cx - s * 0.2f, cy - s * 0.42f);
        Strokes.LineTo(cx - s * 0.2f, cy - s * 0.22f);
        Strokes.MoveTo(cx + s * 0.2f, cy - s * 0.42f);
        Strokes.LineTo(cx + s * 0.2f, cy - s * 0.22f);
    }

    private void BuildGear(float cx, float cy, float s)
    {
        const int teeth = 8;
        float outer = s * 0.46f, inner = s * 0.34f;
        for (int i = 0; i < teeth * 4; i++)
        {
            float angle = (float)(i * Math.PI * 2 / (teeth * 4));
            // Four points make a tooth, 11.25° apart: 0 and 1 lie on the outer radius, 2 and 3 on
            // the inner. The steps from 1 to 2 and from 3 to the next 0 form the sloping sides.
            float radius = (i % 4) is 0 or 1 ? outer : inner;
            float x = cx + radius * MathF.Cos(angle), y = cy + radius * MathF.Sin(angle);
            if (i == 0)
                Outline.MoveTo(x, y);
            else
                Outline.LineTo(x, y);
        }
        Outline.Close();
        Outline.AddCircle(cx, cy, s * 0.15f, SKPathDirection.CounterClockwise);
        // With even-odd, the circle inside the gear's outline counts as a second crossing and
        // becomes the axle hole.
        Outline.FillType = SKPathFillType.EvenOdd;
    }
}
