/*
 * Measures screenshots by colour: Distance compares two pixels, and CountDifferent applies it
 * across an area.
 */
using SkiaSharp;

namespace Pellor.Desktop.Tests;

internal static class Pixels
{
    /// <summary>Pixels inside <paramref name="area"/> that differ clearly from <paramref name="background"/>.</summary>
    public static int CountDifferent(SKBitmap bitmap, SKRectI area, SKColor background, int tolerance = 40)
    {
        int count = 0;
        // Clamped to the bitmap, with Right and Bottom excluded, so an area wholly outside counts
        // 0.
        for (int y = Math.Max(0, area.Top); y < Math.Min(bitmap.Height, area.Bottom); y++)
        {
            for (int x = Math.Max(0, area.Left); x < Math.Min(bitmap.Width, area.Right); x++)
            {
                if (Distance(bitmap.GetPixel(x, y), background) > tolerance)
                    count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Ignores alpha; ranges from 0 to 765, the distance between black and white.
    /// </summary>
    public static int Distance(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
}
