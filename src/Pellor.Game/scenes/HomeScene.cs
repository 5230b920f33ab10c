/*
 * Builds the home screen's node tree under a given root and draws the logo that GameFinishedArt
 * reuses. Build reads the layout and palette first, publishes the palette through Ui.Palette, then
 * adds the backdrop, logo, buttons and coin counter at the layout's positions. Clicks leave
 * through components: the play button calls HomeController, while the other buttons carry their
 * own behaviour. Keyboard focus and the tutorial are wired near the end because they refer to
 * buttons made earlier.
 */
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The home screen: the title, the play button, the settings button and the coin balance, in the
/// colours of the player's world. The balance sits top-left as on the gameplay screen.
/// </summary>
public static class HomeScene
{
    /// <summary>
    /// Logo draws this and the tagline, so a change here also shows on the game-finished dialog.
    /// </summary>
    public const string Title = "پلور";
    public const string Tagline = "بازی با کلمه‌ها";
    public const string Play = "بازی";

    /// <summary>The story button's node name; the tutorial finds the button by it.</summary>
    public const string StoryButtonName = "story_world_button";

    public static void Build(Node root)
    {
        // Read once per build: the positions are fixed for the orientation at this moment, and a
        // turned canvas needs the scene built again.
        var at = HomeLayout.Current;
        // The colours follow the furthest world unlocked, not the one last played; a negative
        // stored value falls back to world 0.
        var palette = WorldPalette.ForWorld(Math.Max(0, Prefs.unlockedWorld));
        // Shared state: dialogs and the letterbox bars read their colours from here, so it must
        // change together with the screen.
        Ui.Palette = palette;
        var controller = root.AddComponent(new HomeController());
        var screen = Ui.Screen(root);
        Ui.Backdrop(screen, palette);
        // Every start passes through home, so the one-time repair of old saved boards runs here.
        root.AddComponent(new FixIssues());
        Logo(screen, palette, at.Logo);

        var play = Ui.Button(screen, "play", Play, at.Play, new SKSize(600f, 200f), palette.Accent, palette.AccentText, 96f);
        // Positions inside a button are relative to its centre: the icon spans x -240 to -160,
        // inside the button's left edge at -300.
        var playIcon = play.AddChild(new Node("icon") { Position = new Vector2(-200f, 0), Size = new SKSize(80f, 80f) });
        playIcon.AddComponent(new UiIconVisual(UiIcon.Play, palette.AccentText));
        var playClick = play.AddComponent(new Clickable { HitMargin = 12f });
        playClick.Clicked += () => controller.OnClick(HomeController.PLAY);

        // The newest level, one press away.
        var last = Ui.Button(screen, "last_level", "", at.LastLevel, new SKSize(520f, 140f), Ui.Lighten(palette.WheelRim, 0.2f), palette.Letter, 60f);
        var lastIcon = last.AddChild(new Node("icon") { Position = new Vector2(-180f, 0), Size = new SKSize(56f, 56f) });
        lastIcon.AddComponent(new UiIconVisual(UiIcon.Play, palette.Letter));
        last.AddComponent(new Clickable { HitMargin = 10f });
        // The button is made with an empty label, which is handed over here for LastLevelButton to
        // use. The lookup is by node name, so renaming "label" would leave levelText null.
        last.AddComponent(new LastLevelButton { levelText = last.Find("label")?.GetComponent<Engine.Text.Label>() });

        var daily = DailyChallengeArt.HomeButton(screen, at.DailyButton, palette);

        var settings = Ui.IconButton(screen, "settings", UiIcon.Gear, at.Settings, 150f, Ui.Lighten(palette.WheelRim, 0.2f), palette.Letter);
        settings.AddComponent(new ButtonOpenDialog { dialogType = DialogType.Settings, dialogShow = DialogShow.DONT_SHOW_IF_OTHERS_SHOWING });

        var story = StoryArt.BookButton(screen, StoryButtonName, at.StoryButton, 150f, palette);
        story.AddComponent(new Clickable { HitMargin = 10f });
        story.AddComponent(new ButtonGotoScene { sceneIndex = (int)SceneIndex.story_world });

        var coins = screen.AddChild(Economy.EconomyNodes.CreateCoinCounter());
        coins.Position = at.CoinCounter;

        // The play button is the default focus. The component needs the button's Clickable, not
        // its node, which is why playClick is kept.
        root.AddComponent(new KeyboardFocus { Default = playClick, YieldToDialogs = true });
        // The tour's controls: the newest-level button plays, the play button leads to every level.
        root.AddComponent(new PellorTutorial.TutorialUtils { playbutton = last, levelListButton = play, dailyChallengebutton = daily.Node, storyWorldButton = story });
        DialogArt.AddLayer(root);
    }

    /// <summary>The title over three scoops of ice cream, centred on <paramref name="at"/>.</summary>
    public static Node Logo(Node parent, WorldPalette palette, Vector2 at)
    {
        var logo = parent.AddChild(new Node("logo") { Position = at, Size = new SKSize(900f, 620f) });
        // The flavours come from fixed worlds (3, 5 and 1), so the scoops look the same for every
        // player; only the plate and text follow the palette passed in.
        Scoop(logo, new Vector2(-150f, -150f), 190f, WorldPalette.ForWorld(3).Box);
        Scoop(logo, new Vector2(150f, -150f), 190f, WorldPalette.ForWorld(5).Box);
        // The larger middle scoop sits 80 units higher and spans x -105 to 105, overlapping each
        // side scoop by 50 units so the three read as a pile.
        Scoop(logo, new Vector2(0f, -230f), 210f, WorldPalette.ForWorld(1).Box);
        // The plate's top edge is at 40 - 150 = -110, while the side scoops reach down to -150 +
        // 95 = -55, so they sink 55 units into it. Its corner radius is half its height, which
        // gives round ends.
        var plate = logo.AddChild(new Node("plate") { Position = new Vector2(0, 40f), Size = new SKSize(760f, 300f) });
        var box = plate.AddComponent(new BoxVisual { Color = palette.BoxEmpty, GradientEnd = Ui.Darken(palette.BoxEmpty, 0.06f), CornerRadius = 150f, BorderColor = palette.WheelRim, BorderWidth = 8f });
        box.SetShadow(new SKColor(0, 0, 0, 70), 30f, new SKPoint(0, 14));
        Ui.Text(plate, "title", Title, new Vector2(0, -14f), new SKSize(680f, 260f), 230f, palette.Letter, SKFontStyleWeight.Black);
        Ui.Text(logo, "tagline", Tagline, new Vector2(0, 260f), new SKSize(800f, 90f), 60f, palette.Letter, SKFontStyleWeight.Bold);
        return logo;
    }

    /// <summary>
    /// Draws one ball: a square box whose corner radius is half its side is a circle. The shine
    /// scales with the diameter, so any size keeps its look; at 190 it is about 49 by 30, set up
    /// and to the left of the centre.
    /// </summary>
    private static void Scoop(Node parent, Vector2 at, float diameter, SKColor colour)
    {
        var node = parent.AddChild(new Node("scoop") { Position = at, Size = new SKSize(diameter, diameter) });
        var box = node.AddComponent(new BoxVisual { Color = Ui.Lighten(colour, 0.15f), GradientEnd = Ui.Darken(colour, 0.05f), CornerRadius = diameter / 2f });
        box.SetShadow(new SKColor(0, 0, 0, 50), 20f, new SKPoint(0, 8));
        var shine = node.AddChild(new Node("shine") { Position = new Vector2(-diameter * 0.2f, -diameter * 0.22f), Size = new SKSize(diameter * 0.26f, diameter * 0.16f) });
        shine.AddComponent(new BoxVisual { Color = new SKColor(255, 255, 255, 110), CornerRadius = diameter * 0.08f });
    }
}
