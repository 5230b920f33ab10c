using Pellor.Engine.Scenes;
using SkiaSharp;

namespace PellorTutorial;

/// <summary>The tutorial's pointer: an arrow whose tip is the node's origin pointing down its +Y, or a hand whose fingertip is.</summary>
public sealed class PointerVisual : Visual
{
    public enum Look
    {
        Arrow,
        Hand,
    }

    private static readonly SKColor Fill = new(0xFF, 0xF6, 0xE0);
    private static readonly SKColor Outline = new(0x5A, 0x3A, 0x1A);
    private static readonly SKColor ArrowFill = new(0xFF, 0xB3, 0x2E);

    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f, StrokeJoin = SKStrokeJoin.Round, Color = Outline };
    private readonly SKPaint shadow = new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = new SKColor(0, 0, 0, 70) };
    private readonly SKPath arrow = BuildArrow();
    private readonly SKPath hand = BuildHand();
    private Look look;

    public Look Shape
    {
        get => look;
        set
        {
            if (look == value)
                return;
            look = value;
            Invalidate();
        }
    }

    /// <summary>The size the shape is drawn at, as an image's native size.</summary>
    public static SKSize NativeSize(Look look) => look == Look.Hand ? new SKSize(150f, 210f) : new SKSize(110f, 150f);

    public override void Draw(SKCanvas canvas)
    {
        var path = look == Look.Hand ? hand : arrow;
        canvas.Save();
        canvas.Translate(6f, 10f);
        canvas.DrawPath(path, shadow);
        canvas.Restore();
        fill.Color = look == Look.Hand ? Fill : ArrowFill;
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, stroke);
    }

    protected override void OnDestroy()
    {
        fill.Dispose();
        stroke.Dispose();
        shadow.Dispose();
        arrow.Dispose();
        hand.Dispose();
    }

    // Tip at the origin, the head widening upwards, then the shaft.
    private static SKPath BuildArrow()
    {
        var p = new SKPath();
        p.MoveTo(0, 0);
        p.LineTo(52f, -62f);
        p.LineTo(20f, -62f);
        p.LineTo(20f, -148f);
        p.LineTo(-20f, -148f);
        p.LineTo(-20f, -62f);
        p.LineTo(-52f, -62f);
        p.Close();
        return p;
    }

    // A pointing hand: the index finger up with its tip at the origin, the fist below.
    private static SKPath BuildHand()
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRoundRect(SKRect.Create(-22f, -6f, 44f, 120f), 22f));
        var fist = new SKPath();
        fist.AddRoundRect(new SKRoundRect(SKRect.Create(-40f, 70f, 120f, 130f), 40f));
        var thumb = new SKPath();
        thumb.AddRoundRect(new SKRoundRect(SKRect.Create(-78f, 92f, 70f, 40f), 20f));
        using var withFist = p.Op(fist, SKPathOp.Union);
        var whole = withFist.Op(thumb, SKPathOp.Union);
        p.Dispose();
        fist.Dispose();
        thumb.Dispose();
        return whole;
    }
}
