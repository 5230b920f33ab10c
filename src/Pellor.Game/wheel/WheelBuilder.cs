using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using SkiaSharp;

namespace Pellor.Game.Wheel;

/// <summary>Builds the wheel, its drag selection, typing and the word preview into a scene.</summary>
public static class WheelBuilder
{
    /// <summary>Where the wheel sits on the 1080×1920 canvas of the gameplay screen.</summary>
    public static readonly Vector2 DefaultCentre = new(540f, 1490f);

    public const float DefaultDiscRadius = 290f;

    /// <summary>Places sit at this fraction of the disc's radius.</summary>
    public const float PlaceRadiusFraction = 0.67f;

    /// <summary>How far past the disc's rim a press still starts a drag.</summary>
    public const float PressMargin = 110f;

    /// <summary>
    /// Adds the preview at <paramref name="previewPosition"/> and the wheel centred on
    /// <paramref name="centre"/> under <paramref name="parent"/>; returns the wheel, wired to
    /// its <see cref="LineDrawer"/> and <see cref="TextPreview"/>. Load a level with <see cref="Pan.Load"/>.
    /// </summary>
    public static Pan Build(Node parent, WorldPalette palette, Vector2 centre, float discRadius, Vector2 previewPosition, Random random)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(palette);
        ArgumentNullException.ThrowIfNull(random);

        // Cached: while the player drags only the line, the halos and the letters change, and the
        // disc under them stays in the screen's image instead of being blended again every frame.
        var wheel = parent.AddChild(new Node("wheel")
        {
            Position = centre,
            Size = new SKSize(discRadius * 2f, discRadius * 2f),
            CacheAsLayer = true,
        });
        wheel.AddComponent(new WheelDisc { Radius = discRadius, Palette = palette });

        var line = wheel.AddChild(new Node("line") { DrawOrder = 1 });
        var lineRenderer = line.AddComponent(new DragLine { Color = palette.Accent.WithAlpha(0xE6) });
        var halos = wheel.AddChild(new Node("halos") { DrawOrder = 2 });
        var centerPoint = wheel.AddChild(new Node("center")
        {
            DrawOrder = 3,
            Scale = new Vector2(discRadius * PlaceRadiusFraction / Pan.RADIUS),
        });

        var previewNode = parent.AddChild(new Node("preview") { Position = previewPosition, DrawOrder = 5 });
        var preview = previewNode.AddComponent(new TextPreview());
        preview.ApplyPalette(palette);

        var lineDrawer = wheel.AddComponent(new LineDrawer
        {
            textPreview = preview,
            lineRenderer = lineRenderer,
            haloParent = halos,
            haloColor = palette.Accent,
            // A press a little off the rim still starts a drag: players begin their swipe from outside.
            hitRadius = discRadius + PressMargin,
        });
        wheel.AddComponent(new WheelTyping { lineDrawer = lineDrawer });
        var pan = wheel.AddComponent(new Pan
        {
            centerPoint = centerPoint,
            textPreview = preview,
            lineDrawer = lineDrawer,
            random = random,
            letterColor = palette.Letter,
            selectedLetterColor = palette.AccentText,
        });
        lineDrawer.pan = pan;
        return pan;
    }
}
