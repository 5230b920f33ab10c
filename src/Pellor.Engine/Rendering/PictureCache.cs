using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>
/// Vector art recorded once into a picture for one box and replayed until the box changes: a
/// still visual then costs one picture draw a frame.
/// </summary>
public sealed class PictureCache(Func<SKRect, SKPicture> record) : IDisposable
{
    private SKPicture? picture;
    private SKRect recordedFor;

    /// <summary>Draws the picture recorded for <paramref name="rect"/>, recording it first when the box changed.</summary>
    public void Draw(SKCanvas canvas, SKRect rect)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (picture is null || rect != recordedFor)
        {
            picture?.Dispose();
            picture = record(rect);
            recordedFor = rect;
        }
        canvas.DrawPicture(picture);
    }

    public void Dispose()
    {
        picture?.Dispose();
        picture = null;
    }
}
