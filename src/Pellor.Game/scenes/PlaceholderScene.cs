/*
 * Builds a simple screen for a section that is not ready, with the section's title supplied by the
 * caller. Builder captures the title, music and play option and returns an action that needs just
 * the root, which then runs Build. The back and play buttons both call the PlaceholderController
 * added to that root.
 */
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Audio;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>A screen that is not built yet: its name, a "coming soon" card and a way back.</summary>
public static class PlaceholderScene
{
    public const string ComingSoon = "این بخش به‌زودی آماده می‌شود.";
    public const string Back = "بازگشت";

    /// <summary>
    /// Shown when offersPlay is set; otherwise the back button is the screen's own way on.
    /// </summary>
    public const string PlayOn = "ادامهٔ بازی";

    /// <summary>Builds the stand-in; with <paramref name="offersPlay"/> it also plays on from the furthest level reached.</summary>
    public static Action<Node> Builder(string title, Music.Type music = Music.Type.Menu, bool offersPlay = false) =>
        root => Build(root, title, music, offersPlay);

    public static void Build(Node root, string title, Music.Type music = Music.Type.Menu, bool offersPlay = false)
    {
        // Colours come from the current world, where home uses the furthest unlocked; a negative
        // index falls back to world 0.
        var palette = WorldPalette.ForWorld(Math.Max(0, GameState.currentWorld));
        Ui.Palette = palette;
        Ui.Backdrop(root, palette);
        var controller = root.AddComponent(new PlaceholderController { music = music });
        var panel = Ui.Panel(root, "panel", new Vector2(540f, 900f), new SKSize(880f, 760f), palette);
        Ui.Text(panel, "title", title, new Vector2(0, -230f), new SKSize(760f, 130f), 84f, palette.Letter, SKFontStyleWeight.Black);
        // A radius of 45 is half the 90-unit height, so the badge is a pill.
        var soonNode = panel.AddChild(new Node("soon") { Position = new Vector2(0, -70f), Size = new SKSize(300f, 90f) });
        soonNode.AddComponent(new Engine.Rendering.BoxVisual { Color = palette.Accent, CornerRadius = 45f });
        Ui.Text(soonNode, "label", "به‌زودی", Vector2.Zero, new SKSize(260f, 70f), 50f, palette.AccentText, SKFontStyleWeight.Bold);
        Ui.Text(panel, "message", ComingSoon, new Vector2(0, 70f), new SKSize(760f, 140f), 52f, palette.Letter, wrap: true);
        var back = Ui.Button(panel, "back", Back, new Vector2(0, 250f), new SKSize(460f, 150f), Ui.Lighten(palette.WheelRim, 0.15f), palette.Letter, 60f);
        var click = back.AddComponent(new Clickable { HitMargin = 10f });
        click.Clicked += controller.GoBack;
        // Focus starts on the back button and moves to the play button when there is one, so the
        // keyboard's default is the main action offered.
        var focusDefault = click;
        if (offersPlay)
        {
            // Placed on the root, not the panel, so its position is in canvas units: the panel
            // ends at 900 + 380 = 1280 and this button starts at 1440 - 90 = 1350.
            var play = Ui.Button(root, "play_on", PlayOn, new Vector2(540f, 1440f), new SKSize(600f, 180f), palette.Accent, palette.AccentText, 80f);
            var playClick = play.AddComponent(new Clickable { HitMargin = 10f });
            playClick.Clicked += controller.PlayFrontier;
            focusDefault = playClick;
        }
        root.AddComponent(new KeyboardFocus { Default = focusDefault, YieldToDialogs = true });
        DialogArt.AddLayer(root);
    }
}
