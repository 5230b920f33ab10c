using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using Pellor.Game.Story;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The story book's templates: the shelf's small card, the full-screen picture over a dimmed
/// screen with its close button, the book that holds the story's pictures, and the hat looks of
/// the level-complete dialog.
/// </summary>
public static class StoryArt
{
    public const string CloseName = "story_close";
    public const string PictureName = "story_picture";
    public const string ThumbName = "story_frame";

    public const int PictureOrder = 20_000;

    public static readonly SKColor Dim = new(0x14, 0x0C, 0x10, 200);

    /// <summary>A small card of the story scene's shelf.</summary>
    public static NodeTemplate ThumbFrame { get; } = new(() =>
    {
        var node = new Node(ThumbName) { Size = StoryCard.ThumbSize };
        node.AddComponent(new StoryImage { Full = false });
        node.AddComponent(new StoryFrame());
        return node;
    });

    /// <summary>A picture shown full-screen: the card in the middle, the screen behind it dimmed and closed to taps.</summary>
    public static NodeTemplate FullFrame { get; } = new(() =>
    {
        // Above everything of the dialog it opens over, the keyboard's focus ring included.
        var node = new Node(PictureName) { Size = StoryPicture.NativeSize, DrawOrder = PictureOrder };
        node.AddComponent(new StoryImage { Full = true, Backdrop = Dim });
        node.AddComponent(new StoryFrame { fadeIn = 0.25 });
        var blocker = node.AddChild(new Node("blocker") { Size = new SKSize(Host.LogicalSize.Width * 3f, Host.LogicalSize.Height * 3f) });
        blocker.AddComponent(new PointerBlocker());
        return node;
    });

    public static NodeTemplate CloseButton { get; } = new(() =>
    {
        var holder = new Node("close_holder");
        var palette = Ui.Palette;
        var node = Ui.IconButton(holder, CloseName, UiIcon.Close, Vector2.Zero, 120f, Ui.Lighten(palette.WheelRim, 0.3f), palette.Letter);
        node.RemoveFromParent();
        node.DrawOrder = PictureOrder + 1;
        node.AddComponent(new Clickable { HitMargin = 14f });
        node.AddComponent(new ButtonCloseStoryFrame());
        return node;
    });

    /// <summary>The whole story with the full-screen picture and its close button: the book the level-complete dialog opens.</summary>
    public static NodeTemplate FullBook { get; } = new(() => Book("story_book", FullFrame, CloseButton));

    public static Node Book(string name, NodeTemplate frame, NodeTemplate? close)
    {
        var node = new Node(name);
        node.AddComponent(new StoryBook
        {
            _framePrefab = frame,
            _closeFramePrefab = close,
            _frameSprite = [.. StoryScript.Pictures],
            _continueSprite = StoryScript.Continue,
            _comingSoonSprite = StoryScript.ComingSoon,
        });
        return node;
    }

    /// <summary>The hat's look per world: a waffle cone topped with that world's scoop.</summary>
    public static List<HatLook?> HatIcons()
    {
        var icons = new List<HatLook?>();
        for (int world = 0; world < WorldPalette.Count; world++)
            icons.Add(new HatLook(false, WorldPalette.ForWorld(world)));
        return icons;
    }

    /// <summary>The hat button of the level-complete dialog, at <paramref name="at"/> on its card.</summary>
    public static ButtonStoryBook Hat(Node panel, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var palette = Ui.Palette;
        var node = panel.AddChild(new Node("hat") { Position = at, Size = new SKSize(170f, 170f) });
        var image = node.AddComponent(new HatImage());
        node.AddComponent(new Clickable { HitMargin = 16f });
        return node.AddComponent(new ButtonStoryBook
        {
            _storyBookPrefab = FullBook,
            _dailyChallengeButtonPrefab = parent => DailyChallengeArt.PopupButton(parent, Vector2.Zero, palette),
            _storyBook = new HatLook(true, palette),
            _winHatIcons = HatIcons(),
            _winHatImage = image,
        });
    }

    /// <summary>A round button with the story book on it.</summary>
    public static Node BookButton(Node parent, string name, Vector2 at, float diameter, WorldPalette palette)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(palette);
        var node = parent.AddChild(new Node(name) { Position = at, Size = new SKSize(diameter, diameter) });
        var fill = Ui.Lighten(palette.WheelRim, 0.2f);
        var box = node.AddComponent(new BoxVisual { Color = Ui.Lighten(fill, 0.12f), GradientEnd = Ui.Darken(fill, 0.1f), CornerRadius = diameter / 2f, BorderColor = Ui.Darken(fill, 0.25f), BorderWidth = 4f });
        box.SetShadow(new SKColor(0, 0, 0, 60), 14f, new SKPoint(0, 8));
        var icon = node.AddChild(new Node("icon") { Size = new SKSize(diameter * 0.62f, diameter * 0.56f) });
        icon.AddComponent(new HatImage { Look = new HatLook(true, palette) });
        return node;
    }
}
