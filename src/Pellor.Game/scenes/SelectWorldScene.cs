/*
 * Builds the world list: one page per world side by side in a content node, with a SnapScrollRect
 * laid over them and arrows and dots below. Build sets the shared palette, calls BuildPage for
 * each world, which calls BuildItem for each subworld, and finally hands the pieces to a
 * WorldController. Pages are placed in reverse, world 0 furthest right, and the dots, the arrows
 * and the scroller's rightToLeft flag all follow that direction, so they must change together.
 * Portrait and landscape differ in sizes, positions and the arrangement of subworlds, chosen by
 * Ui.IsLandscape during the build.
 */
using System.Globalization;
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The world list: a card per world in its own flavour, each listing its five subworlds, in a
/// paged view with arrows and dots at the bottom and the world's number at the top. It reads
/// from the right: world 1 is the rightmost page, the next world lies to the left.
/// </summary>
public static class SelectWorldScene
{
    public const string WorldPrefix = "جهان ";

    public static readonly Vector2 BackPosition = new(965f, 140f);
    public static readonly SKSize PageArea = new(1080f, 1460f);
    /// <summary>
    /// The page area ends at 260 + 1460 = 1720. The page buttons, 110 tall and centred on
    /// NavigationY, begin at 1750, which leaves 30 units between them.
    /// </summary>
    public const float PageTop = 260f;
    public static readonly SKSize CardSize = new(940f, 1400f);
    public static readonly SKSize ItemSize = new(860f, 226f);
    /// <summary>
    /// Items are 226 tall, so this leaves 24 between them. Five in a column take 4 * 250 + 226 =
    /// 1226 of the portrait card's 1400.
    /// </summary>
    public const float ItemStep = 250f;
    public const float NavigationY = 1805f;

    // Landscape: a wide card holding the subworlds in two columns, read from the right (three, then two).
    private static readonly SKSize WidePageArea = new(1920f, 860f);
    // The card ends clear above the page buttons.
    private const float WidePageTop = 115f;
    /// <summary>
    /// Holds two columns of 860 wide items centred at 445 either side: 30 units between them and 25
    /// to the card's edge. Three rows take 2 * 250 + 226 = 726 of the 800.
    /// </summary>
    private static readonly SKSize WideCardSize = new(1800f, 800f);
    private const float WideColumnX = 445f;
    private const int WideRows = 3;
    private const float WideNavigationY = 1015f;

    /// <summary>
    /// Worked out anew on each read, so Build and BuildPage agree as long as the canvas keeps its
    /// orientation during the build.
    /// </summary>
    private static SKSize Page => Ui.IsLandscape ? WidePageArea : PageArea;

    public static void Build(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The furthest unlocked world lends its palette to the screen around the pages. The clamp
        // covers a stored value past the last world, which then takes the last world's colours.
        int home = Math.Clamp(Prefs.unlockedWorld, 0, Utils.WorldCount - 1);
        var palette = WorldPalette.ForWorld(home);
        Ui.Palette = palette;
        var controller = root.AddComponent(new WorldController());
        var screen = Ui.Screen(root);
        Ui.Backdrop(screen, palette);

        bool wide = Ui.IsLandscape;
        var page = Page;
        float pageTop = wide ? WidePageTop : PageTop;
        float navigationY = wide ? WideNavigationY : NavigationY;
        float midX = Ui.ScreenCentre.X;
        var tab = Ui.Text(screen, "world_title", WorldPrefix + "1", new Vector2(midX, wide ? 75f : 140f), new SKSize(640f, 130f), 84f, Ui.TextOn(palette.BackgroundTop), SKFontStyleWeight.Black);
        var back = Ui.IconButton(screen, "back", UiIcon.Back, wide ? new Vector2(1825f, 80f) : BackPosition, 130f, Ui.Lighten(palette.WheelRim, 0.25f), palette.Letter);
        back.AddComponent(new Clickable { HitMargin = 14f });
        back.AddComponent(new ButtonGotoScene { sceneIndex = (int)SceneIndex.home });

        // Covers the same rectangle as the content below, but is placed by its centre.
        var mainUI = screen.AddChild(new Node("main_ui") { Position = new Vector2(midX, pageTop + page.Height / 2f), Size = page });
        // The zero pivot puts the node's origin at its top left corner, so BuildPage can measure
        // page positions from the left edge.
        var content = screen.AddChild(new Node("worlds") { Pivot = default, Position = new Vector2(0, pageTop), Size = page });
        for (int w = 0; w < Utils.WorldCount; w++)
            BuildPage(content, w);

        // Drawn above the pages so it sees every drag; taps go on to the buttons beneath.
        var overlay = screen.AddChild(new Node("scroll") { Position = mainUI.Position, Size = page, DrawOrder = 20 });
        // Created here but attached to the overlay further down, once the dots and buttons are
        // filled in, so the component is complete when it joins the tree. The page width given
        // here must equal the step BuildPage uses, or the snapping would drift from the pages.
        var snap = new SnapScrollRect(content, page.Width)
        {
            tabName = tab,
            tabNamePrefix = WorldPrefix,
            rightToLeft = true,
            scaleItem = new ScaleItem { enabled = true, scaleNormal = 0.92f, scaleTo = 1f, time = 0.3f },
        };

        var dots = screen.AddChild(new Node("indicators") { Position = new Vector2(midX, navigationY) });
        float spacing = 54f;
        // The offsets are centred on the row. With five worlds, for example, world 0 sits at 2 *
        // 54 = 108 and world 4 at -108.
        for (int w = 0; w < Utils.WorldCount; w++)
        {
            // The first world's dot is the rightmost; the row fills towards the left.
            var dot = dots.AddChild(new Node("dot") { Position = new Vector2(((Utils.WorldCount - 1) / 2f - w) * spacing, 0) });
            var off = dot.AddChild(new Node("off") { Size = new SKSize(26f, 26f) });
            off.AddComponent(new BoxVisual { Color = Ui.TextOn(palette.BackgroundBottom).WithAlpha(80), CornerRadius = 13f });
            // Larger than the grey dot and added after it, so it hides that dot while active.
            var on = dot.AddChild(new Node("on") { Size = new SKSize(36f, 36f), Active = false });
            on.AddComponent(new BoxVisual { Color = WorldPalette.ForWorld(w).Accent, CornerRadius = 18f, BorderColor = SKColors.White, BorderWidth = 4f });
            // Added in world order, so the indicator at index w belongs to world w although the
            // row runs from the right.
            snap.indicators.Add(on);
        }
        // The next page lies to the left, so its button stands at the left edge and the previous
        // one at the right.
        snap.nextBtn = PageButton(screen, new Vector2(130f, navigationY), palette, next: true);
        snap.prevBtn = PageButton(screen, new Vector2(Ui.Canvas.Width - 130f, navigationY), palette, next: false);
        controller.snapScroll = overlay.AddComponent(snap);
        controller.mainUI = mainUI;
        controller.scrollContent = content;
        // In landscape the focus is told of three rows per column, matching how BuildItem fills
        // the right column before the left. In portrait the subworlds form a single column and
        // rows stays 0.
        controller.focus = root.AddComponent(new GridFocus { columns = 1, rows = wide ? WideRows : 0, horizontal = false });
        DialogArt.AddLayer(root);
    }

    // A pill with a chevron, so it never passes for the round back button above it.
    private static Node PageButton(Node root, Vector2 at, WorldPalette palette, bool next)
    {
        // The name, the chevron's direction and the scroll type all follow from next, so the two
        // buttons cannot disagree with themselves.
        var node = root.AddChild(new Node(next ? "next_page" : "prev_page") { Position = at, Size = new SKSize(170f, 110f) });
        node.AddComponent(new BoxVisual
        {
            Color = Ui.Lighten(palette.Accent, 0.12f),
            GradientEnd = Ui.Darken(palette.Accent, 0.1f),
            CornerRadius = 34f,
            BorderColor = Ui.Darken(palette.Accent, 0.25f),
            BorderWidth = 4f,
        }).SetShadow(new SKColor(0, 0, 0, 60), 14f, new SKPoint(0, 8));
        var icon = node.AddChild(new Node("icon") { Size = new SKSize(64f, 64f) });
        icon.AddComponent(new UiIconVisual(UiIcon.Chevron, palette.AccentText));
        // The chevron points right; the next world lies to the left, so its button turns it round.
        if (next)
            icon.Rotation = 180f;
        node.AddComponent(new Clickable { HitMargin = 12f });
        node.AddComponent(new ButtonScrollPage { mType = next ? ScrollButtonType.NextPage : ScrollButtonType.PrevPage });
        return node;
    }

    /// <summary>
    /// Adds one world's card to the content, in that world's own palette and not the screen's.
    /// </summary>
    private static void BuildPage(Node content, int world)
    {
        var palette = WorldPalette.ForWorld(world);
        // Mirrors the index so that world 0 is furthest right. With five worlds and a page width
        // of 1080, world 0 is centred at 4 * 1080 + 540 = 4860 and world 4 at 540.
        var page = content.AddChild(new Node("world_" + world.ToString(CultureInfo.InvariantCulture))
        {
            Position = new Vector2((Utils.WorldCount - 1 - world) * Page.Width + Page.Width / 2f, Page.Height / 2f),
            Size = Ui.IsLandscape ? WideCardSize : CardSize,
            // Dragged, a page slides as one image instead of being painted again.
            CacheAsLayer = true,
        });
        var card = page.AddComponent(new BoxVisual
        {
            Color = palette.BackgroundTop,
            GradientEnd = palette.BackgroundBottom,
            CornerRadius = 64f,
            BorderColor = palette.WheelRim,
            BorderWidth = 8f,
        });
        card.SetShadow(new SKColor(0, 0, 0, 80), 40f, new SKPoint(0, 18));

        // Sits at the card's centre, which is why BuildItem gives positions as offsets either side
        // of zero.
        var list = page.AddChild(new Node("items"));
        for (int s = 0; s < Utils.NUM_SUBWORLD; s++)
            BuildItem(list, palette, world, s);
    }

    private static void BuildItem(Node list, WorldPalette palette, int world, int subWorld)
    {
        // Centres the column on the card: with five subworlds the offsets are -500, -250, 0, 250
        // and 500.
        float y = (subWorld - (Utils.NUM_SUBWORLD - 1) / 2f) * ItemStep;
        float x = 0f;
        if (Ui.IsLandscape)
        {
            // The first column is the right one.
            x = subWorld < WideRows ? WideColumnX : -WideColumnX;
            // The remainder gives the row within a column. Subworlds 0 to 2 stand at -250, 0 and
            // 250 on the right, 3 and 4 at -250 and 0 on the left, and the last place on the left
            // stays empty.
            y = (subWorld % WideRows - (WideRows - 1) / 2f) * ItemStep;
        }
        var node = list.AddChild(new Node("subworld_" + subWorld.ToString(CultureInfo.InvariantCulture)) { Position = new Vector2(x, y), Size = ItemSize });
        var box = node.AddComponent(new BoxVisual
        {
            Color = palette.BoxEmpty,
            GradientEnd = Ui.Darken(palette.BoxEmpty, 0.05f),
            CornerRadius = 56f,
            BorderColor = Ui.Lighten(palette.WheelRim, 0.1f),
            BorderWidth = 5f,
        });
        box.SetShadow(new SKColor(0, 0, 0, 45), 18f, new SKPoint(0, 8));
        // The clickable is on the whole item, so a press on the name or the number counts as much
        // as one on the play button.
        node.AddComponent(new Clickable { HitMargin = 4f });

        // Right to left: the number's scoop, the name and the progress, then the play button on the left.
        var back = node.AddChild(new Node("number_back") { Position = new Vector2(330f, 0), Size = new SKSize(150f, 150f) });
        var backBox = back.AddComponent(new BoxVisual { Color = Ui.Lighten(palette.Box, 0.15f), GradientEnd = Ui.Darken(palette.Box, 0.08f), CornerRadius = 75f });
        // Chosen against the plain box colour, although the circle's gradient runs from a little
        // lighter to a little darker than it.
        var numberColour = Ui.TextOn(palette.Box);
        var number = Ui.Text(back, "number", (subWorld + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0, -4f), new SKSize(110f, 110f), 80f, numberColour, SKFontStyleWeight.Black);
        var name = node.AddChild(new Node("name") { Position = new Vector2(20f, -30f), Size = new SKSize(420f, 90f) });
        var nameLabel = name.AddComponent(new Label(Utils.GetSubworldName(world, subWorld), new TextStyle(62f)
        {
            Weight = SKFontStyleWeight.Black,
            Color = palette.Letter,
            Align = TextAlign.Right,
        })
        { FitToBox = true, MinSize = 30f });
        // Starts empty; the WorldItem receives the label as processText and with it the job of
        // filling it.
        var progress = node.AddChild(new Node("progress") { Position = new Vector2(20f, 50f), Size = new SKSize(420f, 64f) });
        var progressLabel = progress.AddComponent(new Label("", new TextStyle(46f)
        {
            Weight = SKFontStyleWeight.Bold,
            Color = palette.Letter.WithAlpha(190),
            Align = TextAlign.Right,
        })
        { FitToBox = true });

        // The play button and the lock below share one position and size, as they stand in for
        // each other. Move or resize them together.
        var play = node.AddChild(new Node("play") { Position = new Vector2(-320f, 0), Size = new SKSize(130f, 130f) });
        play.AddComponent(new BoxVisual { Color = Ui.Lighten(palette.Accent, 0.1f), GradientEnd = Ui.Darken(palette.Accent, 0.1f), CornerRadius = 65f });
        play.AddChild(new Node("icon") { Size = new SKSize(64f, 64f) }).AddComponent(new UiIconVisual(UiIcon.Play, palette.AccentText));
        var locked = node.AddChild(new Node("locked") { Position = new Vector2(-320f, 0), Size = new SKSize(130f, 130f), Active = false });
        locked.AddComponent(new BoxVisual { Color = LevelButtonArt.LockedFill, GradientEnd = LevelButtonArt.LockedFillEnd, CornerRadius = 65f });
        locked.AddChild(new Node("icon") { Size = new SKSize(64f, 64f) }).AddComponent(new UiIconVisual(UiIcon.Lock, LevelButtonArt.LockedText));

        // The one name label serves as both itemName and subWorldName, so a change made through
        // either shows in the other.
        node.AddComponent(new WorldItem
        {
            itemName = nameLabel,
            itemNumber = number,
            itemNumberBack = backBox,
            play = play,
            playUnactive = locked,
            processText = progressLabel,
            subWorldName = nameLabel,
            lockedTextColor = LevelButtonArt.LockedText,
        });
    }
}
