/*
 * Draws the hat component onto an off-screen surface, without a running game, to check its
 * recording: repeated drawing must cost no memory, and a change of look or size must not show the
 * old picture. Hat builds the node with its image, and Drawn turns one drawing into bytes that can
 * be compared.
 */
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Story;
using SkiaSharp;

namespace Pellor.Game.Tests.Story;

/// <summary>The hat picture drawn as a frame would: still, it replays what it recorded; a new look is drawn anew.</summary>
public sealed class HatImageTests
{
    private static (Node Node, HatImage Image) Hat(HatLook look)
    {
        var node = new Node("hat") { Size = look.NativeSize };
        var image = node.AddComponent(new HatImage { Look = look });
        return (node, image);
    }

    /// <summary>
    /// Clears the surface and resets the matrix first, since calls share one surface and the shifts
    /// would otherwise add up. The shift of 120 puts the hat's origin at the centre of the 240 by
    /// 240 surface.
    /// </summary>
    private static byte[] Drawn(HatImage image, SKSurface surface)
    {
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.ResetMatrix();
        surface.Canvas.Translate(120, 120);
        image.Draw(surface.Canvas);
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void DrawingAStillHatAllocatesNothing()
    {
        var (_, image) = Hat(new HatLook(false, WorldPalette.ForWorld(1)));
        using var surface = SKSurface.Create(new SKImageInfo(240, 240));
        // The first drawing makes the recording and may allocate, so it stays outside the
        // measurement.
        image.Draw(surface.Canvas);

        // Counts this thread only, so work elsewhere in the test run does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            image.Draw(surface.Canvas);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ANewLookOrSizeIsDrawnAnewAndTheOldOneComesBackTheSame()
    {
        var hat = new HatLook(false, WorldPalette.ForWorld(2));
        var book = new HatLook(true, WorldPalette.ForWorld(2));
        var (node, image) = Hat(hat);
        using var surface = SKSurface.Create(new SKImageInfo(240, 240));
        var first = Drawn(image, surface);

        image.Look = book;
        var asBook = Drawn(image, surface);
        image.Look = hat;
        var again = Drawn(image, surface);
        // The look stays the same here, so only the size can cause the new picture.
        node.Size = new SKSize(120, 120);
        var smaller = Drawn(image, surface);

        Assert.NotEqual(first, asBook);
        Assert.Equal(first, again);
        Assert.NotEqual(first, smaller);
    }
}
