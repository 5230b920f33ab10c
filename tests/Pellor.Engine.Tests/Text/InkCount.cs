using SkiaSharp;

namespace Pellor.Engine.Tests.Text;

/// <summary>Counts the pixels that differ from the background, inside and outside a box (pixel units).</summary>
internal static class InkCount
{
    public static (int Inside, int Outside) Of(SKPixmap pixmap, SKColor background, SKRect box)
    {
        int inside = 0;
        int outside = 0;
        for (int y = 0; y < pixmap.Height; y++)
        {
            for (int x = 0; x < pixmap.Width; x++)
            {
                if (pixmap.GetPixelColor(x, y) == background)
                    continue;
                if (box.Contains(x + 0.5f, y + 0.5f))
                    inside++;
                else
                    outside++;
            }
        }
        return (inside, outside);
    }
}
