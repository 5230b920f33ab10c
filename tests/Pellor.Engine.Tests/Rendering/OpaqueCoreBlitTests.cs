/*
 * Checks OpaqueCoreBlit, which draws an image by treating its opaque middle apart from its edges,
 * against plain Skia results. Card supplies an image with an opaque body, soft shadow and clear
 * rim, and Backdrop a patterned surface on which blending mistakes show. VisibleBounds is compared
 * with a scan of the pixels, and its result is then fed to Draw as the optional clip.
 */
using Pellor.Engine.Rendering;
using SkiaSharp;

namespace Pellor.Engine.Tests.Rendering;

public sealed class OpaqueCoreBlitTests
{
    // A card on a soft shadow that fades out before the image's edge, as the story cards are painted.
    private static SKImage Card()
    {
        using var surface = SKSurface.Create(new SKImageInfo(200, 240, SKColorType.Bgra8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) };
        // With a sigma of 6 the blur fades within about 18 pixels, so from a bottom of 215 it ends
        // near 233, inside the image's 240.
        c.DrawRoundRect(new SKRect(30, 40, 170, 215), 10, 10, shadow);
        using var paper = new SKPaint { IsAntialias = true, Color = new SKColor(0xF0, 0xE0, 0xC0) };
        c.DrawRoundRect(new SKRect(28, 28, 172, 206), 10, 10, paper);
        return surface.Snapshot();
    }

    [Fact]
    public void TheVisibleBoundsAreTheBoxOfEveryPixelThatIsNotClear()
    {
        using var image = Card();
        using var pixmap = image.PeekPixels();
        // Right and bottom are exclusive, hence the x + 1 and y + 1 below: a lone pixel at (5, 7)
        // would give 5, 7, 6, 8.
        int left = int.MaxValue, top = int.MaxValue, right = 0, bottom = 0;
        for (int y = 0; y < pixmap.Height; y++)
        {
            for (int x = 0; x < pixmap.Width; x++)
            {
                if (pixmap.GetPixelColor(x, y).Alpha == 0)
                    continue;
                (left, top) = (Math.Min(left, x), Math.Min(top, y));
                (right, bottom) = (Math.Max(right, x + 1), Math.Max(bottom, y + 1));
            }
        }
        var bounds = OpaqueCoreBlit.VisibleBounds(image);
        Assert.Equal(new SKRectI(left, top, right, bottom), bounds);
        Assert.True(bounds.Width < image.Width && bounds.Height < image.Height, "the shadow's clear rim is left out");
    }

    /// <summary>
    /// Both images are cleared to transparent, but an opaque alpha type carries no transparency, so
    /// that one counts as visible throughout.
    /// </summary>
    [Theory]
    [InlineData(SKAlphaType.Premul, false)]
    [InlineData(SKAlphaType.Opaque, true)]
    public void AClearImageShowsNothingAndAnOpaqueOneAll(SKAlphaType alpha, bool whole)
    {
        using var surface = SKSurface.Create(new SKImageInfo(30, 20, SKColorType.Bgra8888, alpha));
        surface.Canvas.Clear(SKColors.Transparent);
        using var image = surface.Snapshot();
        Assert.Equal(whole ? new SKRectI(0, 0, 30, 20) : SKRectI.Empty, OpaqueCoreBlit.VisibleBounds(image));
    }

    // Over a busy backdrop, copied core and clipped edges give the very pixels of a plain draw.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBlitPaintsWhatAPlainDrawPaints(bool clipToVisible)
    {
        using var image = Card();
        using var blit = new OpaqueCoreBlit();
        // The core is the paper rectangle drawn in by 4 on each side. Its corner is about 8.5 from
        // the centre of the rounding, within the radius of 10, so it holds only opaque pixels.
        var core = new SKRectI(32, 32, 168, 202);
        // The default is an empty rectangle, which covers a draw given no visible bounds.
        var visible = clipToVisible ? OpaqueCoreBlit.VisibleBounds(image) : default;
        using var plain = Backdrop();
        plain.Canvas.DrawImage(image, 37, 51);
        using var blitted = Backdrop();
        blit.Draw(blitted.Canvas, image, new SKPoint(37, 51), core, visible: visible);
        using var a = plain.Snapshot();
        using var b = blitted.Snapshot();
        // Exact equality per 32-bit pixel, so a seam between core and edges fails even if it is
        // off by one level.
        Assert.Equal(a.PeekPixels().GetPixelSpan<uint>().ToArray(), b.PeekPixels().GetPixelSpan<uint>().ToArray());
    }

    /// <summary>
    /// Nothing here is random, so two calls give identical surfaces to draw on. The caller disposes
    /// the result.
    /// </summary>
    private static SKSurface Backdrop()
    {
        var surface = SKSurface.Create(new SKImageInfo(300, 320, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(120, 320), [SKColors.Bisque, SKColors.Teal], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = shader };
        surface.Canvas.DrawRect(0, 0, 300, 320, fill);
        using var dots = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120) };
        // The remainders wrap the dots back onto the surface: the tenth is at x 333 % 300 = 33.
        for (int i = 0; i < 12; i++)
            surface.Canvas.DrawCircle(i * 37 % 300, i * 71 % 320, 14, dots);
        return surface;
    }
}
