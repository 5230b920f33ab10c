using SkiaSharp;
using Topten.RichTextKit;

namespace Pellor.Engine.Text;

/// <summary>
/// Maps every RichTextKit style to a bundled Vazirmatn face. Without it RichTextKit asks the
/// system by family name, and the same text would look different on every machine.
/// </summary>
public sealed class VazirmatnFontMapper : FontMapper
{
    private readonly FontSet fonts;

    public VazirmatnFontMapper(FontSet fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        this.fonts = fonts;
    }

    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants)
    {
        ArgumentNullException.ThrowIfNull(style);
        return fonts.Find(style.FontFamily, style.FontWeight);
    }
}
