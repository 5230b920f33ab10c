using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>The splash: the title and a loading bar that fills while the game gets ready.</summary>
public static class SplashScene
{
    public static void Build(Node root)
    {
        var palette = WorldPalette.ForWorld(0);
        Ui.Palette = palette;
        Ui.Backdrop(root, palette);
        // Centred on either canvas; on the wide one the logo sits a little higher to leave the bar room.
        var mid = Ui.ScreenCentre;
        HomeScene.Logo(root, palette, new Vector2(mid.X, Ui.IsLandscape ? 440f : 760f));
        var bar = root.AddChild(new Node("loading_bar") { Position = new Vector2(mid.X, Ui.IsLandscape ? 860f : 1300f), Size = new SKSize(680f, 64f) });
        var progress = bar.AddComponent(new ProgressBar(Ui.Darken(palette.BackgroundBottom, 0.12f), palette.Accent));
        Ui.Text(root, "loading_text", "در حال آماده شدن…", new Vector2(mid.X, Ui.IsLandscape ? 950f : 1400f), new SKSize(800f, 80f), 48f, palette.Letter);
        var controller = root.AddChild(new Node("splash"));
        controller.AddComponent(new GotoScene { sceneIndex = (int)Flow.Scenes.home, useScreenFader = true });
        controller.AddComponent(new SplashController { loadingBar = progress });
    }
}
