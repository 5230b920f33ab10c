/*
 * Draws icons on off-screen Skia surfaces without a running game. One test measures the memory
 * that drawing allocates, the other compares pictures after an icon's kind or size has changed.
 */
using Pellor.Engine.Scenes;
using Pellor.Game.Economy;
using SkiaSharp;

namespace Pellor.Game.Tests.Economy;

/// <summary>The economy icons as frames draw them: shared by look, drawn without allocating, and a new kind drawn anew.</summary>
public sealed class IconVisualTests
{
    /// <summary>
    /// Returns the picture as PNG bytes. PNG keeps pixels exactly, so two pictures can be compared
    /// by their bytes.
    /// </summary>
    private static byte[] Drawn(IconVisual icon)
    {
        using var surface = SKSurface.Create(new SKImageInfo(120, 120));
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.Translate(60, 60);
        icon.Draw(surface.Canvas);
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static IconVisual Icon(IconKind kind, float side)
    {
        var node = new Node("icon") { Size = new SKSize(side, side) };
        return node.AddComponent(new IconVisual(kind));
    }

    [Fact]
    public void ANewIconOfALookAlreadyDrawnAndAStillOneAllocateNothing()
    {
        using var surface = SKSurface.Create(new SKImageInfo(120, 120));
        // Draws the look once outside the measurement, so that whatever is built for it the first
        // time is not counted.
        Icon(IconKind.Coin, 84f).Draw(surface.Canvas);
        var next = Icon(IconKind.Coin, 84f);

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The loop includes the very first draw of the second icon.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            next.Draw(surface.Canvas);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AnIconTurnedToAnotherKindOrSizeIsDrawnAsThatOne()
    {
        var icon = Icon(IconKind.Coin, 84f);
        var coin = Drawn(icon);
        icon.Kind = IconKind.ExtraWord;
        var book = Drawn(icon);
        icon.Node.Size = new SKSize(60f, 60f);
        var smallBook = Drawn(icon);

        Assert.NotEqual(coin, book);
        // Being different from the coin is not enough: the changed icon must match a fresh one of
        // the same kind and size.
        Assert.Equal(Drawn(Icon(IconKind.ExtraWord, 84f)), book);
        Assert.NotEqual(book, smallBook);
        Assert.Equal(Drawn(Icon(IconKind.ExtraWord, 60f)), smallBook);
    }
}
