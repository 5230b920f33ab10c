using System.Text;
using Serilog;

namespace Pellor.Game.Progress;

/// <summary>
/// String arrays in one protected string: Base64 of a header (type code 3, then one length
/// byte per entry), "|", then the entries run together. Entries are split by the stored
/// lengths, so an entry may itself contain "|".
/// </summary>
public static class CryptoPlayerPrefsX
{
    private const byte StringArrayType = 3;
    private const int MaxEntryLength = 255;
    // The Base64 of even a one-byte header is four characters.
    private const int MinHeaderLength = 4;

    /// <summary>False (logged, nothing stored) for an empty array, a null entry or an entry over 255 characters.</summary>
    public static bool SetStringArray(string key, string[] stringArray)
    {
        ArgumentNullException.ThrowIfNull(stringArray);
        if (stringArray.Length == 0)
        {
            Log.Error("The string array cannot have 0 entries when setting {Key:l}", key);
            return false;
        }
        var block = new byte[stringArray.Length + 1];
        block[0] = StringArrayType;
        var body = new StringBuilder();
        for (int i = 0; i < stringArray.Length; i++)
        {
            string? entry = stringArray[i];
            if (entry is null)
            {
                Log.Error("Can't save null entries in the string array when setting {Key:l}", key);
                return false;
            }
            if (entry.Length > MaxEntryLength)
            {
                Log.Error("Strings cannot be longer than 255 characters when setting {Key:l}", key);
                return false;
            }
            block[i + 1] = (byte)entry.Length;
            body.Append(entry);
        }
        CPlayerPrefs.SetString(key, Convert.ToBase64String(block) + "|" + body);
        return true;
    }

    /// <summary>The stored array; empty when the key is absent or the stored text is damaged.</summary>
    public static string[] GetStringArray(string key)
    {
        if (!CPlayerPrefs.HasKey(key))
            return [];
        string s = CPlayerPrefs.GetString(key);
        int separator = s.IndexOf('|', StringComparison.Ordinal);
        if (separator < MinHeaderLength)
            return Corrupt(key);
        byte[] block;
        try
        {
            block = Convert.FromBase64String(s[..separator]);
        }
        catch (FormatException)
        {
            return Corrupt(key);
        }
        if (block.Length == 0 || block[0] != StringArrayType)
        {
            Log.Warning("{Key:l} is not a string array", key);
            return [];
        }
        var entries = new string[block.Length - 1];
        int pos = separator + 1;
        for (int i = 0; i < entries.Length; i++)
        {
            int length = block[i + 1];
            if (pos + length > s.Length)
                return Corrupt(key);
            entries[i] = s.Substring(pos, length);
            pos += length;
        }
        return entries;
    }

    /// <summary>When the key is absent, <paramref name="defaultSize"/> copies of <paramref name="defaultValue"/>.</summary>
    public static string[] GetStringArray(string key, string defaultValue, int defaultSize)
    {
        if (CPlayerPrefs.HasKey(key))
            return GetStringArray(key);
        var array = new string[Math.Max(0, defaultSize)];
        Array.Fill(array, defaultValue);
        return array;
    }

    private static string[] Corrupt(string key)
    {
        Log.Warning("Corrupt preference file for {Key:l}", key);
        return [];
    }
}
