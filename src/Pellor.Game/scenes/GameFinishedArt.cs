/*
 * Builds the dialog shown after the last level: DialogArt supplies the frame, texts and buttons,
 * HomeScene the logo, and GameFinishedDialog the wording and click handlers. MainScene hands
 * Template to its controller as gameFinishedDialog. Build takes its colours from the shared
 * Ui.Palette, so the scene's palette must be set before it runs.
 */
using System.Globalization;
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>The screen after the last level: the game's scoops under a burst of light, the news, and the ways on.</summary>
public static class GameFinishedArt
{
    public static NodeTemplate Template { get; } = new(Build);

    public static Node Build()
    {
        var (root, panel) = DialogArt.Frame("game_finished_dialog", new SKSize(940f, 1380f));
        var palette = Ui.Palette;
        var dialog = new GameFinishedDialog();

        var burst = panel.AddChild(new Node("burst") { Position = new Vector2(0, -420f), Size = new SKSize(980f, 980f), DrawOrder = -1, CacheAsLayer = true });
        burst.AddComponent(new SunburstVisual(new SKColor(0xFF, 0xF1, 0xB0, 210), 18));
        var logo = HomeScene.Logo(panel, palette, new Vector2(0, -380f));
        logo.Scale = new Vector2(0.72f);
        // The stars form an arc: the middle one (i = 2) is the largest, at (0, -690), and the
        // outer two sit lower, at y = -622. Delays fall from 0.78 at i = 0 to 0.3 at i = 4, so the
        // stars pop in from right to left.
        for (int i = 0; i < 5; i++)
        {
            float x = (i - 2) * 150f;
            float y = -690f + Math.Abs(i - 2) * 34f;
            var star = StarVisual.AddTilted(panel, new Vector2(x, y), i == 2 ? 150f : 110f, (i - 2) * 12f);
            star.AddComponent(new PopIn { delay = 0.3 + (4 - i) * 0.12 });
        }

        var title = DialogArt.Title(panel, GameFinishedDialog.Title);
        title.Position = new Vector2(0, -60f);
        string message = string.Format(CultureInfo.InvariantCulture, GameFinishedDialog.Message, Utils.TotalLevels);
        var text = DialogArt.Message(panel, message, 120f, 230f);

        var worlds = DialogArt.Button(panel, "worlds", GameFinishedDialog.WorldsButton, new Vector2(0, 370f), 640f, true, dialog.OnWorldsClick);
        DialogArt.Button(panel, "home", GameFinishedDialog.HomeButton, new Vector2(0, 540f), 640f, false, dialog.OnHomeClick);
        DialogArt.Attach(root, dialog, title, text, worlds);
        return root;
    }
}
