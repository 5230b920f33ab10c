using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Board;
using SkiaSharp;

namespace Pellor.Game.Wheel;

/// <summary>
/// The label above the wheel showing the word being spelled. The drag selection feeds it places,
/// the wheel tells it which letter sits where, and the board's check colours it and fades it out.
/// </summary>
public sealed class TextPreview : Component, IWordPreview
{
    // Large enough to read at a glance while the finger is still on the wheel.
    public const float DefaultTextSize = 84f;
    public const float LabelHeight = 124f;
    public const double FadeSeconds = 0.4;

    // Reading before Awake or after OnDestroy is an ordering bug: let it fail at the call.
    public static TextPreview instance = null!;

    public Node content = null!;
    public Node backgroundRT = null!;
    public Node textRT = null!;
    public string word = "";
    public SKColor answerColor = new(0x3C, 0xA5, 0x5C);
    public SKColor validColor = new(0x3E, 0x8E, 0xD0);
    public SKColor wrongColor = new(0xD2, 0x3C, 0x3C);
    public SKColor existColor = new(0xE8, 0xA8, 0x1A);
    public SKColor defaultColor = new(0xE8, 0x9F, 0x4C);

    private readonly char[] scratch = new char[16];
    private readonly Action<float> onFade;
    private readonly Action<float> onShake;
    private readonly Action<float> onRise;
    private readonly Action onPopUp;
    private BoxVisual background = null!;
    private PreviewText label = null!;
    private string text = "";
    private TweenHandle fade;
    private TweenHandle effect;
    private bool resultShown;

    public TextPreview()
    {
        onFade = OnUpdate;
        onShake = ShakeStep;
        onRise = RiseStep;
        onPopUp = PopBack;
    }

    /// <summary>Font size of the spelled word in logical pixels; flying letters start at this size.</summary>
    public float TextSize { get; private set; } = DefaultTextSize * Settings.PlayerSettings.TextScale;

    /// <summary>Centre of the label on the canvas; letters flying to the board start here.</summary>
    public Vector2 WorldPosition => Node.WorldPosition;

    public float LetterSize => TextSize;

    /// <summary>Colour of the spelled word.</summary>
    public SKColor TextColor { get; set; } = SKColors.White;

    /// <summary>The result the label was last coloured with, for tests and the tutorial.</summary>
    public PreviewResult Result { get; private set; }

    /// <summary>Takes the world's colours: the default background is the board's box colour.</summary>
    public void ApplyPalette(WorldPalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        defaultColor = palette.Box;
        TextColor = palette.LetterOnBox;
        if (Result == PreviewResult.None && background is not null)
            background.Color = defaultColor;
    }

    /// <summary>Text = the letters of <see cref="word"/> at the given places, in selection order.</summary>
    public void SetIndexes(List<int> indexes)
    {
        ArgumentNullException.ThrowIfNull(indexes);
        int count = 0;
        char[] buffer = indexes.Count <= scratch.Length ? scratch : new char[indexes.Count];
        for (int i = 0; i < indexes.Count; i++)
        {
            int place = indexes[i];
            if (place >= 0 && place < word.Length)
                buffer[count++] = word[place];
        }
        SetText(new string(buffer, 0, count));
    }

    /// <summary>Shows the label only when asked to and there is text to show.</summary>
    public void SetActive(bool isActive) => content.Active = isActive && text.Length > 0;

    public void SetText(string textStr)
    {
        ArgumentNullException.ThrowIfNull(textStr);
        if (string.Equals(text, textStr, StringComparison.Ordinal))
            return;
        text = textStr;
        label.SetText(text, TextSize, TextColor);
        // The background grows with the word: its width is the text's width plus 50.
        backgroundRT.Size = new SKSize(label.TextWidth + 50f, backgroundRT.Size.Height);
        if (text.Length == 0)
            content.Active = false;
    }

    public void ClearText() => SetText("");

    /// <summary>The word as set, in logical order (before shaping).</summary>
    public string GetText() => text;

    public void SetAnswerColor()
    {
        SetResult(PreviewResult.Answer, answerColor);
        // A quick pop: up 12 %, then back.
        StopEffect();
        effect = Tweens.ScaleTo(content, 1.12f, 0.1).OnComplete(onPopUp);
    }

    public void SetValidColor() => SetResult(PreviewResult.Valid, validColor);

    public void SetWrongColor()
    {
        SetResult(PreviewResult.Wrong, wrongColor);
        StopEffect();
        effect = Tweens.Value(0f, 1f, FadeSeconds, onShake, content).SetEase(Ease.Linear);
    }

    public void SetExistColor()
    {
        SetResult(PreviewResult.Exist, existColor);
        // Two soft nods: "you have this one already".
        StopEffect();
        effect = Tweens.ScaleTo(content, 0.92f, 0.09).PingPong(4);
    }

    public void SetDefaultColor()
    {
        Result = PreviewResult.None;
        background.Color = defaultColor;
    }

    /// <summary>Stops any fade and effect; default colour, fully opaque, at once.</summary>
    public void FadeIn()
    {
        fade.Kill();
        StopEffect();
        resultShown = false;
        SetDefaultColor();
        content.Opacity = 1f;
    }

    /// <summary>Fades the label from opacity 1 to 0 over 0.4 s; the label stays active.</summary>
    public void FadeOut()
    {
        fade.Kill();
        if (!resultShown && text.Length > 0)
        {
            // No colour came with the check: the word went to the extra words. It floats up as it goes.
            Result = PreviewResult.Extra;
            StopEffect();
            effect = Tweens.Value(0f, 1f, FadeSeconds, onRise, content);
        }
        fade = Tweens.Value(1f, 0f, FadeSeconds, onFade, content);
    }

    /// <summary>The fade's per-step callback.</summary>
    public void OnUpdate(float value) => content.Opacity = value;

    protected override void Awake()
    {
        instance = this;
        if (content is null)
            BuildContent();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null!;
    }

    private void BuildContent()
    {
        content = Node.AddChild(new Node("content") { Size = new SKSize(600, LabelHeight), Active = false });
        backgroundRT = content.AddChild(new Node("background") { Size = new SKSize(50, LabelHeight) });
        background = backgroundRT.AddComponent(new BoxVisual { Color = defaultColor, CornerRadius = 42f });
        background.SetShadow(new SKColor(0, 0, 0, 0x40), 16f, new SKPoint(0, 6));
        textRT = content.AddChild(new Node("text") { Size = new SKSize(600, LabelHeight) });
        label = textRT.AddComponent(new PreviewText());
    }

    private void SetResult(PreviewResult result, SKColor color)
    {
        Result = result;
        resultShown = true;
        background.Color = color;
    }

    private void StopEffect()
    {
        effect.Kill();
        content.Scale = Vector2.One;
        content.Position = Vector2.Zero;
    }

    private void PopBack() => effect = Tweens.ScaleTo(content, 1f, 0.15);

    private void ShakeStep(float t)
    {
        // Four swings, dying away.
        float offset = 18f * MathF.Sin(t * MathF.Tau * 4f) * (1f - t);
        content.Position = new Vector2(offset, 0f);
    }

    private void RiseStep(float t) => content.Position = new Vector2(0f, -60f * t);

    /// <summary>The spelled word, shaped right to left, centred in its node.</summary>
    private sealed class PreviewText : Visual
    {
        private readonly SKPaint paint = new() { IsAntialias = true };
        private TextLayout? layout;

        public float TextWidth => layout?.MeasuredWidth ?? 0f;

        public void SetText(string value, float size, SKColor color)
        {
            paint.Color = color;
            layout = value.Length == 0
                ? null
                : TextRenderer.Shared.Layout(value, new TextStyle(size) { Weight = SKFontStyleWeight.Bold });
            Invalidate();
        }

        /// <summary>The word's ink and a pixel for its soft edge: a fading preview blends a layer no larger than that and its box.</summary>
        protected override SKRect PaintBounds =>
            layout?.PaintedBounds(new SKPoint(-layout.Width / 2f, -layout.Height / 2f)) ?? SKRect.Empty;

        public override void Draw(SKCanvas canvas)
        {
            if (layout is null)
                return;
            layout.Draw(canvas, -layout.Width / 2f, -layout.Height / 2f, paint);
        }

        protected override void OnDestroy() => paint.Dispose();
    }
}
