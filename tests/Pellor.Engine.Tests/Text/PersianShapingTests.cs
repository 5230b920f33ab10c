/*
 * Checks that Persian text comes out of TextRenderer in the right visual order, with joined letter
 * forms and the expected digit shapes. The order tests look up each character's glyph by its
 * cluster, the index of its code point in the text, and compare x positions between neighbours.
 * The others compare glyph ids within one face, or outlines where two faces are involved. They all
 * use the shared renderer, whose font mapper is also RichTextKit's default.
 */
using Pellor.Engine.Text;
using SkiaSharp;
using Topten.RichTextKit;

namespace Pellor.Engine.Tests.Text;

public sealed class PersianShapingTests
{
    /// <summary>
    /// Shared base style; tests that need other digits or weights derive a copy with a with
    /// expression.
    /// </summary>
    private static readonly TextStyle Style = new(40f);

    /// <summary>
    /// Gives the x of the first glyph with that cluster. A code point that has no glyph of its own
    /// fails the test with its index, instead of yielding a position that would make the
    /// comparisons meaningless.
    /// </summary>
    private static float XOf(TextLayout layout, int cluster)
    {
        foreach (ShapedGlyph g in layout.Glyphs)
        {
            if (g.Cluster == cluster)
            {
                return g.X;
            }
        }
        throw new Xunit.Sdk.XunitException("no glyph for code point " + cluster);
    }

    // Right to left: each letter sits left of the one before it in the text.
    private static void AssertRunsRightToLeft(TextLayout layout, int from, int to)
    {
        // Compares neighbours, both ends included: 0 to 4 makes four comparisons.
        for (int i = from + 1; i <= to; i++)
        {
            Assert.True(XOf(layout, i) < XOf(layout, i - 1), $"code point {i} should be left of {i - 1}");
        }
    }

    // Digits keep their logical order left to right inside the right-to-left sentence.
    private static void AssertRunsLeftToRight(TextLayout layout, int from, int to)
    {
        for (int i = from + 1; i <= to; i++)
        {
            Assert.True(XOf(layout, i) > XOf(layout, i - 1), $"digit {i} should be right of digit {i - 1}");
        }
    }

    [Theory]
    [InlineData("مرحله ۱۲", DigitStyle.Persian)]
    [InlineData("مرحله 12", DigitStyle.Persian)]
    [InlineData("مرحله 12", DigitStyle.Latin)]
    public void LevelCaptionReadsRightToLeftWithDigitsInOrder(string text, DigitStyle digits)
    {
        TextLayout layout = TextRenderer.Shared.Layout(text, Style with { Digits = digits });

        // The word fills code points 0 to 4, the space is 5 and the digits are 6 and 7.
        AssertRunsRightToLeft(layout, 0, 4);
        AssertRunsLeftToRight(layout, 6, 7);
        // The number follows the word, so it stands to its left.
        Assert.True(XOf(layout, 7) < XOf(layout, 4));
    }

    [Theory]
    [InlineData("سطح 12 از 624")]
    [InlineData("سطح ۱۲ از ۶۲۴")]
    public void NumbersBetweenWordsKeepTheirPlaceAndOrder(string text)
    {
        // سطح=0..2, 12=4..5, از=7..8, 624=10..12
        TextLayout layout = TextRenderer.Shared.Layout(text, Style);

        AssertRunsRightToLeft(layout, 0, 2);
        AssertRunsLeftToRight(layout, 4, 5);
        AssertRunsRightToLeft(layout, 7, 8);
        AssertRunsLeftToRight(layout, 10, 12);
        // The ends that face each other are compared: the last digit of a number is its rightmost,
        // and the last letter of a word its leftmost.
        Assert.True(XOf(layout, 5) < XOf(layout, 2), "12 stands left of سطح");
        Assert.True(XOf(layout, 7) < XOf(layout, 4), "از stands left of 12");
        Assert.True(XOf(layout, 12) < XOf(layout, 8), "624 stands left of از");
    }

    [Fact]
    public void JoinedLettersUseTheirJoiningForms()
    {
        const string word = "پلور";
        TextLayout joined = TextRenderer.Shared.Layout(word, Style);

        // Maps each letter's index to the glyph chosen inside the word.
        var joinedIds = new Dictionary<int, ushort>();
        foreach (ShapedGlyph g in joined.Glyphs)
        {
            joinedIds[g.Cluster] = g.GlyphId;
        }
        // Lays out one letter alone, which gives its unjoined glyph for comparison. The ids are
        // comparable because both layouts use the same style.
        ushort Isolated(int i) => TextRenderer.Shared.Layout(word[i].ToString(), Style).Glyphs[0].GlyphId;

        // Four letters with four clusters: none was merged into another, so the lookups by index
        // below are valid.
        Assert.Equal(4, joinedIds.Count);
        // پ initial, ل medial, و final; ر follows a letter that does not join forward, so it stays isolated.
        Assert.NotEqual(Isolated(0), joinedIds[0]);
        Assert.NotEqual(Isolated(1), joinedIds[1]);
        Assert.NotEqual(Isolated(2), joinedIds[2]);
        Assert.Equal(Isolated(3), joinedIds[3]);
    }

    [Theory]
    [InlineData(SKFontStyleWeight.Normal)]
    [InlineData(SKFontStyleWeight.Bold)]
    [InlineData(SKFontStyleWeight.Black)]
    public void PersianDigitStyleDrawsLatinDigitsWithPersianShapes(SKFontStyleWeight weight)
    {
        FontSet fonts = TextRenderer.Shared.Fonts;
        // Black has no Persian-digit face; its digits are converted and drawn by the plain face.
        SKTypeface persianFace = fonts.Find(weight, DigitStyle.Persian) ?? fonts.Find(weight, DigitStyle.Latin)!;
        SKTypeface latinFace = fonts.Find(weight, DigitStyle.Latin)!;
        // Returns the glyph shapes as path text, because glyph ids from different faces say
        // nothing about each other. The face passed in must be the one the layout used, or the ids
        // would pick the wrong outlines.
        string Outlines(string text, DigitStyle digits, SKTypeface face)
        {
            TextLayout layout = TextRenderer.Shared.Layout(text, Style with { Digits = digits, Weight = weight });
            using var font = new SKFont(face, 40f);
            var outlines = new List<string>();
            foreach (ShapedGlyph g in layout.Glyphs)
            {
                using SKPath path = font.GetGlyphPath(g.GlyphId);
                outlines.Add(path.ToSvgPathData());
            }
            return string.Join("|", outlines);
        }

        // The reference: real Persian digits, drawn by the plain face.
        string persianShapes = Outlines("۴۵۶", DigitStyle.Latin, latinFace);

        Assert.Equal(persianShapes, Outlines("456", DigitStyle.Persian, persianFace));
        // The counter-check: Latin digits in Latin style must look different, or the equality
        // above would prove nothing.
        Assert.NotEqual(persianShapes, Outlines("456", DigitStyle.Latin, latinFace));
    }

    /// <summary>
    /// An unknown or empty family falls back to the plain bundled one. The Persian-digit family is
    /// honoured at weight 400 but not at 900, where the plain family answers instead.
    /// </summary>
    [Theory]
    [InlineData("DejaVu Sans", 400, "Vazirmatn")]
    [InlineData("", 700, "Vazirmatn")]
    [InlineData(FontSet.PersianDigitsFamilyName, 400, "Vazirmatn FD")]
    [InlineData(FontSet.PersianDigitsFamilyName, 900, "Vazirmatn")]
    public void MapperOnlyHandsOutBundledFaces(string family, int weight, string expectedFamily)
    {
        FontMapper mapper = TextRenderer.Shared.Mapper;

        SKTypeface face = mapper.TypefaceFromStyle(new Style { FontFamily = family, FontWeight = weight }, false);

        Assert.Equal(expectedFamily, face.FamilyName);
        // Text laid out by RichTextKit without an explicit mapper goes through FontMapper.Default,
        // so this must be the same instance.
        Assert.Same(TextRenderer.Shared.Mapper, FontMapper.Default);
    }
}
