using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The level-selection tile: a scoop in its world's flavour with the level's number on the
/// topping; solved tiles carry a tick, locked ones a padlock. The number is the tile's only text:
/// a ring of lone wheel letters beside it read as digits (alef as one, heh as five).
/// </summary>
public static class LevelButtonArt
{
    public static readonly SKSize TileSize = new(236f, 236f);
    public static readonly Vector2 NumberPosition = new(0, -66f);
    public static readonly Vector2 RingCentre = new(0, 52f);

    /// <summary>The ring's radius on screen; the ring itself is laid out in <see cref="LevelButton.RADIUS"/> units.</summary>
    public const float RingRadius = 44f;

    public static readonly SKColor LockedFill = new(0xE4, 0xDD, 0xD6);
    public static readonly SKColor LockedFillEnd = new(0xC9, 0xC0, 0xB8);
    // Dark enough to read at 4.5:1 on the locked tile's fill, top to bottom.
    public static readonly SKColor LockedText = new(0x4E, 0x46, 0x3F);

    public static NodeTemplate Template { get; } = new(Build);

    private static readonly List<LevelButtonIcon> SharedIcons = Icons();

    /// <summary>One icon set per world, from the world palettes.</summary>
    public static List<LevelButtonIcon> Icons()
    {
        var icons = new List<LevelButtonIcon>(WorldPalette.Count);
        for (int w = 0; w < WorldPalette.Count; w++)
        {
            var p = WorldPalette.ForWorld(w);
            icons.Add(new LevelButtonIcon
            {
                solved = WithRing(new LevelTileLook(Ui.Lighten(p.Box, 0.2f), Ui.Darken(p.Box, 0.05f), p.BoxEmpty, Ui.Darken(p.Box, 0.3f), p.Letter, TileBadge.Check)),
                current = WithRing(new LevelTileLook(Ui.Lighten(p.Accent, 0.15f), Ui.Darken(p.Accent, 0.08f), Ui.Lighten(p.Accent, 0.62f), Ui.Darken(p.Accent, 0.35f),
                    Ui.Darken(p.Accent, 0.5f), TileBadge.None)),
                locked = new LevelTileLook(LockedFill, LockedFillEnd, Ui.Lighten(LockedFill, 0.4f), Ui.Darken(LockedFillEnd, 0.15f), LockedText, TileBadge.Lock),
                numberPosition = NumberPosition,
            });
        }
        return icons;
    }

    /// <summary>
    /// White ring letters, or the look's text colour where the tile is too light for white to
    /// read: the ring sits low on the tile, where the fill is nearest its end colour.
    /// </summary>
    public static LevelTileLook WithRing(LevelTileLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        float luma = (Luma(look.Fill) + 2f * Luma(look.FillEnd)) / 3f;
        return look with { Letters = luma > LightTileLuma ? look.Text : SKColors.White };
    }

    /// <summary>Above this brightness (0..1) a tile takes dark ring letters.</summary>
    public const float LightTileLuma = 0.6f;

    private static float Luma(SKColor c) => (0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue) / 255f;

    public static Node Build()
    {
        var node = new Node("level_button") { Size = TileSize };
        var tile = node.AddComponent(new LevelTileVisual());
        node.AddComponent(new Clickable { HitMargin = 6f });
        var number = node.AddChild(new Node("number") { Position = NumberPosition, Size = new SKSize(180f, 80f) });
        var text = number.AddComponent(new Label("", new TextStyle(64f) { Weight = SKFontStyleWeight.Black }) { FitToBox = true });
        var ring = node.AddChild(new Node("ring") { Position = RingCentre, Scale = new Vector2(RingRadius / LevelButton.RADIUS) });
        node.AddComponent(new NormalLevelButton
        {
            background = tile,
            levelText = text,
            centerPoint = ring,
            showLetterRing = false,
            letterColor = SKColors.White,
            _levelIcons = SharedIcons,
        });
        return node;
    }
}
