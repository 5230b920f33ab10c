using Pellor.Game.Art;
using SkiaSharp;
using static Pellor.Game.Story.StoryInk;

namespace Pellor.Game.Story;

/// <summary>One picture being painted: the canvas, its stage and colours, its seeded randomness, and the lights its lamps and fires cast.</summary>
internal sealed class StoryScene(SKCanvas canvas, StoryStage stage, WorldPalette palette, Random random, List<(SKPoint At, float Radius, SKColor Color)> lights)
{
    public SKCanvas Canvas { get; } = canvas;

    public StoryStage Stage { get; } = stage;

    public WorldPalette Palette { get; } = palette;

    public Random Random { get; } = random;

    /// <summary>Glows added over the picture after the hour's light, so they shine through the dark.</summary>
    public List<(SKPoint At, float Radius, SKColor Color)> Lights { get; } = lights;

    /// <summary>The world's flavour: the scoops on the cones.</summary>
    public SKColor Flavour => Palette.Box;

    /// <summary>The land's green, leaning to the world's flavour.</summary>
    public SKColor Ground => Stage.Land switch
    {
        StoryLand.Field when Stage.World == 6 => Mix(new SKColor(0xC8, 0xA2, 0x48), Palette.Box, 0.3f),
        StoryLand.Field => Mix(new SKColor(0xB8, 0xA8, 0x58), Palette.Box, 0.25f),
        StoryLand.Mountain => Mix(new SKColor(0x8C, 0x8A, 0x70), Palette.Box, 0.3f),
        StoryLand.City => Mix(new SKColor(0xC8, 0xA8, 0x80), Palette.Box, 0.3f),
        StoryLand.Forest => Mix(new SKColor(0x4E, 0x7A, 0x3E), Palette.Box, 0.3f),
        _ => Mix(new SKColor(0x86, 0xB0, 0x5A), Palette.Box, 0.28f),
    };
}
