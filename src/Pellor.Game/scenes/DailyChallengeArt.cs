/*
 * Builds the node trees for the daily challenge's start and finish dialogs, its countdown pill and
 * its two entry buttons. The dialog builders share one path: DialogArt.Frame makes the root and
 * card, the pieces are added and handed to the dialog's fields, and DialogArt.Attach puts the
 * dialog on the root last. Labels that depend on the run are built empty and passed on by
 * reference. The dialogs take their colours from the shared Ui.Palette, so it must be set before
 * they are built, while the pill and the entry buttons get a palette as an argument.
 */
using System.Globalization;
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Daily;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The daily challenge's dialogs (start with its three entrances, finish with the face) and its
/// entry button for home and for the level-complete dialog.
/// </summary>
public static class DailyChallengeArt
{
    public const string StartTitle = "چالش روزانه";
    public const string StartMessage = "ده مرحله در سه ساعت! یکی از ورودی‌ها را انتخاب کن: ورودی بیشتر، سکهٔ بیشتر برای هر مرحله.";
    public const string StartButton = "شروع چالش";
    public const string FeeCaption = "ورودی";
    /// <summary>
    /// Entrance fills {0} with the coins per level for that entrance.
    /// </summary>
    public const string PerLevelFormat = "هر مرحله {0} سکه";
    public const string FinishTitle = "پایان چالش";
    public const string Collect = "دریافت جایزه";
    public const string ButtonCaption = "چالش روزانه";

    /// <summary>The three entrances: fee in coins and the factor shown; the coins per level come from the game's constants.</summary>
    public static readonly (int Fee, int Factor)[] Entrances = [(20, 1), (40, 2), (60, 3)];

    /// <summary>
    /// Entrances stand 300 apart, so a width of 270 leaves a gap of 30, and the selection ring, 294
    /// wide, still clears the next ring position.
    /// </summary>
    public static readonly SKSize EntranceSize = new(270f, 330f);
    public static readonly SKColor Selected = new(0xFF, 0xC4, 0x1F);

    /// <summary>Makes these the templates of every dialog manager created from now on.</summary>
    public static void Register()
    {
        // The builders are passed as methods, and they read the palette, canvas and motion
        // settings only when they run.
        DialogController.RegisterTemplate(DialogType.DailyChallengeStart, new NodeTemplate(BuildStart));
        DialogController.RegisterTemplate(DialogType.DailyChallengeFinish, new NodeTemplate(BuildFinish));
    }

    /// <summary>
    /// Positions on the card are measured from its centre with y growing downwards: the card is
    /// 1260 high, so it runs from -630 to 630, with the title at -520 and the start button at 440.
    /// </summary>
    public static Node BuildStart()
    {
        var (root, panel) = DialogArt.Frame("daily_start_dialog", new SKSize(960f, 1260f));
        var palette = Ui.Palette;
        // The dialog is created before it joins the tree because the buttons below need its
        // methods as click handlers.
        var dialog = new DailyChallengeStartDialog();
        var title = DialogArt.Title(panel, StartTitle);
        dialog.titleAnim = title.AddComponent(WinDialogArt.TitleAnimator(title));

        var message = Ui.Text(panel, "message", "", new Vector2(0, -320f), new SKSize(840f, 230f), 50f, palette.Letter, wrap: true);
        // The label starts empty and the effect holds the text. At normal motion speed the card
        // has finished popping in after 3/60 + 0.32 = 0.37 seconds, so typing at 0.4 starts on a
        // card at rest.
        message.Node.AddComponent(new TypeWriterEffect { fullText = StartMessage, mText = message, playOnAwake = true, startDelay = 0.4f, typingDelay = 0.03f });

        // The selection ring is 24 larger than an entrance both ways, which leaves 12 on each
        // side. It is added before the entrances, so its DrawOrder is what keeps it above them.
        var marker = new Node("bullet") { Size = new SKSize(EntranceSize.Width + 24f, EntranceSize.Height + 24f), DrawOrder = 5 };
        marker.AddComponent(new BoxVisual { Color = SKColors.Transparent, BorderColor = Selected, BorderWidth = 12f, CornerRadius = 60f });
        panel.AddChild(marker);
        // The ring gets no position here. The dialog holds it, and each entrance carries a
        // bullet_holder node that marks a place for it.
        dialog.bulletTransform = marker;

        // Indexes 0, 1 and 2 give x = 300, 0 and -300. The formula centres exactly three
        // entrances: a fourth would land at -600, outside a card that reaches only to -480.
        for (int i = 0; i < Entrances.Length; i++)
        {
            // Right to left: the first entrance on the right.
            var at = new Vector2((1 - i) * 300f, 40f);
            Entrance(panel, i, at, palette);
        }

        DialogArt.Button(panel, "start", StartButton, new Vector2(0, 440f), 600f, true, dialog.OnStartChallengeClick);
        // Starting spends the fee: Enter alone closes the dialog; the player moves the ring to start.
        var close = DialogArt.CloseButton(panel, dialog.OnCloseClick);
        // Attach looks up the animator and backdrop that Frame made, so it must follow Frame. The
        // message is null because the text on this card belongs to the typewriter effect.
        DialogArt.Attach(root, dialog, title, null, close);
        return root;
    }

    /// <summary>
    /// The index picks the fee and factor, names the node, selects the reward and is stored in the
    /// component, so the order of Entrances must match the order of the reward table.
    /// </summary>
    private static void Entrance(Node panel, int index, Vector2 at, WorldPalette palette)
    {
        var (fee, factor) = Entrances[index];
        var node = panel.AddChild(new Node("entrance_" + index.ToString(CultureInfo.InvariantCulture)) { Position = at, Size = EntranceSize });
        node.AddComponent(new BoxVisual
        {
            Color = Ui.Lighten(palette.Box, 0.35f),
            GradientEnd = Ui.Lighten(palette.Box, 0.1f),
            CornerRadius = 50f,
            BorderColor = Ui.Darken(palette.Box, 0.2f),
            BorderWidth = 5f,
        }).SetShadow(new SKColor(0, 0, 0, 60), 16f, new SKPoint(0, 8));
        // Even counted on both sides, the margin widens 270 to 286, short of the 300 between
        // centres, so neighbouring entrances do not compete for a tap.
        node.AddComponent(new Clickable { HitMargin = 8f });
        // The ink is chosen against a shade between the gradient's two ends (0.35 and 0.1), so one
        // text colour serves the whole tile.
        var ink = Ui.TextOn(Ui.Lighten(palette.Box, 0.2f));
        var factorText = Ui.Text(node, "factor", "", new Vector2(0, -90f), new SKSize(220f, 110f), 96f, ink, SKFontStyleWeight.Black);
        Ui.Text(node, "fee_caption", FeeCaption, new Vector2(0, 5f), new SKSize(220f, 60f), 40f, ink.WithAlpha(200), SKFontStyleWeight.Bold);
        var feeRow = node.AddChild(new Node("fee") { Position = new Vector2(0, 70f), Size = new SKSize(220f, 70f) });
        // The coin covers x from 31 to 89 and the value's box ends at 30, so the coin sits just
        // right of the number without touching it.
        var coin = feeRow.AddChild(new Node("coin") { Position = new Vector2(60f, 0), Size = new SKSize(58f, 58f) });
        coin.AddComponent(new IconVisual(IconKind.Coin));
        var feeText = Ui.Text(feeRow, "value", "", new Vector2(-30f, 0), new SKSize(120f, 66f), 54f, ink, SKFontStyleWeight.Black);
        // An index past the end of the table takes the last reward: with two entries, index 2
        // reads entry 1. An empty table would give index -1 and throw.
        int perLevel = Const.DAILY_CHALLENGE_LEVEL_REWARDS[Math.Min(index, Const.DAILY_CHALLENGE_LEVEL_REWARDS.Length - 1)];
        Ui.Text(node, "per_level", string.Format(CultureInfo.InvariantCulture, PerLevelFormat, perLevel), new Vector2(0, 135f),
            new SKSize(240f, 50f), 34f, ink, SKFontStyleWeight.Bold);
        // With no position of its own, the holder lies at the entrance's centre.
        var holder = node.AddChild(new Node("bullet_holder"));
        node.AddComponent(new DailyChallengeEntrance
        {
            index = index,
            entranceFee = fee,
            entranceFactor = factor,
            bulletHolder = holder,
            entranceFactorText = factorText,
            entranceFeeText = feeText,
        });
    }

    /// <summary>
    /// Follows the same steps as BuildStart, but the date, passed levels and reward are all left
    /// empty and reached through the dialog's fields.
    /// </summary>
    public static Node BuildFinish()
    {
        var (root, panel) = DialogArt.Frame("daily_finish_dialog", new SKSize(900f, 1200f));
        var palette = Ui.Palette;
        var dialog = new DailyChallengeFinishDialog();
        var title = DialogArt.Title(panel, FinishTitle);
        dialog.titleAnim = title.AddComponent(WinDialogArt.TitleAnimator(title));
        dialog.dateText = Ui.Text(panel, "date", "", new Vector2(0, -370f), new SKSize(600f, 66f), 44f, palette.Letter.WithAlpha(200), SKFontStyleWeight.Bold);

        var face = panel.AddChild(new Node("face") { Position = new Vector2(0, -120f), Size = new SKSize(300f, 380f) });
        dialog.smile = face.AddComponent(new IceCreamSmile { scoop = Ui.Lighten(palette.Box, 0.1f) });

        dialog.passedLevelText = Ui.Text(panel, "passed", "", new Vector2(0, 150f), new SKSize(760f, 80f), 54f, palette.Letter, SKFontStyleWeight.Bold);
        var row = panel.AddChild(new Node("reward") { Position = new Vector2(0, 270f), Size = new SKSize(500f, 110f) });
        var coin = row.AddChild(new Node("coin") { Position = new Vector2(110f, 0), Size = new SKSize(100f, 100f) });
        coin.AddComponent(new IconVisual(IconKind.Coin));
        dialog.rewardValueText = Ui.Text(row, "value", "", new Vector2(-60f, 0), new SKSize(240f, 100f), 80f, palette.Letter, SKFontStyleWeight.Black);

        // This button is also the focus default given to Attach below, so Enter collects the
        // reward, whereas in the start dialog Enter closes.
        var collect = DialogArt.Button(panel, "collect", Collect, new Vector2(0, 430f), 560f, true, dialog.OnCollectRewardClick);
        // The caption is found by the name of Ui.Button's child. If no such child exists,
        // collectLabel is null and the dialog still builds.
        dialog.collectLabel = collect.Node.Find("label")?.GetComponent<Label>();
        DialogArt.CloseButton(panel, dialog.OnCloseClick);
        DialogArt.Attach(root, dialog, title, null, collect);
        return root;
    }

    /// <summary>The run's time left on the gameplay screen, in a pill under the level's title.</summary>
    public static Node RunCountdown(Node parent, Vector2 at, WorldPalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var node = parent.AddChild(new Node("daily_countdown") { Position = at, Size = new SKSize(300f, 76f), DrawOrder = 10 });
        // A corner radius of 38 is half the height of 76, which makes the ends round; change both
        // together.
        node.AddComponent(new BoxVisual { Color = palette.Accent.WithAlpha(230), CornerRadius = 38f, BorderColor = Ui.Darken(palette.Accent, 0.3f), BorderWidth = 3f });
        var icon = node.AddChild(new Node("icon") { Position = new Vector2(112f, 0), Size = new SKSize(46f, 46f) });
        icon.AddComponent(new UiIconVisual(UiIcon.Calendar, palette.AccentText));
        var time = Ui.Text(node, "time", "", new Vector2(-24f, 0), new SKSize(220f, 64f), 46f, palette.AccentText, SKFontStyleWeight.Black);
        // The inner AddComponent runs first, so the TimerText is already on the label's node when
        // the countdown that refers to it is added.
        node.AddComponent(new DailyRunCountdown { timerText = time.Node.AddComponent(new TimerText { showHour = true }) });
        return node;
    }

    /// <summary>The home screen's entry: a pill with the calendar, and the time to midnight under it once today's run is used.</summary>
    public static ButtonDailyChallenge HomeButton(Node parent, Vector2 at, WorldPalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var size = new SKSize(520f, 140f);
        var node = Holder(parent, at, size);
        // The pulse scales the body, so the press effect keeps the button's own scale.
        var body = Ui.Button(node, "body", ButtonCaption, Vector2.Zero, size, palette.Accent, palette.AccentText, 58f);
        // Relies on Ui.Button naming its caption node "label"; if that name changed, the next line
        // would throw.
        var label = body.Find("label")!;
        // Moves the caption left to make room for the icon, which covers x from 155 to 225 inside
        // a half-width of 260.
        label.Position = new Vector2(-30f, 0);
        var icon = body.AddChild(new Node("icon") { Position = new Vector2(190f, 0), Size = new SKSize(70f, 70f) });
        var iconVisual = icon.AddComponent(new UiIconVisual(UiIcon.Calendar, palette.AccentText));
        return Attach(node, body, iconVisual, label.GetComponent<Label>(), palette, new Vector2(0, 115f));
    }

    /// <summary>The round form shown on the level-complete dialog.</summary>
    public static ButtonDailyChallenge PopupButton(Node parent, Vector2 at, WorldPalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var node = Holder(parent, at, new SKSize(150f, 150f));
        var body = Ui.IconButton(node, "body", UiIcon.Calendar, Vector2.Zero, 150f, palette.Accent, palette.AccentText);
        // The round form has no caption, so null is passed. The timer's top is at 120 - 38 = 82,
        // which is 7 below the button's edge at 75, the same gap as under the home button.
        return Attach(node, body, body.Find("icon")!.GetComponent<UiIconVisual>(), null, palette, new Vector2(0, 120f));
    }

    /// <summary>
    /// Makes the outer node that takes the taps. The visible body goes inside it as a child, and
    /// Attach later adds the button's component to this same node.
    /// </summary>
    private static Node Holder(Node parent, Vector2 at, SKSize size)
    {
        var node = parent.AddChild(new Node("daily_challenge") { Position = at, Size = size });
        node.AddComponent(new Clickable { HitMargin = 10f });
        return node;
    }

    /// <summary>
    /// Finishes both forms of the button. The timer is a child of the outer node, not of the body,
    /// so the pulse that scales the body leaves the timer's size alone.
    /// </summary>
    private static ButtonDailyChallenge Attach(Node node, Node body, UiIconVisual? icon, Label? caption, WorldPalette palette, Vector2 timerAt)
    {
        var timerNode = node.AddChild(new Node("timer") { Position = timerAt, Size = new SKSize(300f, 76f) });
        timerNode.AddComponent(new BoxVisual { Color = new SKColor(0, 0, 0, 120), CornerRadius = 38f });
        var time = Ui.Text(timerNode, "time", "", Vector2.Zero, new SKSize(260f, 64f), 46f, SKColors.White, SKFontStyleWeight.Bold);
        var timer = timerNode.AddComponent(new DailyChallengeTimer { timerText = time.Node.AddComponent(new TimerText { showHour = true }) });
        // The locked look takes a lightened rim colour, and its text colour is computed from that
        // result to stay readable.
        var locked = Ui.Lighten(palette.WheelRim, 0.2f);
        // The component sits beside the Clickable on the outer node but gets the body's visuals to
        // recolour. Its Scaler is added with enable off, so the body does not pulse until
        // something turns it on; at 1.08 the home button would grow from 520 to about 562 wide.
        return node.AddComponent(new ButtonDailyChallenge
        {
            gotoIndex = (int)Flow.Scenes.daily_challenge,
            mImage = body.GetComponent<BoxVisual>(),
            mIcon = icon,
            mCaption = caption,
            lockedSprite = new DailyButtonLook(locked, Ui.TextOn(locked), UiIcon.Lock),
            unlockedSprite = new DailyButtonLook(palette.Accent, palette.AccentText, UiIcon.Calendar),
            popupIcon = new DailyButtonLook(palette.Accent, palette.AccentText, UiIcon.Calendar),
            timer = timer,
            mScaler = body.AddComponent(new Scaler { scaleTo = new Vector2(1.08f), timer = 0.8f, enable = false }),
        });
    }
}
