using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Wheel;

/// <summary>
/// The round button beside the wheel that shuffles its letters; Space does the same on the
/// keyboard. Needs a <see cref="Clickable"/> on the same node.
/// </summary>
public sealed class ShuffleButton : Visual, IKeyHandler
{
    private readonly SKPaint fill = new() { IsAntialias = true };
    private readonly SKPaint shadow = new() { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x38) };
    private readonly SKPaint icon = new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = 7f,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        Color = SKColors.White,
    };
    private readonly SKPath arrows = new();
    private readonly Action onClick;
    private Clickable? clickable;

    public ShuffleButton()
    {
        onClick = OnButtonClick;
        // Two crossing arrows, drawn in a 64-unit box around the centre.
        arrows.MoveTo(-24, -13);
        arrows.LineTo(-10, -13);
        arrows.CubicTo(4, -13, 0, 13, 14, 13);
        arrows.LineTo(24, 13);
        arrows.MoveTo(17, 5);
        arrows.LineTo(25, 13);
        arrows.LineTo(17, 21);
        arrows.MoveTo(-24, 13);
        arrows.LineTo(-10, 13);
        arrows.CubicTo(4, 13, 0, -13, 14, -13);
        arrows.LineTo(24, -13);
        arrows.MoveTo(17, -21);
        arrows.LineTo(25, -13);
        arrows.LineTo(17, -5);
    }

    public SKColor Color
    {
        get => fill.Color;
        set { fill.Color = value; Invalidate(); }
    }

    public SKColor IconColor
    {
        get => icon.Color;
        set { icon.Color = value; Invalidate(); }
    }

    public bool OnKeyDown(in KeyEvent e)
    {
        // A dialog owns the keys while it shows; this also holds when the button is newer than the dialog.
        if (e.Key != Key.Space || e.Repeat || Flow.DialogController.AnyShowing)
            return false;
        OnButtonClick();
        return true;
    }

    public override void Draw(SKCanvas canvas)
    {
        var r = Node.Rect;
        float radius = Math.Min(r.Width, r.Height) / 2f;
        canvas.DrawCircle(r.MidX, r.MidY + 5f, radius, shadow);
        canvas.DrawCircle(r.MidX, r.MidY, radius, fill);
        int save = canvas.Save();
        canvas.Translate(r.MidX, r.MidY);
        float s = radius / 46f;
        canvas.Scale(s, s);
        canvas.DrawPath(arrows, icon);
        canvas.RestoreToCount(save);
    }

    protected override void Awake()
    {
        clickable = Node.GetComponent<Clickable>() ?? Node.AddComponent(new Clickable());
        clickable.HitMargin = 12f;
        clickable.Clicked += onClick;
    }

    protected override void OnDestroy()
    {
        if (clickable is not null)
            clickable.Clicked -= onClick;
        arrows.Dispose();
        icon.Dispose();
        fill.Dispose();
        shadow.Dispose();
    }

    private void OnButtonClick()
    {
        Pan.instance.Shuffle();
    }
}
