using Topten.RichTextKit;

namespace Pellor.Engine.Text;

/// <summary>
/// Shapes and lays out text with RichTextKit (HarfBuzz shaping, Unicode bidi), always with a
/// right-to-left base direction. Reuses one TextBlock; not thread-safe.
/// </summary>
internal sealed class LayoutBuilder
{
    private readonly FontSet fonts;
    private readonly VazirmatnFontMapper mapper;
    private readonly TextBlock block;

    public LayoutBuilder(FontSet fonts, VazirmatnFontMapper mapper)
    {
        this.fonts = fonts;
        this.mapper = mapper;
        block = new TextBlock { FontMapper = mapper };
    }

    /// <summary>
    /// Lays out <paramref name="text"/>. A finite <paramref name="maxWidth"/> wraps lines at it;
    /// with <paramref name="truncate"/> the lines that do not fit in <paramref name="maxHeight"/>
    /// (or, unwrapped, past the first) are cut and end in an ellipsis.
    /// </summary>
    public TextLayout Build(string text, in TextStyle style, float maxWidth, float maxHeight, bool wrap, bool truncate)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(style.Size > 0f) || float.IsInfinity(style.Size))
        {
            throw new ArgumentOutOfRangeException(nameof(style), style.Size, "Text size must be a positive number of pixels.");
        }

        string family;
        if (style.Digits == DigitStyle.Latin)
        {
            family = FontSet.FamilyName;
        }
        else if (fonts.Find(style.Weight, DigitStyle.Persian) is not null)
        {
            family = FontSet.PersianDigitsFamilyName;
        }
        else
        {
            // No Persian-digit face of this weight is bundled: the plain face draws ۰-۹ as well.
            family = FontSet.FamilyName;
            text = PersianDigits.ToPersian(text);
        }

        bool bounded = float.IsFinite(maxWidth);
        block.Clear();
        block.BaseDirection = TextDirection.RTL;
        block.Alignment = style.Align switch
        {
            TextAlign.Left => TextAlignment.Left,
            TextAlign.Right => TextAlignment.Right,
            _ => TextAlignment.Center,
        };
        block.MaxWidth = bounded && (wrap || truncate) ? maxWidth : null;
        block.MaxHeight = truncate && wrap && float.IsFinite(maxHeight) ? maxHeight : null;
        block.MaxLines = truncate && !wrap ? 1 : null;
        block.EllipsisEnabled = truncate;
        block.AddText(text, new Style
        {
            FontFamily = family,
            FontSize = style.Size,
            FontWeight = (int)style.Weight,
            LineHeight = style.LineSpacing > 0f ? style.LineSpacing : 1f,
        });
        return TextLayout.FromBlock(block, style.Size, block.MaxWidth);
    }
}
