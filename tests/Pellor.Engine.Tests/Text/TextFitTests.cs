/*
 * Checks how TextRenderer.Fit chooses a font size for a box. Text that already fits keeps its
 * style's size, longer text shrinks until width and height both fit, and text still too big at the
 * minimum size is cut there and flagged as truncated. The cache test makes its own renderer, so
 * its counts are not mixed with lookups from other tests on the shared one.
 */
using Pellor.Engine.Text;
using SkiaSharp;

namespace Pellor.Engine.Tests.Text;

public sealed class TextFitTests
{
    private const string Sentence = "برای گرفتن سکه‌های بیشتر یک ویدیوی کوتاه را تا پایان تماشا کنید و جایزه بگیرید";
    private static readonly TextStyle Style = new(48f);

    [Fact]
    public void ShortTextKeepsItsSize()
    {
        TextLayout layout = TextRenderer.Shared.Fit("پلور", Style, new SKSize(400, 100), minSize: 10);

        Assert.Equal(48f, layout.Size);
        Assert.False(layout.Truncated);
    }

    [Theory]
    [InlineData(false, 300f, 60f)]
    [InlineData(true, 300f, 160f)]
    public void LongTextShrinksUntilItFits(bool wrap, float width, float height)
    {
        var box = new SKSize(width, height);

        TextLayout layout = TextRenderer.Shared.Fit(Sentence, Style, box, minSize: 6, wrap);

        Assert.True(layout.Size < 48f);
        Assert.True(layout.MeasuredWidth <= width && layout.Height <= height, $"{layout.MeasuredWidth}x{layout.Height} in {box}");
        Assert.False(layout.Truncated);
        // One step larger would not have fitted: the fit is the largest, not just any.
        TextLayout larger = TextRenderer.Shared.Layout(Sentence, Style with { Size = layout.Size + TextRenderer.FitStep }, wrap ? width : float.PositiveInfinity);
        // Exceeding one limit is enough. Unwrapped text was laid out with no width limit, so its
        // measured width shows the overflow.
        Assert.True(larger.MeasuredWidth > width || larger.Height > height);
        if (wrap)
        {
            Assert.True(layout.LineCount > 1);
        }
    }

    [Fact]
    public void WrappingKeepsTextLargerThanOneLine()
    {
        var box = new SKSize(300, 160);

        // Both calls get the same box and minimum, so wrapping alone accounts for the difference
        // in size.
        float oneLine = TextRenderer.Shared.Fit(Sentence, Style, box, minSize: 6).Size;
        float wrapped = TextRenderer.Shared.Fit(Sentence, Style, box, minSize: 6, wrap: true).Size;

        Assert.True(wrapped > oneLine);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TextThatCannotFitStopsAtTheMinimumAndIsCut(bool wrap)
    {
        var box = new SKSize(120, 30);

        TextLayout layout = TextRenderer.Shared.Fit(Sentence, Style, box, minSize: 14, wrap);

        // The result must be exactly the minimum, not the last step above it.
        Assert.Equal(14f, layout.Size);
        Assert.True(layout.Truncated);
        Assert.True(layout.MeasuredWidth <= box.Width);
    }

    [Fact]
    public void FittingTheSameTextTwiceReusesTheLayout()
    {
        var renderer = new TextRenderer(TextRenderer.Shared.Fonts);
        var box = new SKSize(200, 50);

        TextLayout first = renderer.Fit(Sentence, Style, box, 8);
        TextLayout second = renderer.Fit(Sentence, Style with { Color = SKColors.Red }, box, 8);

        // Colour is not part of the cache key: the first call is the one miss and the red one the
        // one hit.
        Assert.Same(first, second);
        Assert.Equal((1L, 1L), renderer.CacheCounts);
    }

    [Fact]
    public void EmptyBoxIsRejected() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TextRenderer.Shared.Fit("پلور", Style, new SKSize(0, 20), 8));
}
