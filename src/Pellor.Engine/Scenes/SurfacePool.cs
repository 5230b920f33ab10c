using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// Raster surfaces let go by layers (a dialog closed, a scene left, a layer taken at another
/// size), kept a short while for the next layer of the same size: a fresh surface's pixels cost
/// a page fault each as they are first cleared (about 2.5 ms for a dialog's card), a reused
/// one's only the clear. Within a byte budget; one nobody takes within a few seconds is freed,
/// off the frame thread (<see cref="SurfaceFreer"/>). One pool per thread, as the scene manager
/// that draws with it.
/// </summary>
internal sealed class SurfacePool
{
    // Four full-screen opaque layers at 1080×1920: a scene change hands over about that much.
    private const long BudgetBytes = 34L * 1024 * 1024;

    // Frames a surface waits for a taker before it is freed: about five seconds at 60 Hz.
    private const long KeptFrames = 300;

    [ThreadStatic]
    private static SurfacePool? current;

    private readonly List<Kept> kept = [];
    private readonly SurfaceFreer freer = new();
    private long bytes;
    private long frame;

    public static SurfacePool Current => current ??= new SurfacePool();

    /// <summary>A surface of exactly <paramref name="info"/>'s size and kind: a kept one (its old pixels still in it) or a new, cleared one; null when none can be made.</summary>
    public SKSurface? Rent(SKImageInfo info)
    {
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            var k = kept[i];
            if (k.Info.Width == info.Width && k.Info.Height == info.Height && k.Info.AlphaType == info.AlphaType && k.Info.ColorType == info.ColorType)
            {
                kept.RemoveAt(i);
                bytes -= k.Info.BytesSize64;
                var c = k.Surface.Canvas;
                c.RestoreToCount(1);
                c.ResetMatrix();
                return k.Surface;
            }
        }
        return SKSurface.Create(info);
    }

    /// <summary>
    /// Keeps <paramref name="surface"/> (made as <paramref name="info"/>) for the next taker. No
    /// image taken from it may be in use any more: drawing into it again would copy its pixels first.
    /// </summary>
    public void Return(SKSurface? surface, SKImageInfo info)
    {
        if (surface is null)
            return;
        long size = info.BytesSize64;
        if (size > BudgetBytes)
        {
            freer.Free(surface);
            return;
        }
        kept.Add(new Kept(surface, info, frame));
        bytes += size;
        // The oldest go first.
        while (bytes > BudgetBytes)
            Free(0);
    }

    /// <summary>Blocks until the surfaces this pool let go are freed.</summary>
    public void WaitFreed() => freer.WaitIdle();

    /// <summary>Once a frame: frees the surfaces nobody took for a while.</summary>
    public void Tick()
    {
        frame++;
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            if (frame - kept[i].Since > KeptFrames)
                Free(i);
        }
    }

    private void Free(int i)
    {
        var k = kept[i];
        kept.RemoveAt(i);
        bytes -= k.Info.BytesSize64;
        freer.Free(k.Surface);
    }

    private readonly record struct Kept(SKSurface Surface, SKImageInfo Info, long Since);
}
