using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// A cached layer's image drawn once more at the scale its node slides at, when that is not the
/// scale the image was taken at (a list's next page, held back at 0.92 while a drag carries it
/// in): the frames of the slide copy it instead of scaling the whole image each time, which on
/// the CPU raster costs several times a copy. The image it was made from stays the layer's own,
/// for when the node scales again (the page growing to 1 as the drag settles).
/// </summary>
/// <remarks>
/// Its pixels are the nearest ones of the layer's image, as a scaled draw of it would show them
/// from one place; the node at rest is taken again exact, as without it. Freed, to the surface
/// pool, with the image it was made from.
/// </remarks>
internal sealed class SlideImage : IDisposable
{
    private readonly SKPaint copy = new() { BlendMode = SKBlendMode.Src };
    private SKSurface? surface;
    private SKImageInfo info;
    private SKImage? image;
    // Where it was made (device pixels, whole ones), and its pixels known opaque.
    private SKMatrix madeAt;
    private SKRectI core;
    private int left;
    private int top;

    public bool Made => image is not null;

    /// <summary>Whether it holds the node's image at the scale <paramref name="m"/> draws it at.</summary>
    public bool Holds(SKMatrix m) =>
        image is not null && MathF.Abs(m.ScaleX - madeAt.ScaleX) <= 1e-5f * MathF.Abs(madeAt.ScaleX)
        && MathF.Abs(m.ScaleY - madeAt.ScaleY) <= 1e-5f * MathF.Abs(madeAt.ScaleY);

    /// <summary>
    /// Draws <paramref name="source"/>, the node's image taken at <paramref name="sourceAt"/> with its
    /// top-left at <paramref name="origin"/> (device pixels there), at the scale of <paramref name="m"/>;
    /// false when it cannot be made.
    /// </summary>
    public bool Make(Node node, SKImage source, SKMatrix sourceAt, SKPoint origin, SKMatrix m)
    {
        Drop();
        // On the pixel grid, as a sliding layer's own image is taken.
        var at = m.PostConcat(SKMatrix.CreateTranslation(MathF.Round(m.TransX) - m.TransX, MathF.Round(m.TransY) - m.TransY));
        if (!sourceAt.TryInvert(out var inverse))
            return false;
        var toHere = at.PreConcat(inverse);
        var device = toHere.MapRect(SKRect.Create(origin.X, origin.Y, source.Width, source.Height));
        int l = (int)MathF.Floor(device.Left), t = (int)MathF.Floor(device.Top);
        int width = (int)MathF.Ceiling(device.Right) - l, height = (int)MathF.Ceiling(device.Bottom) - t;
        if (width <= 0 || height <= 0)
            return false;
        info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        surface = SurfacePool.Current.Rent(info);
        if (surface is null)
            return false;
        var c = surface.Canvas;
        c.ResetMatrix();
        c.Clear(SKColors.Transparent);
        c.SetMatrix(SKMatrix.CreateTranslation(-l, -t).PreConcat(toHere));
        c.DrawImage(source, origin.X, origin.Y, copy);
        c.Flush();
        image = surface.Snapshot();
        madeAt = at;
        (left, top) = (l, t);
        core = node.OpaqueCoreOnPixels(at);
        core.Offset(-l, -t);
        core.Intersect(new SKRectI(0, 0, width, height));
        if (core.Width <= 0 || core.Height <= 0)
            core = SKRectI.Empty;
        return true;
    }

    /// <summary>Draws it where <paramref name="m"/> (the node's space to device pixels) puts the node now: carried, not scaled.</summary>
    public void Draw(SKCanvas canvas, SKMatrix m)
    {
        if (image is null || !madeAt.TryInvert(out var inverse))
            return;
        int save = canvas.Save();
        canvas.SetMatrix(m.PreConcat(inverse));
        if (!core.IsEmpty)
        {
            // A copy costs about a quarter of a blend; only the edges round the core blend.
            var inside = SKRect.Create(left + core.Left, top + core.Top, core.Width, core.Height);
            canvas.Save();
            canvas.ClipRect(inside);
            canvas.DrawImage(image, left, top, copy);
            canvas.Restore();
            canvas.ClipRect(inside, SKClipOperation.Difference);
        }
        canvas.DrawImage(image, left, top);
        canvas.RestoreToCount(save);
    }

    public void Drop()
    {
        image?.Dispose();
        image = null;
        SurfacePool.Current.Return(surface, info);
        surface = null;
    }

    public void Dispose()
    {
        Drop();
        copy.Dispose();
    }
}
