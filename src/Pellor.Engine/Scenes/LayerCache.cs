using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// The image a <see cref="Node.CacheAsLayer"/> subtree is drawn from while it stands still, in
/// device pixels at the place it was taken. One per cached node; freed with the node.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    // Beyond this the image would cost more memory than the redraw it saves.
    private const int MaxSide = 4096;

    private SKSurface? surface;
    private SKImage? image;
    private SKMatrix builtMatrix;
    private int builtVersion = -1;
    private int seenVersion = -1;
    private SKMatrix seenMatrix;
    private int left;
    private int top;
    private int surfaceWidth;
    private int surfaceHeight;

    /// <summary>
    /// Draws the node (canvas already in its space) from the cache; false when it must be drawn
    /// live this frame: it changed since the last frame, or the canvas is rotated or skewed.
    /// </summary>
    public static bool TryDraw(Node node, SKCanvas canvas, SceneManager scenes)
    {
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.ScaleX <= 0 || m.ScaleY <= 0)
            return false;
        var cache = node.Layer ??= new LayerCache();
        return cache.Draw(node, canvas, m, scenes);
    }

    public void Dispose()
    {
        image?.Dispose();
        image = null;
        surface?.Dispose();
        surface = null;
    }

    private bool Draw(Node node, SKCanvas canvas, SKMatrix m, SceneManager scenes)
    {
        int version = node.ContentVersion;
        if (image is null || version != builtVersion || !Same(m, builtMatrix))
        {
            // Still changing since the last frame: draw live rather than retake the image every frame.
            if (version != seenVersion || !Same(m, seenMatrix))
            {
                seenVersion = version;
                seenMatrix = m;
                return false;
            }
            if (!Render(node, m, scenes))
                return false;
            builtVersion = version;
            builtMatrix = m;
        }
        int save = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(image, left, top);
        canvas.RestoreToCount(save);
        return true;
    }

    private static bool Same(SKMatrix a, SKMatrix b) =>
        a.ScaleX == b.ScaleX && a.ScaleY == b.ScaleY && a.TransX == b.TransX && a.TransY == b.TransY;

    private bool Render(Node node, SKMatrix m, SceneManager scenes)
    {
        var device = m.MapRect(SceneManager.LayerBounds(node));
        left = (int)MathF.Floor(device.Left);
        top = (int)MathF.Floor(device.Top);
        int width = (int)MathF.Ceiling(device.Right) - left;
        int height = (int)MathF.Ceiling(device.Bottom) - top;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            return false;
        // Let go of the old image first, or clearing the surface would copy it.
        image?.Dispose();
        image = null;
        if (surface is null || width != surfaceWidth || height != surfaceHeight)
        {
            surface?.Dispose();
            surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul));
            (surfaceWidth, surfaceHeight) = (width, height);
            if (surface is null)
                return false;
        }
        var c = surface.Canvas;
        c.ResetMatrix();
        c.Clear(SKColors.Transparent);
        c.SetMatrix(m.PostConcat(SKMatrix.CreateTranslation(-left, -top)));
        scenes.DrawContent(node, c);
        c.Flush();
        image = surface.Snapshot();
        return true;
    }
}
