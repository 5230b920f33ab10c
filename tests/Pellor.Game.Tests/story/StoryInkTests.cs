/*
 * Checks the paints StoryInk hands out by what they draw, not by their properties. Three paints
 * built by hand and three from StoryInk each draw the same shapes through Drawn, and the resulting
 * bytes must match exactly. A further copy, taken after another was altered, must still draw the
 * same.
 */
using Pellor.Game.Story;
using SkiaSharp;

namespace Pellor.Game.Tests.Story;

/// <summary>The story's paints, copied from one antialiased paint, draw as paints made afresh.</summary>
public sealed class StoryInkTests
{
    [Fact]
    public void CopiedPaintsDrawAsFreshAntialiasedOnes()
    {
        var colour = new SKColor(0xC8, 0x60, 0x30, 200);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        using var stroke = new SKPaint { IsAntialias = true, Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var soft = new SKPaint { IsAntialias = true, Color = colour, MaskFilter = blur };
        using var inkFill = StoryInk.Fill(colour);
        using var inkStroke = StoryInk.Stroke(colour, 5f);
        using var inkSoft = StoryInk.Smooth(colour, blur);
        // A copy changed leaves the next copy as made.
        using (var changed = StoryInk.Fill(colour))
        {
            // Both settings would show in the circle drawn with the next fill if the copies shared
            // one paint.
            changed.IsAntialias = false;
            changed.Style = SKPaintStyle.Stroke;
        }
        using var after = StoryInk.Fill(colour);

        Assert.Equal(Drawn(fill, stroke, soft), Drawn(inkFill, inkStroke, inkSoft));
        Assert.Equal(Drawn(fill, stroke, soft), Drawn(after, inkStroke, inkSoft));
    }

    /// <summary>
    /// The fractional coordinates put edges between pixels, so a paint without antialiasing gives
    /// different bytes.
    /// </summary>
    private static byte[] Drawn(SKPaint fill, SKPaint stroke, SKPaint soft)
    {
        using var surface = SKSurface.Create(new SKImageInfo(64, 64, SKColorType.Bgra8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        canvas.DrawCircle(20.3f, 20.7f, 13.2f, fill);
        canvas.DrawLine(5.5f, 50f, 58f, 40.2f, stroke);
        canvas.DrawOval(new SKRect(34f, 8f, 60f, 30f), soft);
        using var image = surface.Snapshot();
        using var pixels = image.PeekPixels();
        // The span points into pixels owned by the image, which is disposed on return, so the
        // bytes are copied out.
        return pixels.GetPixelSpan().ToArray();
    }
}
