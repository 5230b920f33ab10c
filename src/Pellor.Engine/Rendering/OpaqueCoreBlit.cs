using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>
/// Draws an image whose middle is known to be opaque: that part is copied, only the edges round it
/// blend. On the CPU raster a copy costs about a quarter of a blend, and most of a card's or a
/// page's pixels are its opaque inside.
/// </summary>
public sealed class OpaqueCoreBlit : IDisposable
{
    private readonly SKPaint copy = new() { BlendMode = SKBlendMode.Src };

    /// <summary>
    /// Draws <paramref name="image"/> with its top-left at <paramref name="at"/> in the canvas's
    /// current space; <paramref name="core"/> (image pixels) is opaque in it, empty for none.
    /// <paramref name="paint"/> (null for a plain draw) applies to the whole image when it fades,
    /// and the core is then blended with the rest.
    /// </summary>
    public void Draw(SKCanvas canvas, SKImage image, SKPoint at, SKRectI core, SKPaint? paint = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(image);
        if (core.IsEmpty || (paint is not null && paint.Color.Alpha < 255))
        {
            canvas.DrawImage(image, at.X, at.Y, paint);
            return;
        }
        var inside = SKRect.Create(at.X + core.Left, at.Y + core.Top, core.Width, core.Height);
        int save = canvas.Save();
        canvas.ClipRect(inside);
        canvas.DrawImage(image, at.X, at.Y, copy);
        canvas.RestoreToCount(save);
        save = canvas.Save();
        canvas.ClipRect(inside, SKClipOperation.Difference);
        canvas.DrawImage(image, at.X, at.Y, paint);
        canvas.RestoreToCount(save);
    }

    public void Dispose() => copy.Dispose();
}
