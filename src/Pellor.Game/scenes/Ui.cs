using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Settings;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>The pieces every screen is built from: backgrounds, texts, pill buttons, round icon buttons, panels.</summary>
public static class Ui
{
    /// <summary>The canvas the scene being built (or shown) is laid out on: portrait or landscape.</summary>
    public static SKSize Canvas
    {
        get => IsLandscape ? Host.LandscapeSize : Host.LogicalSize;
        set => IsLandscape = value.Width > value.Height;
    }

    /// <summary>Whether the current scene is laid out on the wide canvas.</summary>
    public static bool IsLandscape { get; private set; }

    public static Vector2 ScreenCentre => new(Canvas.Width / 2f, Canvas.Height / 2f);

    /// <summary>The palette screens and dialogs are drawn in; each scene sets it when it is built.</summary>
    public static WorldPalette Palette { get; set; } = WorldPalette.ForWorld(0);

    public static SKColor Darken(SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    public static SKColor Lighten(SKColor c, float amount) =>
        new((byte)(c.Red + (255 - c.Red) * amount), (byte)(c.Green + (255 - c.Green) * amount), (byte)(c.Blue + (255 - c.Blue) * amount), c.Alpha);

    /// <summary>
    /// The part of a screen that stands still under its dialogs and fades: the backdrop and
    /// everything laid on it. Drawn from one opaque image while nothing in it changes, so a
    /// dialog or a fade over it redraws only itself. Put a <see cref="Backdrop"/> in it first.
    /// </summary>
    public static Node Screen(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return root.AddChild(new Node("screen") { Pivot = default, Size = Canvas, CacheAsLayer = true, LayerIsOpaque = true });
    }

    /// <summary>A full-screen background in <paramref name="palette"/>, drawn below everything else.</summary>
    public static Node Backdrop(Node parent, WorldPalette palette)
    {
        // Never changes: one opaque copy a frame instead of replaying its gradient and shapes.
        // Every screen of a world has the same backdrop: the image taken for one serves the next.
        var node = parent.AddChild(new Node("background") { Pivot = default, Size = Canvas, DrawOrder = -100, CacheAsLayer = true, LayerIsOpaque = true, LayerKey = palette });
        node.AddComponent(new BackdropVisual(palette));
        return node;
    }

    /// <summary>A text in a box centred on <paramref name="at"/>, shrunk to fit the box when needed.</summary>
    public static Label Text(Node parent, string name, string text, Vector2 at, SKSize box, float size, SKColor color,
        SKFontStyleWeight weight = SKFontStyleWeight.Normal, bool wrap = false)
    {
        var node = parent.AddChild(new Node(name) { Position = at, Size = box });
        // Large text grows every caption; one that no longer fits its box shrinks back to fit.
        size *= PlayerSettings.TextScale;
        var style = new TextStyle(size) { Color = color, Weight = weight, LineSpacing = 1.15f };
        return node.AddComponent(new Label(text, style) { FitToBox = true, Wrap = wrap, MinSize = Math.Min(size, 24f) });
    }

    /// <summary>A pill button with a label; add a button component (or a <see cref="Clickable"/>) to make it act.</summary>
    public static Node Button(Node parent, string name, string text, Vector2 at, SKSize size, SKColor fill, SKColor textColor, float fontSize = 64f)
    {
        var node = parent.AddChild(new Node(name) { Position = at, Size = size });
        var box = node.AddComponent(new BoxVisual { CornerRadius = size.Height / 2f, BorderWidth = 4f });
        Fill(box, fill);
        box.SetShadow(new SKColor(0, 0, 0, 70), 18f, new SKPoint(0, 10));
        Text(node, "label", text, Vector2.Zero, new SKSize(size.Width - size.Height * 0.6f, size.Height * 0.8f), fontSize, textColor, SKFontStyleWeight.Bold);
        return node;
    }

    /// <summary>Gives a pill button's box its fill: lit at the top, deeper at the foot, a darker rim.</summary>
    public static void Fill(BoxVisual box, SKColor fill)
    {
        ArgumentNullException.ThrowIfNull(box);
        box.Color = Lighten(fill, 0.12f);
        box.GradientEnd = Darken(fill, 0.12f);
        box.BorderColor = Darken(fill, 0.25f);
    }

    /// <summary>A round button carrying an icon.</summary>
    public static Node IconButton(Node parent, string name, UiIcon icon, Vector2 at, float diameter, SKColor fill, SKColor iconColor)
    {
        var node = parent.AddChild(new Node(name) { Position = at, Size = new SKSize(diameter, diameter) });
        var box = node.AddComponent(new BoxVisual
        {
            Color = Lighten(fill, 0.12f),
            GradientEnd = Darken(fill, 0.1f),
            CornerRadius = diameter / 2f,
            BorderColor = Darken(fill, 0.25f),
            BorderWidth = 4f,
        });
        box.SetShadow(new SKColor(0, 0, 0, 60), 14f, new SKPoint(0, 8));
        var glyph = node.AddChild(new Node("icon") { Size = new SKSize(diameter * 0.56f, diameter * 0.56f) });
        glyph.AddComponent(new UiIconVisual(icon, iconColor));
        return node;
    }

    /// <summary>A rounded card in the palette's light colour with a soft shadow.</summary>
    public static Node Panel(Node parent, string name, Vector2 at, SKSize size, WorldPalette palette)
    {
        var node = parent.AddChild(new Node(name) { Position = at, Size = size });
        var box = node.AddComponent(new BoxVisual
        {
            Color = palette.BoxEmpty,
            GradientEnd = Darken(palette.BoxEmpty, 0.05f),
            CornerRadius = 56f,
            BorderColor = palette.WheelRim,
            BorderWidth = 6f,
        });
        box.SetShadow(new SKColor(0, 0, 0, 90), 40f, new SKPoint(0, 18));
        return node;
    }

    /// <summary>The colour text takes on <paramref name="background"/>: dark on light, white on dark.</summary>
    public static SKColor TextOn(SKColor background)
    {
        float luma = (0.299f * background.Red + 0.587f * background.Green + 0.114f * background.Blue) / 255f;
        return luma > 0.62f ? new SKColor(0x3B, 0x24, 0x1A) : SKColors.White;
    }
}
