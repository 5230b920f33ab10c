using System.Text;

namespace Pellor.Game.Levels;

/// <summary>Folds the Arabic letter forms that Persian text often carries into the Persian ones.</summary>
public static class PersianText
{
    public const char ArabicYeh = 'ي';
    public const char PersianYeh = 'ی';
    public const char ArabicKaf = 'ك';
    public const char PersianKaf = 'ک';

    /// <summary>
    /// Returns <paramref name="text"/> with Arabic yeh (U+064A) as Persian yeh (U+06CC) and Arabic
    /// kaf (U+0643) as Persian kaf (U+06A9). Nothing else changes; the same instance comes back
    /// when there is nothing to fold.
    /// </summary>
    public static string Normalise(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.AsSpan().IndexOfAny(ArabicYeh, ArabicKaf) < 0)
        {
            return text;
        }

        var builder = new StringBuilder(text);
        builder.Replace(ArabicYeh, PersianYeh).Replace(ArabicKaf, PersianKaf);
        return builder.ToString();
    }

    /// <summary>True when <paramref name="text"/> holds no letter that <see cref="Normalise"/> would fold.</summary>
    public static bool IsNormalised(string text) =>
        text.AsSpan().IndexOfAny(ArabicYeh, ArabicKaf) < 0;
}
