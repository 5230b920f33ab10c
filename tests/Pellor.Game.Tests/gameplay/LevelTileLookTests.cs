/*
 * Checks, for each world index in the palette, that the ring letters on solved and current level
 * tiles reach a contrast ratio of at least 2.5 against the tile colour beneath them. Mix works out
 * that colour from the two ends of the tile's gradient, and Contrast compares it with the letters
 * by way of Luminance.
 */
using Pellor.Game.Art;
using Pellor.Game.Scenes;
using SkiaSharp;

namespace Pellor.Game.Tests.Gameplay;

public sealed class LevelTileLookTests
{
    public static TheoryData<int> Worlds()
    {
        var data = new TheoryData<int>();
        for (int w = 0; w < WorldPalette.Count; w++)
            data.Add(w);
        return data;
    }

    // The ring sits on the lower part of the tile, two thirds of the way into its gradient.
    [Theory]
    [MemberData(nameof(Worlds))]
    public void RingLettersStandOutFromSolvedAndCurrentTilesInEveryWorld(int world)
    {
        var icons = LevelButtonArt.Icons()[world];
        foreach (var look in new[] { icons.solved, icons.current })
        {
            var letters = Assert.NotNull(look.Letters);
            var under = Mix(look.Fill, look.FillEnd, 2f / 3f);
            Assert.True(Contrast(letters, under) >= 2.5, $"world {world}: ring letters {letters} on {under} contrast {Contrast(letters, under):F2}");
        }
    }

    /// <summary>
    /// Blends each channel linearly and drops the fraction; the result is opaque whatever alpha the
    /// inputs have.
    /// </summary>
    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t));

    private static double Contrast(SKColor a, SKColor b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Dividing the lighter by the darker makes argument order irrelevant: black and white give
        // 1.05 / 0.05 = 21, equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(SKColor c)
    {
        static double Channel(byte v)
        {
            double s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.Red) + 0.7152 * Channel(c.Green) + 0.0722 * Channel(c.Blue);
    }
}
