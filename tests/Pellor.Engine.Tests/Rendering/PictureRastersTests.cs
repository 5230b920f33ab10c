/*
 * Checks that a picture drawn through PictureRasters matches the same picture drawn directly, that
 * places with the same fraction of a pixel share an image, and that a rotated canvas is refused.
 * Record makes the picture the tests draw. Draw renders it on a fresh surface by either route, and
 * the first test compares the two results channel by channel. xUnit builds a new instance per
 * test, so the picture is recorded and disposed once for each.
 */
using Pellor.Engine.Rendering;
using SkiaSharp;

namespace Pellor.Engine.Tests.Rendering;

public sealed class PictureRastersTests : IDisposable
{
    private readonly SKPicture picture = Record();

    public void Dispose() => picture.Dispose();

    [Theory]
    [InlineData(1f, 40f, 30f)]
    // Within a pixel and scaled: the image is taken there, not moved or stretched.
    [InlineData(1f, 40.25f, 30.5f)]
    [InlineData(0.5f, 17.4f, 9.8f)]
    public void APictureDrawnFromItsImageLooksAsDrawnItself(float scale, float x, float y)
    {
        using var direct = Draw(scale, x, y, raster: false);
        using var cached = Draw(scale, x, y, raster: true);
        using var a = direct.PeekPixels();
        using var b = cached.PeekPixels();
        var p = a.GetPixelSpan<uint>();
        var q = b.GetPixelSpan<uint>();
        int worst = 0;
        for (int i = 0; i < p.Length; i++)
        {
            // A uint holds one pixel's four 8-bit channels. Shifts of 0, 8, 16 and 24 reach them
            // all, alpha included, whatever their order.
            for (int shift = 0; shift < 32; shift += 8)
                worst = Math.Max(worst, Math.Abs((int)((p[i] >> shift) & 0xFF) - (int)((q[i] >> shift) & 0xFF)));
        }
        // The shapes blend into the image first, then it over the backdrop: a few steps of
        // rounding where translucent ones overlap; a pixel's shift would be tens of steps.
        Assert.True(worst <= 3, "differs by " + worst);
    }

    [Fact]
    public void PlacesAWholeNumberOfPixelsApartShareOneImage()
    {
        var rasters = new PictureRasters();
        using var surface = SKSurface.Create(new SKImageInfo(400, 300));
        var c = surface.Canvas;
        // The fractions decide the count: (10, 10) and (130, 10) both have (0, 0), while (10.5,
        // 10) and (250.5, 140) both have (0.5, 0). Four draws therefore leave two images.
        foreach (var (x, y) in new[] { (10f, 10f), (130f, 10f), (10.5f, 10f), (250.5f, 140f) })
        {
            c.SetMatrix(SKMatrix.CreateTranslation(x, y));
            Assert.True(rasters.TryDraw(c, picture));
        }
        Assert.Equal(2, rasters.Count);
    }

    [Fact]
    public void ATurnedCanvasIsLeftToThePicture()
    {
        var rasters = new PictureRasters();
        using var surface = SKSurface.Create(new SKImageInfo(400, 300));
        surface.Canvas.SetMatrix(SKMatrix.CreateRotationDegrees(10f));
        // False means nothing was stored either, as the count of zero confirms.
        Assert.False(rasters.TryDraw(surface.Canvas, picture));
        Assert.Equal(0, rasters.Count);
    }

    private SKImage Draw(float scale, float x, float y, bool raster)
    {
        using var surface = SKSurface.Create(new SKImageInfo(200, 160, SKColorType.Bgra8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(new SKColor(0x30, 0x90, 0xC0));
        // PreConcat applies the scale first, so x and y stay in surface pixels. At scale 0.5 and
        // (17.4, 9.8), the body's corner (100, 80) lands at (67.4, 49.8).
        c.SetMatrix(SKMatrix.CreateTranslation(x, y).PreConcat(SKMatrix.CreateScale(scale, scale)));
        if (!raster)
            c.DrawPicture(picture);
        else
            Assert.True(new PictureRasters().TryDraw(c, picture));
        c.Flush();
        // The snapshot stays valid after the surface is disposed on return; the caller disposes
        // it.
        return surface.Snapshot();
    }

    // A soft shadow, a clipped shape and a translucent one over an opaque body, as a level tile.
    private static SKPicture Record()
    {
        using var recorder = new SKPictureRecorder();
        // The bounds leave ten units round the 100 by 80 body for the shadow's blur.
        var c = recorder.BeginRecording(new SKRect(-10, -10, 110, 90));
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f) };
        c.DrawRoundRect(new SKRect(0, 4, 100, 84), 20, 20, shadow);
        using var body = new SKPaint { IsAntialias = true, Color = new SKColor(0xE0, 0x80, 0x30) };
        c.DrawRoundRect(new SKRect(0, 0, 100, 80), 20, 20, body);
        using var clip = new SKPath();
        clip.AddRoundRect(new SKRect(0, 0, 100, 80), 20, 20);
        c.Save();
        c.ClipPath(clip, antialias: true);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 80) };
        c.DrawOval(new SKRect(10, 6, 60, 30), shine);
        c.Restore();
        return recorder.EndRecording();
    }
}
