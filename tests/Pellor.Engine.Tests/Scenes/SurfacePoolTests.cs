/*
 * Drives SurfacePool directly, with no host: a surface is rented, returned, and rented again after
 * other requests or many ticks, and object identity tells whether it was reused.
 */
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Scenes;

/// <summary>Surfaces let go by layers are handed to the next layer of the same size, and freed when nobody takes them.</summary>
public sealed class SurfacePoolTests
{
    private static readonly SKImageInfo Card = new(300, 200, SKColorType.Bgra8888, SKAlphaType.Premul);

    [Fact]
    public void ASurfaceLetGoIsTakenAgainOnlyAtItsOwnSizeAndKind()
    {
        var pool = new SurfacePool();
        var first = pool.Rent(Card)!;
        pool.Return(first, Card);

        // Both requests come while the first surface lies in the pool. One pixel more width, or
        // another alpha type, is enough to be refused it.
        using var wider = pool.Rent(Card.WithSize(301, 200));
        using var opaque = pool.Rent(Card.WithAlphaType(SKAlphaType.Opaque));
        var again = pool.Rent(Card);

        Assert.NotSame(first, wider);
        Assert.NotSame(first, opaque);
        Assert.Same(first, again);
        // The same object as the first surface, so one Dispose releases both names.
        again!.Dispose();
    }

    [Fact]
    public void ASurfaceNobodyTakesForAFewSecondsIsFreed()
    {
        var pool = new SurfacePool();
        var first = pool.Rent(Card)!;
        pool.Return(first, Card);
        // 360 ticks, six seconds at 60 frames a second.
        for (int frame = 0; frame < 60 * 6; frame++)
            pool.Tick();

        using var later = pool.Rent(Card);
        // Waits for the freeing to finish before the handle is read; a disposed surface has a zero
        // handle.
        pool.WaitFreed();

        Assert.NotSame(first, later);
        Assert.Equal(IntPtr.Zero, first.Handle);
    }
}
