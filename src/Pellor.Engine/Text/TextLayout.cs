using SkiaSharp;
using Topten.RichTextKit;

namespace Pellor.Engine.Text;

/// <summary>
/// A shaped, laid-out text ready to paint: one text blob with every glyph already placed.
/// Immutable; shared by everyone who draws the same text in the same style at the same width.
/// </summary>
/// <remarks>
/// Layouts evicted from a cache are left to the finalizer rather than disposed, because a
/// component may still hold one and draw it.
/// </remarks>
public sealed class TextLayout
{
    private readonly SKTextBlob? blob;
    private readonly ShapedGlyph[] glyphs;

    private TextLayout(SKTextBlob? blob, ShapedGlyph[] glyphs, float width, float height,
        float measuredWidth, float size, int lineCount, bool truncated, SKRect inkBounds)
    {
        this.blob = blob;
        this.glyphs = glyphs;
        Width = width;
        Height = height;
        MeasuredWidth = measuredWidth;
        Size = size;
        LineCount = lineCount;
        Truncated = truncated;
        InkBounds = inkBounds;
    }

    /// <summary>Width of the layout's frame: the wrap width when there is one, else <see cref="MeasuredWidth"/>.</summary>
    public float Width { get; }

    /// <summary>Height of all lines, from the first line's ascent to the last line's descent.</summary>
    public float Height { get; }

    /// <summary>Width of the widest line.</summary>
    public float MeasuredWidth { get; }

    /// <summary>The font size the text was laid out at (smaller than asked for after fitting).</summary>
    public float Size { get; }

    public int LineCount { get; }

    /// <summary>True when lines were cut and an ellipsis drawn because the text did not fit.</summary>
    public bool Truncated { get; }

    /// <summary>Conservative bounds of the painted glyphs, relative to the frame's top left.</summary>
    public SKRect InkBounds { get; }

    /// <summary>What the glyphs paint, with a pixel for their soft edges, for the frame drawn with its top left at <paramref name="origin"/>; empty when nothing paints.</summary>
    public SKRect PaintedBounds(SKPoint origin)
    {
        if (InkBounds.IsEmpty)
            return SKRect.Empty;
        var ink = InkBounds;
        ink.Offset(origin);
        ink.Inflate(2f, 2f);
        return ink;
    }

    /// <summary>Every painted glyph, run by run in logical order; read its place from <see cref="ShapedGlyph.X"/>.</summary>
    public ReadOnlySpan<ShapedGlyph> Glyphs => glyphs;

    /// <summary>Paints the frame with its top left at (x, y). Allocates nothing.</summary>
    public void Draw(SKCanvas canvas, float x, float y, SKPaint paint)
    {
        if (blob is not null)
        {
            canvas.DrawText(blob, x, y, paint);
        }
    }

    /// <summary>
    /// Paints inside <paramref name="box"/>: across by <paramref name="align"/>, centred
    /// vertically. A text wider or taller than the box overflows it evenly.
    /// </summary>
    public void Draw(SKCanvas canvas, SKRect box, TextAlign align, SKPaint paint)
    {
        SKPoint origin = OriginIn(box, align);
        Draw(canvas, origin.X, origin.Y, paint);
    }

    /// <summary>Top left of the frame when placed in <paramref name="box"/>.</summary>
    public SKPoint OriginIn(SKRect box, TextAlign align)
    {
        float x = align switch
        {
            TextAlign.Left => box.Left,
            TextAlign.Right => box.Right - Width,
            _ => box.MidX - Width / 2f,
        };
        return new SKPoint(x, box.MidY - Height / 2f);
    }

    internal static TextLayout FromBlock(TextBlock block, float size, float? wrapWidth)
    {
        var glyphList = new List<ShapedGlyph>();
        SKTextBlob? blob = null;
        using (var builder = new SKTextBlobBuilder())
        {
            bool any = false;
            foreach (FontRun run in block.FontRuns)
            {
                if (run.RunKind == FontRunKind.TrailingWhitespace || run.Glyphs.Length == 0)
                {
                    continue;
                }
                using var font = new SKFont(run.Typeface, run.Style.FontSize)
                {
                    Edging = SKFontEdging.Antialias,
                    Subpixel = true,
                    Hinting = SKFontHinting.Slight,
                };
                builder.AddPositionedRun(run.Glyphs.AsSpan(), font, run.GlyphPositions.AsSpan());
                any = true;
                bool rtl = run.Direction == TextDirection.RTL;
                for (int i = 0; i < run.Glyphs.Length; i++)
                {
                    SKPoint p = run.GlyphPositions[i];
                    glyphList.Add(new ShapedGlyph(run.Glyphs[i], run.Clusters[i], p.X, p.Y, rtl));
                }
            }
            if (any)
            {
                blob = builder.Build();
            }
        }
        float measured = block.MeasuredWidth;
        float width = wrapWidth ?? measured;
        SKRect ink = blob?.Bounds ?? SKRect.Empty;
        return new TextLayout(blob, glyphList.ToArray(), width, block.MeasuredHeight, measured, size,
            block.LineCount, block.Truncated, ink);
    }
}
