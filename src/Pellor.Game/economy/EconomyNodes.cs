/*
 * Assembles the node trees of the economy and wires their components together by setting fields.
 * AddToGameplay is the main path: it builds the on-screen pieces, places them under the given root
 * and hands the compliment, the cover panel and the selectable-hint button to the board and utils.
 * The hint buttons come from one shared builder, HintButtonNode, and two of them then add parts of
 * their own. Flying tokens and the extra-word dialog are instead passed on as templates, whose
 * factories build a fresh tree when run. Offsets inside a button or panel are measured from its
 * centre.
 */
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Scenes;
using SkiaSharp;

namespace Pellor.Game.Economy;

/// <summary>
/// Builds the economy's scene objects in code: the three hint buttons, the coin counter, the
/// extra-word button, the dimming cover and the flying token templates. Sizes are logical
/// pixels of the 1080×1920 canvas.
/// </summary>
public static class EconomyNodes
{
    /// <summary>
    /// Diameter of the round faces, whose corner radius is half of it. The button nodes are 40
    /// taller than the face, to take in more of the price pill or progress bar that hangs over its
    /// lower edge.
    /// </summary>
    public const float ButtonSize = 150f;
    public const float TokenSize = 72f;

    /// <summary>Flying tokens cross above dialogs (and below the screen fader).</summary>
    public const int TokenDrawOrder = 500;

    public static readonly Vector2 CoinCounterAt = new(912f, 62f);
    /// <summary>
    /// The hint and extra-word buttons form two columns mirrored about the canvas centre, as 1080 -
    /// 128 = 952, with shared rows at 1290 and 1512. Moving one breaks the symmetry unless its
    /// partner follows.
    /// </summary>
    public static readonly Vector2 NormalHintAt = new(128f, 1290f);
    public static readonly Vector2 RandomHintAt = new(128f, 1512f);
    public static readonly Vector2 SelectableHintAt = new(952f, 1290f);
    public static readonly Vector2 ExtraWordAt = new(952f, 1512f);
    public static readonly Vector2 ComplimentAt = new(540f, 660f);

    public const string ExistMessageText = "این کلمه رو قبلاً پیدا کردی";
    public const string ExtraWordTitle = "کلمه‌های اضافه";
    public const string ExtraWordMessage = "کلمه‌های درستی که در جدول نیستند اینجا جمع می‌شوند. به هدف که برسی، سکه می‌گیری!";
    public const string ClaimText = "دریافت سکه";

    public static readonly SKColor FaceTop = new(0xFF, 0xFB, 0xF1);
    public static readonly SKColor FaceBottom = new(0xF4, 0xDF, 0xBC);
    public static readonly SKColor ModeOnTop = new(0xFF, 0xD3, 0xDF);
    public static readonly SKColor ModeOnBottom = new(0xF0, 0x86, 0xA6);
    public static readonly SKColor Rim = new(0xC8, 0x8A, 0x3C);
    public static readonly SKColor PillColor = new(0xFF, 0xF4, 0xDC);

    /// <summary>
    /// The template gets a factory rather than a finished node: a run of it makes a new token
    /// component on a new node, so tokens in flight at the same time do not share one component's
    /// state.
    /// </summary>
    public static NodeTemplate RubyFlyTemplate { get; } = new(() => Token(IconKind.Coin, new RubyFly()));

    public static NodeTemplate HintFlyTemplate { get; } = new(() => Token(IconKind.Hint, new HintFly()));

    public static NodeTemplate RandomHintFlyTemplate { get; } = new(() => Token(IconKind.RandomHint, new RandomHintFly()));

    public static NodeTemplate SelectHintFlyTemplate { get; } = new(() => Token(IconKind.SelectableHint, new SelectHintFly()));

    /// <summary>
    /// Adds a timer label to the common button. It occupies the same spot as the price text, at (0,
    /// 78) with size 140×46, and starts inactive, since the two would print over each other if
    /// shown together.
    /// </summary>
    public static Node CreateNormalHintButton()
    {
        var button = new NormalHintButton();
        var node = HintButtonNode("normalHint", IconKind.Hint, button, out _);
        // The lookup goes by the name HintButtonNode gives the child. The ! only quiets the
        // compiler, so renaming that node would show up as a failure at run time.
        var face = node.Find("face")!;
        var timer = face.AddChild(new Node("timer") { Position = new Vector2(0, 78), Size = new SKSize(140, 46), Active = false });
        button.timerText = timer.AddComponent(new Label(string.Empty, new TextStyle(HintButton.CostFontSize) { Color = HintButton.TextColor, Weight = SKFontStyleWeight.Bold }));
        return node;
    }

    public static Node CreateRandomHintButton() => HintButtonNode("randomHint", IconKind.RandomHint, new RandomHintButton(), out _);

    /// <summary>
    /// Hands the button direct references to its face box and icon, which the other two hint
    /// buttons do not get. They arrive after HintButtonNode has added the component to its node, so
    /// nothing it does on being added can count on them.
    /// </summary>
    public static Node CreateSelectableHintButton()
    {
        var button = new SelectableHintButton();
        var node = HintButtonNode("selectableHint", IconKind.SelectableHint, button, out var face);
        button._canvas = face;
        button._image = node.Find("face/icon")!.GetComponent<IconVisual>();
        // Beside the button, pointing up and in towards the board: above it there may be another button.
        var guide = node.AddChild(new Node("guide") { Position = new Vector2(-135, -75), Rotation = -40f, Size = new SKSize(90, 110), Active = false });
        guide.AddComponent(new DrawVisual(PaintGuideArrow));
        button.hintModeGuideImage = guide;
        return node;
    }

    /// <summary>The coin counter: a coin and the balance in a pill; flying coins head for it.</summary>
    public static Node CreateCoinCounter()
    {
        var node = new Node("rubyBalance") { Size = new SKSize(250, 90) };
        // Dark enough under the white figures on the palest world.
        node.AddComponent(new BoxVisual { Color = new SKColor(0x3B, 0x24, 0x1A, 0xB8), CornerRadius = 45 });
        var coin = node.AddChild(new Node("coin") { Position = new Vector2(80, 0), Size = new SKSize(84, 84) });
        coin.AddComponent(new IconVisual(IconKind.Coin));
        var label = node.AddChild(new Node("text") { Position = new Vector2(-38, 2), Size = new SKSize(160, 70) });
        var text = label.AddComponent(new Label(string.Empty, new TextStyle(52f) { Color = SKColors.White, Weight = SKFontStyleWeight.Bold }) { FitToBox = true });
        node.AddComponent(new CurrencyBallance { text = text, icon = coin });
        return node;
    }

    /// <summary>
    /// Puts the economy's part of the gameplay screen into <paramref name="root"/>: the coin
    /// counter, the three hint buttons, the extra-word button, the compliment banner over the
    /// board and the dimming cover of selectable-hint mode; hooks them to the board and the
    /// scene registry. <paramref name="messageAt"/> is where the already-found message shows
    /// (just above the word preview).
    /// </summary>
    public static void AddToGameplay(Node root, MonoUtils utils, WordRegion board, Vector2 messageAt)
    {
        // The checks run before the first change, so a null argument leaves root as it was. The
        // method only adds: a second call would build a second set of nodes and point the three
        // fields on board and utils at the new ones.
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(utils);
        ArgumentNullException.ThrowIfNull(board);
        root.AddChild(CreateCoinCounter()).Position = CoinCounterAt;
        root.AddChild(CreateNormalHintButton()).Position = NormalHintAt;
        root.AddChild(CreateRandomHintButton()).Position = RandomHintAt;
        var selectable = root.AddChild(CreateSelectableHintButton());
        selectable.Position = SelectableHintAt;
        root.AddChild(CreateExtraWordButton(ExtraWordAt, messageAt));
        var compliment = root.AddChild(CreateCompliment());
        compliment.Position = ComplimentAt;
        board.compliment = compliment.GetComponent<Compliment>();
        utils.coverPanel = root.AddChild(CreateCoverPanel(Pellor.Game.Scenes.Ui.Canvas)).GetComponent<CoverPanel>();
        utils.selectableHintButton = selectable.GetComponent<SelectableHintButton>();
    }

    /// <summary>Makes the extra-word dialog the template of every dialog manager created from now on.</summary>
    public static void RegisterDialogs() =>
        DialogController.RegisterTemplate(DialogType.ExtraWord, new NodeTemplate(BuildExtraWordDialog));

    /// <summary>
    /// The extra-word button (it opens the dialog and is where found words land) with its glows
    /// and small progress bar at <paramref name="at"/>, plus the already-found message at
    /// <paramref name="messageAt"/> (both in the parent's space); the <see cref="ExtraWord"/>
    /// component sits on the button.
    /// </summary>
    public static Node CreateExtraWordButton(Vector2 at, Vector2 messageAt)
    {
        var node = new Node("extraWord") { Position = at, Size = new SKSize(ButtonSize, ButtonSize + 40) };
        // The glow and the rays are wider than the face (250 and 260 against 150), so at least 50
        // sticks out on each side. Mind the names: the node called glow holds the rays and becomes
        // lightEffect, while glowOpen holds the soft halo and becomes lightOpenEffect.
        var open = node.AddChild(new Node("glowOpen") { Size = new SKSize(250, 250), Active = false });
        open.AddComponent(new IconVisual(IconKind.Glow));
        var rays = node.AddChild(new Node("glow") { Size = new SKSize(260, 260), Active = false });
        rays.AddComponent(new IconVisual(IconKind.Rays));
        var face = node.AddChild(new Node("face") { Size = new SKSize(ButtonSize, ButtonSize) });
        var faceBox = face.AddComponent(new BoxVisual { Color = FaceTop, GradientEnd = FaceBottom, CornerRadius = ButtonSize / 2f, BorderColor = Rim, BorderWidth = 5 });
        faceBox.SetShadow(new SKColor(0x4E, 0x32, 0x1E, 0x60), 14, new SKPoint(0, 8));
        face.AddChild(new Node("icon") { Position = new Vector2(0, -8), Size = new SKSize(104, 104) }).AddComponent(new IconVisual(IconKind.ExtraWord));
        var track = face.AddChild(new Node("track") { Position = new Vector2(0, 84), Size = new SKSize(130, 22) });
        track.AddComponent(new BoxVisual { Color = new SKColor(0x4E, 0x32, 0x1E, 0x50), CornerRadius = 11, BorderColor = new SKColor(0xFF, 0xF4, 0xDC, 0xC0), BorderWidth = 3 });
        // Pivot (1, 0.5) at x = 65, half the track's 130, pins the fill's right end to the track's
        // right end. Narrowing it therefore pulls in the left end, and progress runs from right to
        // left like the Persian text.
        var fill = track.AddChild(new Node("fill") { Position = new Vector2(65, 0), Pivot = new Vector2(1, 0.5f), Size = new SKSize(130, 22) });
        fill.AddComponent(new BoxVisual { Color = new SKColor(0xFF, 0xD5, 0x4A), GradientEnd = new SKColor(0xE8, 0x93, 0x0C), CornerRadius = 11 });
        var bar = fill.AddComponent(new ExtraProgress());
        node.AddComponent(new Clickable { HitMargin = 12 });
        node.AddComponent(new ButtonOpenDialog { dialogType = DialogType.ExtraWord });

        var message = new Node("existMessage") { Size = new SKSize(760, 96), Active = false };
        message.AddComponent(new BoxVisual { Color = new SKColor(0x2B, 0x20, 0x18, 0xE0), CornerRadius = 48 });
        message.AddChild(new Node("text") { Size = new SKSize(700, 80) })
            .AddComponent(new Label(ExistMessageText, new TextStyle(44f) { Color = SKColors.White }) { FitToBox = true });
        // Turns messageAt from the parent's space into the button's: with the button at (952,
        // 1512), a message meant for (540, 1200) gets the offset (-412, -312). This holds while
        // the button node itself is neither scaled nor rotated. The message keeps a zero offset
        // inside the holder, so the holder alone carries the placement.
        var holder = new Node("existMessageAt") { Position = messageAt - at, DrawOrder = 50 };
        holder.AddChild(message);

        node.AddComponent(new ExtraWord
        {
            endPoint = face,
            existMessage = message,
            lightEffect = rays,
            lightOpenEffect = open,
            buttonProgress = bar,
        });
        node.AddChild(holder);
        return node;
    }

    /// <summary>The praise banner over the board.</summary>
    public static Node CreateCompliment()
    {
        var node = new Node("compliment") { Size = new SKSize(800, 160), DrawOrder = 60 };
        // A ribbon under the word: it shows over the board, where light letters sit on bright boxes.
        var ribbon = node.AddChild(new Node("ribbon") { Size = new SKSize(640, 150) });
        var box = ribbon.AddComponent(new BoxVisual { Color = new SKColor(0xC8, 0x4E, 0x2C), GradientEnd = new SKColor(0xA3, 0x3A, 0x1E), CornerRadius = 75, BorderColor = new SKColor(0xFF, 0xF4, 0xDC, 0xD0), BorderWidth = 5 });
        box.SetShadow(new SKColor(0x4E, 0x32, 0x1E, 0x70), 18, new SKPoint(0, 8));
        node.AddChild(new Node("text") { Size = new SKSize(600, 140) })
            .AddComponent(new Label(string.Empty, new TextStyle(104f) { Color = new SKColor(0xFF, 0xF4, 0xDC), Weight = SKFontStyleWeight.Black }) { FitToBox = true });
        // Compliment receives no references here, unlike ExtraWord, so check how it reaches its
        // label before renaming or rearranging these children.
        node.AddComponent(new Compliment());
        return node;
    }

    /// <summary>
    /// The dialog object is created before the controls because the claim and close buttons bind to
    /// its methods; Attach follows once the title, message and claim button exist, as it takes all
    /// three. The panel's middle is stacked by hand: book from -255 to -135, track from -105 to
    /// -45, words from -15 to 285, so resizing one means shifting its neighbours.
    /// </summary>
    public static Node BuildExtraWordDialog()
    {
        var (root, panel) = DialogArt.Frame("extra_word_dialog", new SKSize(900f, 1220f));
        var dialog = new ExtraWordDialog();
        var title = DialogArt.Title(panel, ExtraWordTitle);
        var message = DialogArt.Message(panel, ExtraWordMessage, -350f, 190f);
        panel.AddChild(new Node("book") { Position = new Vector2(0, -195f), Size = new SKSize(120, 120) }).AddComponent(new IconVisual(IconKind.ExtraWord));
        // The words found so far in this subworld, on a card of their own.
        var words = panel.AddChild(new Node("words") { Position = new Vector2(0, 135f), Size = new SKSize(780, 300) });
        words.AddComponent(new BoxVisual { Color = new SKColor(0xFF, 0xFF, 0xFF, 0x90), CornerRadius = 36, BorderColor = new SKColor(0x4E, 0x32, 0x1E, 0x30), BorderWidth = 3 });
        dialog.wordsText = Ui.Text(words, "list", string.Empty, Vector2.Zero, new SKSize(720, 260), 44f, new SKColor(0x4A, 0x2C, 0x12), SKFontStyleWeight.Bold, wrap: true);
        dialog.wordsText.Align = TextAlign.Right;
        var track = panel.AddChild(new Node("track") { Position = new Vector2(0, -75f), Size = new SKSize(640, 60) });
        track.AddComponent(new BoxVisual { Color = new SKColor(0x4E, 0x32, 0x1E, 0x40), CornerRadius = 30 });
        // Anchored at the right like the small bar on the button: 320 is half of the track's 640
        // and has to change with it.
        var fill = track.AddChild(new Node("fill") { Position = new Vector2(320, 0), Pivot = new Vector2(1, 0.5f), Size = new SKSize(640, 60) });
        fill.AddComponent(new BoxVisual { Color = new SKColor(0xFF, 0xD5, 0x4A), GradientEnd = new SKColor(0xE8, 0x93, 0x0C), CornerRadius = 30 });
        dialog.extraProgress = fill.AddComponent(new ExtraProgress());
        dialog.progressText = Ui.Text(track, "progress", string.Empty, Vector2.Zero, new SKSize(300, 56), 46f, new SKColor(0x4A, 0x2C, 0x12), SKFontStyleWeight.Bold);
        var claim = DialogArt.Button(panel, "claim", ClaimText, new Vector2(0, 420f), 480f, true, dialog.Claim);
        claim.Node.AddChild(new Node("coin") { Position = new Vector2(-190f, 0), Size = new SKSize(80, 80) }).AddComponent(new IconVisual(IconKind.Coin));
        // Both fields get the same node, so hiding or moving it through one affects the other.
        dialog.claimButton = claim.Node;
        dialog.claimTr = claim.Node;
        DialogArt.CloseButton(panel, dialog.OnCloseClick);
        DialogArt.Attach(root, dialog, title, message, claim, ringOnCard: true);
        dialog.enableAd = true;
        dialog.closeOnOutsideClick = true;
        return root;
    }

    /// <summary>The full-canvas dimming panel of selectable-hint mode, hidden until the mode starts.</summary>
    public static Node CreateCoverPanel(SKSize canvas)
    {
        // The default pivot (0, 0) puts the node's top-left corner at its position, the origin, so
        // it spans the canvas exactly; a centred pivot would cover only the upper-left quarter.
        // The node starts active, so staying hidden is up to CoverPanel itself.
        var node = new Node("coverPanel") { Pivot = default, Size = canvas };
        node.AddComponent(new CoverPanel());
        return node;
    }

    /// <summary>A round button face with an icon and a price pill; the face carries the pulse.</summary>
    private static Node HintButtonNode(string name, IconKind icon, HintButton button, out BoxVisual faceBox)
    {
        // The Clickable sits on this outer node and the Scaler on the face, so a pulse scales the
        // face, icon, pill and text together and leaves the touch area alone. Callers look up the
        // children face and icon by name.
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
        // A no-entry sign (a disc crossed by a bar) in the face's corner: "not enough coins".
        var mark = face.AddChild(new Node("short_mark") { Position = new Vector2(-52, -52), Size = new SKSize(46, 46), DrawOrder = 3, Active = false });
        // At (-52, -52) the mark's centre is about 73.5 from the middle, almost on the rim of the
        // face with its radius of 75. It stays inactive until switched on through shortMark.
        mark.AddComponent(new BoxVisual { Color = HintButton.ShortColor, CornerRadius = 23, BorderColor = SKColors.White, BorderWidth = 3 });
        mark.AddChild(new Node("bar") { Size = new SKSize(28, 8) }).AddComponent(new BoxVisual { Color = SKColors.White, CornerRadius = 4 });
        button.shortMark = mark;
        // Added last, with text and shortMark already set; fields that belong to one kind of
        // button, such as timerText, are set by its own builder afterwards.
        node.AddComponent(button);
        return node;
    }

    private static Node Token(IconKind icon, TokenFly token)
    {
        var node = new Node(token.GetType().Name) { Size = new SKSize(TokenSize, TokenSize), DrawOrder = TokenDrawOrder };
        node.AddComponent(new IconVisual(icon));
        node.AddComponent(token);
        return node;
    }

    /// <summary>
    /// These drawing objects are shared by all guide arrows and kept for the life of the program,
    /// so the drawing code must neither change nor dispose them.
    /// </summary>
    private static readonly SKPaint GuidePaint = new() { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF) };
    private static readonly SKPaint GuideEdge = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0xF0, 0x86, 0xA6) };
    private static readonly SKPath GuidePath = BuildGuidePath();

    // An arrow pointing up at the board: "pick a box up there".
    private static SKPath BuildGuidePath()
    {
        // Runs clockwise from the tip around an origin near the middle: 84 wide and 105 tall, to
        // fit the 90×110 guide node, with the head from -55 to -5 and a 32-wide shaft below.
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
        // The box is ignored: the path has fixed coordinates around the origin, so it needs the
        // canvas origin at the node's centre, and resizing the guide node does not resize the
        // arrow. The edge follows the fill, so its full 6-wide line stays visible.
        canvas.DrawPath(GuidePath, GuidePaint);
        canvas.DrawPath(GuidePath, GuideEdge);
    }
}
