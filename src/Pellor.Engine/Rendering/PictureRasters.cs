using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>
/// Recorded pictures drawn from images of them, each taken where it is drawn: at the canvas's
/// scale and at its offset within a device pixel, so the image holds the pixels the picture
/// paints there. Like items in a few looks (a screen of level tiles) take one image a look and
/// copy it: replaying a picture of blurred and clipped shapes costs about ten times the copy.
/// </summary>
/// <remarks>
/// Only on a canvas neither turned, skewed nor mirrored. Images are kept within a byte budget,
/// the least recently drawn going first. One set per thread, as the scene manager that draws
/// with it; a picture must not change once recorded (one from <see cref="SharedPictures{TKey}"/>).
/// </remarks>
public sealed class PictureRasters
{
    // A few screens' worth of tiles in their looks: a 300-pixel tile's image is about 360 KB.
    private const long BudgetBytes = 8L * 1024 * 1024;

    // Larger pictures are replayed: an image of them would take much of the budget.
    private const int MaxSide = 1024;

    [ThreadStatic]
    private static PictureRasters? current;

    private readonly Dictionary<Key, Entry> entries = [];
    private long bytes;
    private long draws;

    public static PictureRasters Current => current ??= new PictureRasters();

    /// <summary>Images held.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// Draws <paramref name="picture"/> from its image for the canvas's matrix, taking the image
    /// first if none is held; false (nothing drawn) when the canvas is turned or skewed or the
    /// picture too large, and the caller draws the picture itself.
    /// </summary>
    public bool TryDraw(SKCanvas canvas, SKPicture picture)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(picture);
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.ScaleX <= 0 || m.ScaleY <= 0)
            return false;
        var d = m.MapRect(picture.CullRect);
        int l = (int)MathF.Floor(d.Left), t = (int)MathF.Floor(d.Top);
        int w = (int)MathF.Ceiling(d.Right) - l, h = (int)MathF.Ceiling(d.Bottom) - t;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            return false;
        // Where the picture sits in its image: the same for every place a whole number of pixels apart.
        var key = new Key(picture, m.ScaleX, m.ScaleY, m.TransX - l, m.TransY - t, w, h);
        if (!entries.TryGetValue(key, out var entry))
        {
            var taken = Take(picture, m, l, t, w, h);
            if (taken is null)
                return false;
            entry = new Entry(taken);
            entries.Add(key, entry);
            bytes += (long)w * h * 4;
            Evict(entry);
        }
        entry.Drawn = ++draws;
        int save = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(entry.Image, l, t);
        canvas.RestoreToCount(save);
        return true;
    }

    private static SKImage? Take(SKPicture picture, SKMatrix m, int l, int t, int w, int h)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
        if (surface is null)
            return null;
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.SetMatrix(m.PostConcat(SKMatrix.CreateTranslation(-l, -t)));
        c.DrawPicture(picture);
        c.Flush();
        return surface.Snapshot();
    }

    // Over the budget: the least recently drawn go, never the one just taken.
    private void Evict(Entry keep)
    {
        while (bytes > BudgetBytes && entries.Count > 1)
        {
            Key oldest = default;
            Entry? found = null;
            foreach (var (k, e) in entries)
            {
                if (e != keep && (found is null || e.Drawn < found.Drawn))
                    (oldest, found) = (k, e);
            }
            if (found is null)
                return;
            entries.Remove(oldest);
            bytes -= (long)found.Image.Width * found.Image.Height * 4;
            found.Image.Dispose();
        }
    }

    private readonly record struct Key(SKPicture Picture, float ScaleX, float ScaleY, float OffsetX, float OffsetY, int Width, int Height);

    private sealed class Entry(SKImage image)
    {
        public SKImage Image { get; } = image;

        public long Drawn { get; set; }
    }
}
