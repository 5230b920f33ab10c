/*
 * Checks that Paints.Antialiased hands out independent paints, by altering one and comparing the
 * drawing of the next with that of a paint built directly.
 */
using Pellor.Engine.Rendering;
using SkiaSharp;

namespace Pellor.Engine.Tests.Rendering;

/// <summary>Antialiased paints copied from one draw as paints made antialiased afresh, each the caller's own.</summary>
public sealed class PaintsTests
{
    [Fact]
    public void ACopiedPaintDrawsAsAFreshOneAndChangingItLeavesTheNext()
    {
        using var fresh = new SKPaint { IsAntialias = true, Color = new SKColor(0x30, 0x80, 0xC0, 220) };
        // The altered paint is disposed before the next is requested, so state leaking through a
        // shared or reused paint would show up in the second one.
        using (var changed = Paints.Antialiased())
        {
            changed.IsAntialias = false;
            changed.Style = SKPaintStyle.Stroke;
            changed.BlendMode = SKBlendMode.Plus;
        }
        using var copied = Paints.Antialiased();
        copied.Color = fresh.Color;

        Assert.True(copied.IsAntialias);
        Assert.Equal(Drawn(fresh), Drawn(copied));
    }

    private static byte[] Drawn(SKPaint paint)
    {
        using var surface = SKSurface.Create(new SKImageInfo(48, 48, SKColorType.Bgra8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.White);
        // The fractional centre and radius leave partly covered edge pixels, where a loss of
        // antialiasing changes the bytes.
        surface.Canvas.DrawCircle(20.3f, 21.7f, 15.2f, paint);
        using var image = surface.Snapshot();
        using var pixels = image.PeekPixels();
        return pixels.GetPixelSpan().ToArray();
    }
}
