using Pellor.Engine.Animation;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using SkiaSharp;

namespace Pellor.Game.Wheel;

/// <summary>
/// One letter on the wheel: a shaped glyph centred on its node, dark at rest and light while it
/// is part of the word being spelled. Its node sits under the wheel centre and carries the tilt.
/// </summary>
public sealed class WheelLetter : Visual
{
    public const float SelectedScale = 1.1f;

    private readonly SKPaint paint = new() { IsAntialias = true };
    private TextLayout? layout;
    private string letterText = "";
    private float fontSize;
    private TweenHandle scaleTween;

    public char Letter { get; private set; }

    /// <summary>The letter as a one-character string (the text set, read back unchanged).</summary>
    public string Text => letterText;

    public WheelLetterState State { get; private set; }

    public SKColor IdleColor { get; set; } = new(0x5A, 0x3A, 0x1A);

    public SKColor SelectedColor { get; set; } = SKColors.White;

    public float FontSize => fontSize;

    /// <summary>Sets the letter and its size (in the wheel centre's local units); shapes it once.</summary>
    public void SetLetter(char letter, float size)
    {
        Letter = letter;
        letterText = new string(letter, 1);
        fontSize = size;
        layout = TextRenderer.Shared.Layout(letterText, new TextStyle(size) { Weight = SKFontStyleWeight.Bold });
        Invalidate();
    }

    public void SetState(WheelLetterState state)
    {
        if (State == state)
            return;
        State = state;
        if (Node.IsLive)
        {
            scaleTween.Kill();
            scaleTween = Tweens.ScaleTo(Node, state == WheelLetterState.Selected ? SelectedScale : 1f, 0.08);
        }
        Invalidate();
    }

    /// <summary>The glyph's ink, centred on the node, with a pixel for its soft edge: the wheel's letters reach less far than their boxes.</summary>
    protected override SKRect PaintBounds =>
        layout?.PaintedBounds(new SKPoint(-layout.Width / 2f, -layout.Height / 2f)) ?? SKRect.Empty;

    public override void Draw(SKCanvas canvas)
    {
        if (layout is null)
            return;
        paint.Color = State == WheelLetterState.Selected ? SelectedColor : IdleColor;
        layout.Draw(canvas, -layout.Width / 2f, -layout.Height / 2f, paint);
    }

    protected override void OnDestroy() => paint.Dispose();
}
