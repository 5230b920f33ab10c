using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// The image a <see cref="Node.CacheAsLayer"/> subtree is drawn from while it stands still, in
/// device pixels at the place it was taken, cut to the part on the surface. It holds the
/// content unfaded: the node's opacity is applied as it is drawn, so a fading subtree is one
/// translucent image draw instead of a live redraw into a layer. One per cached node; freed with the node.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    // Beyond this the image would cost more memory than the redraw it saves.
    private const int MaxSide = 4096;

    private SKSurface? surface;
    private SKImage? image;
    private readonly SKPaint fade = new();
    private SKMatrix builtMatrix;
    private SKRectI builtClip;
    private SKRectI seenClip;
    private int builtVersion = -1;
    private int seenVersion = -1;
    private SKMatrix seenMatrix;
    private int left;
    private int top;
    private int surfaceWidth;
    private int surfaceHeight;
    private SKAlphaType surfaceAlpha;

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
        fade.Dispose();
    }

    private bool Draw(Node node, SKCanvas canvas, SKMatrix m, SceneManager scenes)
    {
        int version = node.ContentVersion;
        var clip = canvas.DeviceClipBounds;
        if (image is null || version != builtVersion || !Same(m, builtMatrix) || clip != builtClip)
        {
            // Still changing since the last frame: draw live rather than retake the image every
            // frame. The first sight is taken at once: drawn into the image and copied costs the
            // same as drawn live, and the next frame needs no second full draw.
            if (image is not null && (version != seenVersion || !Same(m, seenMatrix) || clip != seenClip))
            {
                seenVersion = version;
                seenMatrix = m;
                seenClip = clip;
                return false;
            }
            seenVersion = version;
            seenMatrix = m;
            seenClip = clip;
            if (!Render(node, m, clip, scenes))
                return false;
            builtVersion = version;
            builtMatrix = m;
            builtClip = clip;
        }
        int save = canvas.Save();
        canvas.ResetMatrix();
        if (node.Opacity < 1f)
        {
            fade.Color = new SKColor(255, 255, 255, (byte)MathF.Round(node.Opacity * 255f));
            canvas.DrawImage(image, left, top, fade);
        }
        else
        {
            canvas.DrawImage(image, left, top);
        }
        canvas.RestoreToCount(save);
        return true;
    }

    private static bool Same(SKMatrix a, SKMatrix b) =>
        a.ScaleX == b.ScaleX && a.ScaleY == b.ScaleY && a.TransX == b.TransX && a.TransY == b.TransY;

    private bool Render(Node node, SKMatrix m, SKRectI clip, SceneManager scenes)
    {
        var device = m.MapRect(SceneManager.LayerBounds(node));
        // Only the part on the surface: a screen-sized layer starts at the surface's corner, so
        // cached layers inside it keep the matrix they were taken at.
        left = Math.Max((int)MathF.Floor(device.Left), clip.Left);
        top = Math.Max((int)MathF.Floor(device.Top), clip.Top);
        int width = Math.Min((int)MathF.Ceiling(device.Right), clip.Right) - left;
        int height = Math.Min((int)MathF.Ceiling(device.Bottom), clip.Bottom) - top;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            return false;
        // Let go of the old image first, or clearing the surface would copy it.
        image?.Dispose();
        image = null;
        var alpha = node.LayerIsOpaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
        if (surface is null || width != surfaceWidth || height != surfaceHeight || alpha != surfaceAlpha)
        {
            surface?.Dispose();
            surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, alpha));
            (surfaceWidth, surfaceHeight, surfaceAlpha) = (width, height, alpha);
            if (surface is null)
                return false;
        }
        var c = surface.Canvas;
        c.ResetMatrix();
        c.Clear(SKColors.Transparent);
        c.SetMatrix(m.PostConcat(SKMatrix.CreateTranslation(-left, -top)));
        scenes.DrawContent(node, c, faded: false);
        c.Flush();
        image = surface.Snapshot();
        return true;
    }
}
