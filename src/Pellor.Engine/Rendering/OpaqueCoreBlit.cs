using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>
/// Draws an image whose middle is known to be opaque: that part is copied, only the edges round it
/// blend, and of those only the part that is not wholly transparent. On the CPU raster a copy costs
/// about a quarter of a blend, and most of a card's or a page's pixels are its opaque inside; the
/// outer rim of a soft shadow is nothing but blended away.
/// </summary>
public sealed class OpaqueCoreBlit : IDisposable
{
    private readonly SKPaint copy = new() { BlendMode = SKBlendMode.Src };

    /// <summary>
    /// Draws <paramref name="image"/> with its top-left at <paramref name="at"/> in the canvas's
    /// current space; <paramref name="core"/> (image pixels) is opaque in it, empty for none, and
    /// nothing outside <paramref name="visible"/> (image pixels, empty for the whole image) paints.
    /// <paramref name="paint"/> (null for a plain draw) applies to the whole image when it fades,
    /// and the core is then blended with the rest.
    /// </summary>
    public void Draw(SKCanvas canvas, SKImage image, SKPoint at, SKRectI core, SKPaint? paint = null, SKRectI visible = default) =>
        Draw(canvas, image, at, [core], paint, visible);

    /// <summary>
    /// As <see cref="Draw(SKCanvas, SKImage, SKPoint, SKRectI, SKPaint?, SKRectI)"/> with the opaque
    /// part given as boxes that do not overlap (a rounded card's inside and the bands along its
    /// straight sides); empty ones are left out.
    /// </summary>
    public void Draw(SKCanvas canvas, SKImage image, SKPoint at, ReadOnlySpan<SKRectI> cores, SKPaint? paint = null, SKRectI visible = default)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(image);
        int save = canvas.Save();
        if (!visible.IsEmpty)
            canvas.ClipRect(SKRect.Create(at.X + visible.Left, at.Y + visible.Top, visible.Width, visible.Height));
        if (paint is null || paint.Color.Alpha == 255)
        {
            foreach (var core in cores)
            {
                if (core.IsEmpty)
                    continue;
                var inside = SKRect.Create(at.X + core.Left, at.Y + core.Top, core.Width, core.Height);
                int inner = canvas.Save();
                canvas.ClipRect(inside);
                canvas.DrawImage(image, at.X, at.Y, copy);
                canvas.RestoreToCount(inner);
            }
            foreach (var core in cores)
            {
                if (!core.IsEmpty)
                    canvas.ClipRect(SKRect.Create(at.X + core.Left, at.Y + core.Top, core.Width, core.Height), SKClipOperation.Difference);
            }
        }
        canvas.DrawImage(image, at.X, at.Y, paint);
        canvas.RestoreToCount(save);
    }

    /// <summary>
    /// The box of <paramref name="image"/>'s pixels that are not wholly transparent, in image
    /// pixels: the whole image when its pixels cannot be read, empty when all are transparent.
    /// </summary>
    /// <remarks>Reads the rows above and below it and the columns beside it, once per image.</remarks>
    public static SKRectI VisibleBounds(SKImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var whole = new SKRectI(0, 0, image.Width, image.Height);
        if (image.ColorType is not (SKColorType.Bgra8888 or SKColorType.Rgba8888) || image.AlphaType == SKAlphaType.Opaque)
            return whole;
        using var pixmap = image.PeekPixels();
        if (pixmap is null)
            return whole;
        var pixels = pixmap.GetPixelSpan<uint>();
        int width = pixmap.Width, height = pixmap.Height, stride = pixmap.RowBytes / 4;
        int top = 0;
        while (top < height && Clear(pixels.Slice(top * stride, width)))
            top++;
        if (top == height)
            return SKRectI.Empty;
        int bottom = height;
        while (Clear(pixels.Slice((bottom - 1) * stride, width)))
            bottom--;
        int left = width, right = 0;
        for (int y = top; y < bottom; y++)
        {
            var row = pixels.Slice(y * stride, width);
            int x = 0;
            while (x < left && row[x] >> 24 == 0)
                x++;
            left = x;
            x = width;
            while (x > right && row[x - 1] >> 24 == 0)
                x--;
            right = x;
        }
        return new SKRectI(left, top, Math.Max(left, right), bottom);
    }

    private static bool Clear(ReadOnlySpan<uint> row)
    {
        for (int i = 0; i < row.Length; i++)
        {
            if (row[i] >> 24 != 0)
                return false;
        }
        return true;
    }

    public void Dispose() => copy.Dispose();
}
