/*
 * Assembles the daily challenge screen under the given root, with places taken from DailyLayout
 * and colours from the furthest unlocked world. Build adds the controller first and fills its
 * fields as the pieces are made, so the controller is complete only when Build returns. Still
 * content goes under the screen node, while the timer, start group and slots hang directly on the
 * root. Build also sets the shared Ui.Palette, which the dialogs' art reads later.
 */
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Daily;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The daily challenge screen: its title and date, the run's countdown, what each level pays,
/// and the ten level slots in rows of three, four and three, read from the top right.
/// </summary>
public static class DailyChallengeScene
{
    public const string Title = "چالش روزانه";
    public const string TimeLeft = "زمان باقی‌مانده";
    public const string StartAgain = "شروع چالش";
    public const string Rules = "ده مرحله و سه ساعت وقت! ورودی را انتخاب کن و هر مرحله را که بگذرانی سکه بگیر.";

    /// <summary>The info text once a run is paid for: {0} the factor, {1} the coins per level.</summary>
    public const string InfoFormat = "ورودی {0}: هر مرحله‌ای که بگذرانی {1} سکه دارد.";

    public static readonly SKSize SlotSize = new(220f, 220f);
    /// <summary>
    /// The distance between slot centres in a row; with slots 220 wide it leaves a gap of 30.
    /// </summary>
    public const float SlotSpacing = 250f;

    /// <summary>
    /// The sum, ten, is the number of records read in Build, and each row needs its own entry in
    /// DailyLayout.RowY.
    /// </summary>
    private static readonly int[] RowLengths = [3, 4, 3];

    public static void Build(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var at = DailyLayout.Current;
        // Clamping keeps a stored world outside the palettes usable: -1 becomes 0, and Count
        // becomes Count - 1. The same value indexes the level icons below.
        int world = Math.Clamp(Prefs.unlockedWorld, 0, WorldPalette.Count - 1);
        var palette = WorldPalette.ForWorld(world);
        // Must come before the pieces below, since DialogArt.Button reads its colours from here
        // and not from an argument.
        Ui.Palette = palette;
        var controller = root.AddComponent(new DailyChallengeController());
        var screen = Ui.Screen(root);
        Ui.Backdrop(screen, palette);

        Ui.Text(screen, "title", Title, at.Title, new SKSize(700f, 120f), 84f, palette.Letter, SKFontStyleWeight.Black);
        // The date is formatted once, when the screen is built.
        Ui.Text(screen, "date", PersianDate.Format(GameCalendar.Current.LocalNow), at.Date, new SKSize(600f, 70f), 46f,
            palette.Letter.WithAlpha(200), SKFontStyleWeight.Bold);

        var back = Ui.IconButton(screen, "back", UiIcon.Back, at.Back, 130f, Ui.Lighten(palette.WheelRim, 0.25f), palette.Letter);
        back.AddComponent(new Clickable { HitMargin = 14f });
        back.AddComponent(new ButtonGotoScene { sceneIndex = (int)Flow.Scenes.home });
        controller.backButton = back.AddComponent(new ButtonDailyChallengeSceneBack());

        // The countdown lives outside the cached screen: it changes every second.
        var timer = root.AddChild(new Node("timer") { Position = at.Timer, Size = new SKSize(620f, 120f), DrawOrder = 10 });
        timer.AddComponent(new BoxVisual
        {
            Color = Ui.Lighten(palette.Accent, 0.1f),
            GradientEnd = Ui.Darken(palette.Accent, 0.1f),
            CornerRadius = 60f,
            BorderColor = Ui.Darken(palette.Accent, 0.3f),
            BorderWidth = 4f,
        }).SetShadow(new SKColor(0, 0, 0, 60), 16f, new SKPoint(0, 8));
        Ui.Text(timer, "caption", TimeLeft, new Vector2(140f, 0), new SKSize(300f, 80f), 44f, palette.AccentText, SKFontStyleWeight.Bold);
        var clock = Ui.Text(timer, "time", "", new Vector2(-150f, 0), new SKSize(260f, 90f), 62f, palette.AccentText, SKFontStyleWeight.Black);
        controller.timerText = clock.Node.AddComponent(new TimerText { showHour = true });

        var info = Ui.Panel(screen, "info", at.Info, at.InfoSize, palette);
        var infoText = Ui.Text(info, "text", "", Vector2.Zero, new SKSize(at.InfoSize.Width - 80f, 160f), 50f, palette.Letter, SKFontStyleWeight.Bold, wrap: true);
        // Unlike the rules below, this effect is not set to play on awake: its text still holds
        // {0} and {1}, which depend on the entrance paid for.
        controller.infoDialogText = infoText.Node.AddComponent(new TypeWriterEffect { fullText = InfoFormat, mText = infoText, startDelay = 0.3f, typingDelay = 0.04f });

        // Before a run is paid for: the rules, typed out, and a way back to the start dialog.
        var start = root.AddChild(new Node("start_group") { DrawOrder = 10 });
        // The rules take the same place and size as the info text, so the two are meant to take
        // turns. Keeping them in one group with the button lets the controller handle both through
        // startButton.
        var rules = Ui.Text(start, "rules", "", at.Info, new SKSize(at.InfoSize.Width - 80f, 160f), 48f, palette.Letter, SKFontStyleWeight.Bold, wrap: true);
        rules.Node.AddComponent(new TypeWriterEffect { fullText = Rules, mText = rules, playOnAwake = true, startDelay = 0.4f, typingDelay = 0.03f });
        var again = DialogArt.Button(start, "start_again", StartAgain, at.StartAgain, 520f, true, controller.ShowDailyChallengeStartDialog);
        controller.startButton = start;

        var icons = LevelButtonArt.Icons()[world];
        var slots = root.AddChild(new Node("slots") { DrawOrder = 20 });
        // Needs at least ten records, or the indexing in the loop throws.
        var records = DailyChallengeDraw.Slots();
        // Counts across the rows and is not reset, so slots take the records in order: 0 to 2, 3
        // to 6, then 7 to 9.
        int k = 0;
        for (int row = 0; row < RowLengths.Length; row++)
        {
            int n = RowLengths[row];
            // Dividing by 2f keeps the half step that centres an even row. Around x = 540, a row
            // of four gives 915, 665, 415 and 165, and a row of three gives 790, 540 and 290.
            for (int col = 0; col < n; col++, k++)
            {
                // Right to left: the first slot of a row is its rightmost.
                float x = at.SlotsCentreX + ((n - 1) / 2f - col) * SlotSpacing;
                controller.slots.Add(Slot(slots, records[k], new Vector2(x, at.RowY[row]), icons));
            }
        }
        // YieldToDialogs leaves the keys to a dialog's own focus group while one is open;
        // otherwise the start button is the default.
        controller.focus = root.AddComponent(new KeyboardFocus { Default = again, YieldToDialogs = true });
        DialogArt.AddLayer(root);
    }

    /// <summary>
    /// Builds one slot and returns its component, which the caller adds to the controller's list in
    /// record order. The label is left empty, and the tile, ring and all three icon states are
    /// handed over.
    /// </summary>
    private static ButtonDailyChallengeLevel Slot(Node parent, DailyChallengeItemInfo info, Vector2 at, LevelButtonIcon icons)
    {
        var node = parent.AddChild(new Node("slot_" + info.levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Position = at,
            Size = SlotSize,
            // Drawn from an image of itself while still; only the pulsing slot redraws.
            CacheAsLayer = true,
        });
        // A margin of 6 on both sides makes 232, still under the spacing of 250.
        node.AddComponent(new Clickable { HitMargin = 6f });
        var tile = node.AddChild(new Node("tile") { Size = SlotSize });
        var visual = tile.AddComponent(new LevelTileVisual());
        // The number sits high in its ring, clear of the padlock a locked slot shows below it.
        var ring = tile.AddChild(new Node("ring") { Position = new Vector2(0, -30f), Size = new SKSize(104f, 104f) });
        // The radius is half the ring's size of 104, so the box is drawn as a circle.
        var ringBox = ring.AddComponent(new BoxVisual { Color = new SKColor(255, 255, 255, 70), CornerRadius = 52f, BorderWidth = 7f });
        var number = tile.AddChild(new Node("number") { Position = new Vector2(0, -32f), Size = new SKSize(90f, 84f) });
        // FitToBox keeps a two-digit number such as 10 inside the 90 by 84 box, and so inside the
        // ring.
        var label = number.AddComponent(new Label("", new TextStyle(64f) { Weight = SKFontStyleWeight.Black }) { FitToBox = true });
        return node.AddComponent(new ButtonDailyChallengeLevel
        {
            mInfo = info,
            background = visual,
            levelText = label,
            circleImage = ringBox,
            solvedSprite = icons.solved,
            currentSprite = icons.current,
            lockedSprite = icons.locked,
        });
    }
}
