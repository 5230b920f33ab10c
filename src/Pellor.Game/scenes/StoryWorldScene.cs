using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Story;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The story scene: a header with the title and the way back, over a shelf of every picture
/// earned so far, two to a row from the right (three on a wide window), ending in the closing picture.
/// </summary>
public static class StoryWorldScene
{
    public const string Title = "کتاب داستان";
    public const float ShelfTop = 270f;
    /// <summary>How far the way back sits in from the canvas's right edge.</summary>
    public const float BackInset = 115f;

    public static void Build(Node root)
    {
        var palette = WorldPalette.ForWorld(Math.Max(0, Prefs.unlockedWorld));
        Ui.Palette = palette;
        var controller = root.AddComponent(new StoryWorldController());
        Ui.Backdrop(root, palette);

        var size = Ui.Canvas;
        var canvas = root.AddChild(new Node("canvas") { Pivot = default, Size = size });
        var viewport = new SKSize(size.Width, size.Height - ShelfTop);
        var shelfNode = canvas.AddChild(new Node("shelf") { Position = new Vector2(viewport.Width / 2f, ShelfTop + viewport.Height / 2f), Size = viewport });
        var frames = shelfNode.AddChild(new Node("frames"));
        var ring = frames.AddChild(new Node("focus") { Size = new SKSize(StoryCard.ThumbSize.Width + 24f, StoryCard.ThumbSize.Height + 24f), DrawOrder = 10, Active = false });
        ring.AddComponent(new BoxVisual { Color = new SKColor(0, 0, 0, 0), BorderColor = new SKColor(0x2F, 0x6F, 0xB5), BorderWidth = 9f, CornerRadius = 34f });
        shelfNode.AddComponent(new StoryShelf { controller = controller, content = frames, focusRing = ring });

        var header = canvas.AddChild(new Node("header") { Pivot = default, Size = new SKSize(size.Width, ShelfTop), DrawOrder = 50, CacheAsLayer = true });
        var band = header.AddComponent(new BoxVisual { Color = Ui.Lighten(palette.BackgroundTop, 0.1f), GradientEnd = palette.BackgroundTop, CornerRadius = 0f });
        band.SetShadow(new SKColor(0, 0, 0, 60), 24f, new SKPoint(0, 10));
        header.AddComponent(new PointerBlocker());
        var titleHolder = header.AddChild(new Node("title_row") { Position = new Vector2(size.Width / 2f, ShelfTop / 2f) });
        var icon = titleHolder.AddChild(new Node("icon") { Position = new Vector2(250f, 0), Size = new SKSize(110f, 100f) });
        icon.AddComponent(new HatImage { Look = new HatLook(true, palette) });
        Ui.Text(titleHolder, "title", Title, new Vector2(-30f, 0), new SKSize(520f, 130f), 84f, Ui.TextOn(palette.BackgroundTop), SKFontStyleWeight.Black);
        // On the header, so it is drawn from the header's image while the shelf scrolls.
        var back = Ui.IconButton(header, "back", UiIcon.Back, new Vector2(size.Width - BackInset, 140f), 130f, Ui.Lighten(palette.WheelRim, 0.25f), palette.Letter);
        back.AddComponent(new Clickable { HitMargin = 14f });
        back.AddComponent(new ButtonGotoScene { sceneIndex = (int)SceneIndex.home });

        controller.book = root.AddChild(StoryArt.Book("book", StoryArt.ThumbFrame, null)).GetComponent<StoryBook>();
        controller.viewer = root.AddChild(StoryArt.Book("viewer", StoryArt.FullFrame, StoryArt.CloseButton)).GetComponent<StoryBook>();
        controller.framsParent = frames;
        controller.rootCanvas = canvas;
        // A picture opens at its own size where it fits, and scaled down to the height of a wide window.
        float fit = Math.Min(1f, (size.Height - 60f) / (StoryPicture.NativeSize.Height + 120f));
        controller.overlay = root.AddChild(new Node("overlay") { Position = new Vector2(size.Width / 2f, size.Height / 2f), DrawOrder = 900, Scale = new Vector2(fit) });
        DialogArt.AddLayer(root);
    }
}
