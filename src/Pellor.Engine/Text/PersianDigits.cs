using System.Globalization;

namespace Pellor.Engine.Text;

/// <summary>
/// Writes numbers with the Persian digits ۰-۹. Numbers are formatted with the invariant culture
/// first, so a machine set to a Persian or Arabic locale gives the same text as any other.
/// </summary>
public static class PersianDigits
{
    private const char PersianZero = '۰';
    private const char ArabicIndicZero = '٠';

    public static string ToPersian(int value) =>
        ToPersian(value.ToString(CultureInfo.InvariantCulture));

    public static string ToPersian(long value) =>
        ToPersian(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Replaces Latin (0-9) and Arabic-Indic (٠-٩) digits; everything else is kept.</summary>
    public static string ToPersian(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = IndexOfConvertible(text);
        if (first < 0)
        {
            return text;
        }
        return string.Create(text.Length, (text, first), static (span, state) =>
        {
            state.text.AsSpan().CopyTo(span);
            for (int i = state.first; i < span.Length; i++)
            {
                span[i] = ToPersian(span[i]);
            }
        });
    }

    public static char ToPersian(char c)
    {
        if (c is >= '0' and <= '9')
        {
            return (char)(PersianZero + (c - '0'));
        }
        if (c is >= ArabicIndicZero and <= '٩')
        {
            return (char)(PersianZero + (c - ArabicIndicZero));
        }
        return c;
    }

    /// <summary>Replaces Persian and Arabic-Indic digits with 0-9, for parsing typed or stored text.</summary>
    public static string ToLatin(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                char c = source[i];
                if (c is >= PersianZero and <= '۹')
                {
                    c = (char)('0' + (c - PersianZero));
                }
                else if (c is >= ArabicIndicZero and <= '٩')
                {
                    c = (char)('0' + (c - ArabicIndicZero));
                }
                span[i] = c;
            }
        });
    }

    private static int IndexOfConvertible(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is >= '0' and <= '9' || c is >= ArabicIndicZero and <= '٩')
            {
                return i;
            }
        }
        return -1;
    }
}
