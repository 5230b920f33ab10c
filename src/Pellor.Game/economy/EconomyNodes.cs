using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using SkiaSharp;

namespace Pellor.Game.Economy;

/// <summary>
/// Builds the economy's scene objects in code: the three hint buttons, the coin counter, the
/// extra-word button, the dimming cover and the flying token templates. Sizes are logical
/// pixels of the 1080×1920 canvas.
/// </summary>
public static class EconomyNodes
{
    public const float ButtonSize = 150f;
    public const float TokenSize = 72f;

    public static readonly SKColor FaceTop = new(0xFF, 0xFB, 0xF1);
    public static readonly SKColor FaceBottom = new(0xF4, 0xDF, 0xBC);
    public static readonly SKColor ModeOnTop = new(0xFF, 0xD3, 0xDF);
    public static readonly SKColor ModeOnBottom = new(0xF0, 0x86, 0xA6);
    public static readonly SKColor Rim = new(0xC8, 0x8A, 0x3C);
    public static readonly SKColor PillColor = new(0xFF, 0xF4, 0xDC);

    public static NodeTemplate RubyFlyTemplate { get; } = new(() => Token(IconKind.Coin, new RubyFly()));

    public static NodeTemplate HintFlyTemplate { get; } = new(() => Token(IconKind.Hint, new HintFly()));

    public static NodeTemplate RandomHintFlyTemplate { get; } = new(() => Token(IconKind.RandomHint, new RandomHintFly()));

    public static NodeTemplate SelectHintFlyTemplate { get; } = new(() => Token(IconKind.SelectableHint, new SelectHintFly()));

    public static Node CreateNormalHintButton()
    {
        var button = new NormalHintButton();
        var node = HintButtonNode("normalHint", IconKind.Hint, button, out _);
        var face = node.Find("face")!;
        var timer = face.AddChild(new Node("timer") { Position = new Vector2(0, 78), Size = new SKSize(140, 46), Active = false });
        button.timerText = timer.AddComponent(new Label(string.Empty, new TextStyle(HintButton.CostFontSize) { Color = HintButton.TextColor, Weight = SKFontStyleWeight.Bold }));
        return node;
    }

    public static Node CreateRandomHintButton() => HintButtonNode("randomHint", IconKind.RandomHint, new RandomHintButton(), out _);

    public static Node CreateSelectableHintButton()
    {
        var button = new SelectableHintButton();
        var node = HintButtonNode("selectableHint", IconKind.SelectableHint, button, out var face);
        button._canvas = face;
        button._image = node.Find("face/icon")!.GetComponent<IconVisual>();
        var guide = node.AddChild(new Node("guide") { Position = new Vector2(0, -150), Size = new SKSize(90, 110), Active = false });
        guide.AddComponent(new DrawVisual(PaintGuideArrow));
        button.hintModeGuideImage = guide;
        return node;
    }

    /// <summary>The coin counter: a coin and the balance in a pill; flying coins head for it.</summary>
    public static Node CreateCoinCounter()
    {
        var node = new Node("rubyBalance") { Size = new SKSize(250, 90) };
        node.AddComponent(new BoxVisual { Color = new SKColor(0x00, 0x00, 0x00, 0x40), CornerRadius = 45 });
        var coin = node.AddChild(new Node("coin") { Position = new Vector2(80, 0), Size = new SKSize(84, 84) });
        coin.AddComponent(new IconVisual(IconKind.Coin));
        var label = node.AddChild(new Node("text") { Position = new Vector2(-38, 2), Size = new SKSize(160, 70) });
        var text = label.AddComponent(new Label(string.Empty, new TextStyle(52f) { Color = SKColors.White, Weight = SKFontStyleWeight.Bold }) { FitToBox = true });
        node.AddComponent(new CurrencyBallance { text = text, icon = coin });
        return node;
    }

    /// <summary>The full-canvas dimming panel of selectable-hint mode, hidden until the mode starts.</summary>
    public static Node CreateCoverPanel(SKSize canvas)
    {
        var node = new Node("coverPanel") { Pivot = default, Size = canvas };
        node.AddComponent(new CoverPanel());
        return node;
    }

    /// <summary>A round button face with an icon and a price pill; the face carries the pulse.</summary>
    private static Node HintButtonNode(string name, IconKind icon, HintButton button, out BoxVisual faceBox)
    {
        var node = new Node(name) { Size = new SKSize(ButtonSize, ButtonSize + 40) };
        node.AddComponent(new Clickable { HitMargin = 12 });
        var face = node.AddChild(new Node("face") { Size = new SKSize(ButtonSize, ButtonSize) });
        faceBox = face.AddComponent(new BoxVisual { Color = FaceTop, GradientEnd = FaceBottom, CornerRadius = ButtonSize / 2f, BorderColor = Rim, BorderWidth = 5 });
        faceBox.SetShadow(new SKColor(0x4E, 0x32, 0x1E, 0x60), 14, new SKPoint(0, 8));
        face.AddComponent(new Scaler { enable = false });
        var iconNode = face.AddChild(new Node("icon") { Position = new Vector2(0, -10), Size = new SKSize(100, 100) });
        iconNode.AddComponent(new IconVisual(icon));
        var pill = face.AddChild(new Node("pill") { Position = new Vector2(0, 78), Size = new SKSize(156, 52) });
        pill.AddComponent(new BoxVisual { Color = PillColor, CornerRadius = 26, BorderColor = Rim, BorderWidth = 3 });
        var label = face.AddChild(new Node("text") { Position = new Vector2(0, 78), Size = new SKSize(140, 46) });
        button.text = label.AddComponent(new Label(string.Empty, new TextStyle(HintButton.CostFontSize) { Color = HintButton.TextColor, Weight = SKFontStyleWeight.Bold }) { FitToBox = true });
        node.AddComponent(button);
        return node;
    }

    private static Node Token(IconKind icon, TokenFly token)
    {
        var node = new Node(token.GetType().Name) { Size = new SKSize(TokenSize, TokenSize) };
        node.AddComponent(new IconVisual(icon));
        node.AddComponent(token);
        return node;
    }

    private static readonly SKPaint GuidePaint = new() { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF) };
    private static readonly SKPaint GuideEdge = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0xF0, 0x86, 0xA6) };
    private static readonly SKPath GuidePath = BuildGuidePath();

    // An arrow pointing up at the board: "pick a box up there".
    private static SKPath BuildGuidePath()
    {
        var path = new SKPath();
        path.MoveTo(0, -55);
        path.LineTo(42, -5);
        path.LineTo(16, -5);
        path.LineTo(16, 50);
        path.LineTo(-16, 50);
        path.LineTo(-16, -5);
        path.LineTo(-42, -5);
        path.Close();
        return path;
    }

    private static void PaintGuideArrow(SKCanvas canvas, SKRect box)
    {
        canvas.DrawPath(GuidePath, GuidePaint);
        canvas.DrawPath(GuidePath, GuideEdge);
    }
}
