/*
 * Checks strings for unpaired surrogates and converts them to and from two bytes per char, low
 * byte first, so Decode gives back exactly what Encode received.
 */
namespace Pellor.Engine.Storage;

/// <summary>Raw UTF-16 for strings that UTF-8 cannot carry (lone surrogates).</summary>
internal static class TextBlob
{
    public static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                    return false;
                // Skips the low half just matched; the next pass would otherwise reject it as
                // unpaired.
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    public static byte[] Encode(string text)
    {
        var bytes = new byte[text.Length * 2];
        for (int i = 0; i < text.Length; i++)
        {
            bytes[2 * i] = (byte)text[i];
            // The high byte goes second: U+D800 becomes 00 D8.
            bytes[(2 * i) + 1] = (byte)(text[i] >> 8);
        }
        return bytes;
    }

    /// <summary>
    /// Halving rounds down, so an odd last byte is ignored: five bytes give two chars.
    /// </summary>
    public static string Decode(byte[] bytes) =>
        string.Create(bytes.Length / 2, bytes, static (chars, b) =>
        {
            for (int i = 0; i < chars.Length; i++)
                chars[i] = (char)(b[2 * i] | (b[(2 * i) + 1] << 8));
        });
}
