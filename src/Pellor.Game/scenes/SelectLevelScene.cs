/*
 * Builds the level list screen for the world and subworld held in GameState. Build sets the shared
 * Ui.Palette first, then creates the header, the back button, the halo and an empty grid node, and
 * passes them to a SelectLevelController on the root. Positions come from
 * SelectLevelLayout.Current, and the controller receives the same columns and spacing. The level
 * tiles are not made here: their template is handed over through MonoUtils.
 */
using System.Globalization;
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>The level list of the chosen subworld: its name on a band in the world's colour, and a grid of level tiles.</summary>
public static class SelectLevelScene
{
    public const float HeaderHeight = 300f;

    public static void Build(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var at = SelectLevelLayout.Current;
        // Out of range values are pulled to the nearest valid index before they pick a palette or
        // a name: -1 becomes 0, and a subworld equal to NUM_SUBWORLD becomes the last one.
        int world = Math.Clamp(GameState.currentWorld, 0, Utils.WorldCount - 1);
        int subWorld = Math.Clamp(GameState.currentSubWorld, 0, Utils.NUM_SUBWORLD - 1);
        var palette = WorldPalette.ForWorld(world);
        // Shared state that other builders, the dialogs among them, read for their colours, so it
        // has to be set before they run.
        Ui.Palette = palette;
        var controller = root.AddComponent(new SelectLevelController { columns = at.Columns, spacing = at.Spacing });
        var screen = Ui.Screen(root);
        Ui.Backdrop(screen, palette);
        // Falls back to Random.Shared when no GameServices exists, so the scene can be built
        // without the services node.
        root.AddChild(new Node("utils")).AddComponent(new MonoUtils
        {
            random = GameServices.Exists ? GameServices.instance.Host.Random : Random.Shared,
            levelButton = LevelButtonArt.Template,
        });

        var band = screen.AddChild(new Node("header") { Position = at.Band, Size = at.BandSize });
        var bandBox = band.AddComponent(new BoxVisual { CornerRadius = 70f, GradientEnd = null });
        bandBox.SetShadow(new SKColor(0, 0, 0, 60), 30f, new SKPoint(0, 12));
        controller._background = bandBox;
        // Filled in world order, so the entry at index i is the band colour of world i.
        for (int i = 0; i < WorldPalette.Count; i++)
            controller.seasonsBGColors.Add(WorldPalette.ForWorld(i).Box);
        var onBand = Ui.TextOn(palette.Box);
        Ui.Text(screen, "title", Utils.GetSubworldName(world, subWorld), at.Title, new SKSize(700f, 120f), 80f, onBand, SKFontStyleWeight.Black);
        // Indexes count from 0 and the player's numbers from 1: world 0, subworld 2 reads as 1 and
        // 3.
        string subtitle = "جهان " + (world + 1).ToString(CultureInfo.InvariantCulture) + "، طعم " + (subWorld + 1).ToString(CultureInfo.InvariantCulture);
        Ui.Text(screen, "subtitle", subtitle, at.Subtitle, new SKSize(700f, 70f), 46f, onBand.WithAlpha(210), SKFontStyleWeight.Bold);

        var back = Ui.IconButton(screen, "back", UiIcon.Back, at.Back, 130f, Ui.Lighten(palette.WheelRim, 0.25f), palette.Letter);
        back.AddComponent(new Clickable { HitMargin = 14f });
        back.AddComponent(new ButtonGotoScene { sceneIndex = (int)SceneIndex.select_world });

        // Reaches 18 units past a tile on each side. Draw order 5 keeps it under the grid at 10,
        // so a tile covers its middle and the rim shows around it.
        var halo = screen.AddChild(new Node("halo") { Size = new SKSize(LevelButtonArt.TileSize.Width + 36f, LevelButtonArt.TileSize.Height + 36f), DrawOrder = 5, Active = false });
        halo.AddComponent(new BoxVisual
        {
            Color = SKColors.Transparent,
            BorderColor = new SKColor(0xFF, 0xD2, 0x3F),
            BorderWidth = 12f,
            CornerRadius = 74f,
        }).SetShadow(new SKColor(0xFF, 0xC4, 0x1F, 140), 26f, SKPoint.Empty);
        controller.halo = halo;

        var content = screen.AddChild(new Node("levels") { Position = at.GridCentre, DrawOrder = 10 });
        controller.scrollContent = content;
        // Takes its column count from the controller, so moving the focus up or down matches the
        // rows of the grid.
        controller.focus = root.AddComponent(new GridFocus { columns = controller.columns });
        DialogArt.AddLayer(root);
    }
}
