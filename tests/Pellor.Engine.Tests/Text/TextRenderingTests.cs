/*
 * Draws text onto bitmaps in memory and counts the pixels that differ from a known background, to
 * check that text lands inside its box and against the right edge. Render makes the picture and
 * CountInk splits its changed pixels into those inside and outside a box. The remaining tests work
 * on layouts rather than pixels: which calls share a cached layout, which entry is dropped when
 * the cache is full, and how bad sizes and a missing font file are reported.
 */
using Pellor.Engine.Text;
using SkiaSharp;

namespace Pellor.Engine.Tests.Text;

public sealed class TextRenderingTests
{
    private static readonly SKColor Background = new(0xFF203040);

    /// <summary>
    /// The pixmap is a view of the bitmap's own memory, so the bitmap must stay alive until the
    /// count is done. Render must have cleared it to the same Background, or untouched pixels would
    /// count as ink.
    /// </summary>
    private static (int Inside, int Outside) CountInk(SKBitmap bitmap, SKRect box)
    {
        using var pixmap = bitmap.PeekPixels();
        return InkCount.Of(pixmap, Background, box);
    }

    /// <summary>
    /// The caller owns the returned bitmap and disposes it; only the canvas is released here. Boxes
    /// passed to the tests' draw calls have to lie within 400 by 300, since ink beyond the bitmap
    /// is clipped and cannot be counted.
    /// </summary>
    private static SKBitmap Render(Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(400, 300, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Background);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    [Theory]
    [InlineData("پلور", TextAlign.Centre)]
    [InlineData("مرحله ۱۲ از ۶۲۴", TextAlign.Right)]
    [InlineData("سطح 12 از 624", TextAlign.Left)]
    public void TextIsDrawnInsideItsBoxOnly(string text, TextAlign align)
    {
        var box = new SKRect(60, 100, 340, 180);
        var style = new TextStyle(36) { Color = SKColors.White, Align = align };

        using SKBitmap bitmap = Render(c => TextRenderer.Shared.Draw(c, text, style, box));

        (int inside, int outside) = CountInk(bitmap, box);
        // A floor on the ink is needed too, because a blank picture would pass the check for stray
        // pixels.
        Assert.True(inside > 200, $"only {inside} text pixels");
        Assert.Equal(0, outside);
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Right)]
    public void AlignmentPutsTheTextAgainstThatEdge(TextAlign align)
    {
        var box = new SKRect(20, 100, 380, 180);
        var style = new TextStyle(36) { Color = SKColors.White, Align = align };

        using SKBitmap bitmap = Render(c => TextRenderer.Shared.Draw(c, "پلور", style, box));

        // The box runs from 20 to 380, so the half ends at x = 200. The short word must lie wholly
        // on one side: left-aligned, the half holds all the ink; right-aligned, none of it.
        var leftHalf = new SKRect(box.Left, box.Top, box.MidX, box.Bottom);
        (int left, _) = CountInk(bitmap, leftHalf);
        (int all, _) = CountInk(bitmap, box);
        Assert.Equal(align == TextAlign.Left ? all : 0, left);
    }

    [Fact]
    public void FittedSentenceStaysInsideItsBox()
    {
        var box = new SKRect(50, 50, 350, 250);
        var style = new TextStyle(80) { Color = SKColors.White };
        const string sentence = "یک جملهٔ بلند که باید در جعبه‌ای کوچک جا بشود تا همه‌اش خوانا بماند و از لبه بیرون نزند";

        using SKBitmap bitmap = Render(c => TextRenderer.Shared.DrawFitted(c, sentence, style, box, minSize: 8, wrap: true));

        (int inside, int outside) = CountInk(bitmap, box);
        Assert.True(inside > 500);
        Assert.Equal(0, outside);
    }

    [Fact]
    public void DrawingUnchangedTextAllocatesNothing()
    {
        using var surface = SKSurface.Create(new SKImageInfo(200, 100));
        var style = new TextStyle(30) { Color = SKColors.White };
        var box = new SKRect(0, 0, 200, 100);
        const string text = "مرحله ۱۲";
        // This first draw and layout fill the caches before measuring starts, so that the loop
        // sees only the cost of repeated drawing.
        TextRenderer.Shared.Draw(surface.Canvas, text, style, box);
        TextLayout layout = TextRenderer.Shared.Layout(text, style);

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The loop takes both ways of drawing, from text and from a ready layout.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            TextRenderer.Shared.Draw(surface.Canvas, text, style, box);
            TextRenderer.Shared.Draw(surface.Canvas, layout, box, TextAlign.Right, SKColors.Yellow);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void LayoutsAreSharedAcrossColoursAndKeptApartByWidth()
    {
        var renderer = new TextRenderer(TextRenderer.Shared.Fonts);
        var style = new TextStyle(30);

        TextLayout plain = renderer.Layout("پلور", style);
        TextLayout red = renderer.Layout("پلور", style with { Color = SKColors.Red });
        TextLayout wrapped = renderer.Layout("پلور", style, maxWidth: 300);
        TextLayout bigger = renderer.Layout("پلور", style with { Size = 31 });

        Assert.Same(plain, red);
        Assert.NotSame(plain, wrapped);
        Assert.NotSame(plain, bigger);
        // Width reports the limit that was asked for, while MeasuredWidth stays that of the text,
        // which fits on one line either way.
        Assert.Equal(300f, wrapped.Width);
        Assert.Equal(plain.MeasuredWidth, wrapped.MeasuredWidth, 0.01f);
    }

    [Fact]
    public void CacheDropsTheLeastRecentlyUsedLayout()
    {
        var renderer = new TextRenderer(TextRenderer.Shared.Fonts, cacheCapacity: 2);
        var style = new TextStyle(30);

        TextLayout a = renderer.Layout("الف", style);
        TextLayout b = renderer.Layout("ب", style);
        // Asking for the first text again makes the second the one unused for longest.
        Assert.Same(a, renderer.Layout("الف", style));
        // The cache is full with two entries, so this third text has to push out b and leave a.
        renderer.Layout("پ", style);

        Assert.Equal(2, renderer.CachedLayouts);
        // The order of these two checks matters: looking up b again adds an entry and so pushes
        // another one out.
        Assert.Same(a, renderer.Layout("الف", style));
        Assert.NotSame(b, renderer.Layout("ب", style));
    }

    [Fact]
    public void MeasureGrowsWithSizeAndEmptyTextIsHarmless()
    {
        SKSize small = TextRenderer.Shared.Measure("پلور", new TextStyle(20));
        SKSize large = TextRenderer.Shared.Measure("پلور", new TextStyle(40));

        // Doubling the size from 20 to 40 should double both measures; the range allows 5% either
        // way instead of asking for exactly 2.
        Assert.InRange(large.Width / small.Width, 1.9f, 2.1f);
        Assert.InRange(large.Height / small.Height, 1.9f, 2.1f);

        TextLayout empty = TextRenderer.Shared.Layout("", new TextStyle(20));
        Assert.Equal(0f, empty.MeasuredWidth);
        using SKBitmap bitmap = Render(c => TextRenderer.Shared.Draw(c, "", new TextStyle(20) { Color = SKColors.White }, new SKRect(0, 0, 400, 300)));
        Assert.Equal((0, 0), CountInk(bitmap, new SKRect(0, 0, 400, 300)));
    }

    /// <summary>
    /// NaN has its own case because every ordered comparison with it is false, so a plain "size
    /// &lt;= 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void NonPositiveSizeIsRejected(float size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TextRenderer.Shared.Layout("پلور", new TextStyle(size)));

    [Fact]
    public void MissingFontFolderNamesTheFile()
    {
        // The new folder is empty, so loading has to fail on a font file, and the message must say
        // which one.
        string dir = Directory.CreateTempSubdirectory("pellor-fonts-").FullName;
        try
        {
            var error = Assert.Throws<FileNotFoundException>(() => FontSet.Load(dir));
            Assert.Contains("Vazirmatn-Regular.ttf", error.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
