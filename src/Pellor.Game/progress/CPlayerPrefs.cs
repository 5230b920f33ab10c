using System.Globalization;
using System.Text;
using Pellor.Engine.Storage;
using Serilog;

namespace Pellor.Game.Progress;

/// <summary>
/// The protected preference store: the settings store's operations, with every int, bool and
/// string enciphered at rest under a per-key password. Main thread only.
/// </summary>
/// <remarks>
/// A stored value that cannot be deciphered or parsed (an edited file, another salt, a cut-off
/// value) reads as the caller's default, with one warning per key; no read throws.
/// </remarks>
public static class CPlayerPrefs
{
    private static Dictionary<string, string>? keyHashs;
    private static Dictionary<string, int>? xorOperands;
    // Passwords by stored key name; they depend on the salt, like the operands.
    private static readonly Dictionary<string, string> Passwords = new(StringComparer.Ordinal);
    private static int salt = ProgressSettings.DefaultSalt;
    private static bool _useRijndael = true;
    private static bool _useHashKey;
    private static bool _useXor;
    // Keys already warned about, so a damaged value read every frame logs once.
    private static readonly HashSet<string> WarnedKeys = new(StringComparer.Ordinal);

    private static SettingsStore Facility => PrefsStore.Facility;

    public static bool HasKey(string key) => Facility.HasKey(hashedKey(key));

    public static void DeleteKey(string key) => Facility.DeleteKey(hashedKey(key));

    public static void DeleteAll() => Facility.DeleteAll();

    /// <summary>
    /// Commits every preference written so far to disk. Called at every scene start, on pause,
    /// on window close and after every coin or hint change. False when the disk refused (logged).
    /// </summary>
    /// <summary>Commits every write; false when the disk refused (the writes stay pending, the player is told once).</summary>
    public static bool Save()
    {
        SettingsStore facility = Facility;
        bool saved = facility.Save();
        SaveFailureNotice.Saved(saved, saved ? null : facility.LastSaveError);
        return saved;
    }

    public static void SetInt(string key, int val)
    {
        string k = hashedKey(key);
        int stored = _useXor ? MaskInt(key, k, val) : val;
        if (_useRijndael)
            Facility.SetString(k, encrypt(k, stored.ToString(CultureInfo.InvariantCulture)));
        else
            Facility.SetInt(k, stored);
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        string k = hashedKey(key);
        if (!Facility.HasKey(k))
            return defaultValue;
        int stored;
        if (_useRijndael)
        {
            string? text = decrypt(k);
            if (text is null)
                return defaultValue;
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out stored))
                return Unreadable(key, "not an integer", defaultValue);
        }
        else if (!Facility.TryGetInt(k, out stored))
        {
            return Unreadable(key, "not stored as a plain integer", defaultValue);
        }
        return _useXor ? UnmaskInt(key, k, stored) : stored;
    }

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key) => GetBool(key, false);

    public static bool GetBool(string key, bool defaultValue) =>
        HasKey(key) ? GetInt(key, defaultValue ? 1 : 0) == 1 : defaultValue;

    public static void SetString(string key, string val)
    {
        ArgumentNullException.ThrowIfNull(val);
        string k = hashedKey(key);
        string stored = _useXor ? MaskString(key, k, val) : val;
        if (_useRijndael)
            stored = encrypt(k, stored);
        Facility.SetString(k, stored);
    }

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        string k = hashedKey(key);
        if (!Facility.HasKey(k))
            return defaultValue;
        string? stored;
        if (_useRijndael)
        {
            stored = decrypt(k);
            if (stored is null)
                return defaultValue;
        }
        else if (!Facility.TryGetString(k, out stored))
        {
            return Unreadable(key, "not stored as a plain string", defaultValue);
        }
        return _useXor ? UnmaskString(key, k, stored) : stored;
    }

    public static void SetLong(string key, long val) => SetString(key, val.ToString(CultureInfo.InvariantCulture));

    public static long GetLong(string key) => GetLong(key, 0);

    public static long GetLong(string key, long defaultValue)
    {
        string text = GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)
            ? value
            : Unreadable(key, "not a long integer", defaultValue);
    }

    public static void SetFloat(string key, float val) => SetString(key, val.ToString("R", CultureInfo.InvariantCulture));

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
    {
        string text = GetString(key, defaultValue.ToString("R", CultureInfo.InvariantCulture));
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            ? value
            : Unreadable(key, "not a number", defaultValue);
    }

    /// <summary>Doubles bypass protection: a plain string under the key's own name, in shortest round-trip form.</summary>
    public static void SetDouble(string key, double value) => Facility.SetString(key, DoubleToString(value));

    public static double GetDouble(string key) => GetDouble(key, 0);

    public static double GetDouble(string key, double defaultValue)
    {
        if (!Facility.TryGetString(key, out string? text))
            return Facility.HasKey(key) ? Unreadable(key, "not stored as text", defaultValue) : defaultValue;
        if (text.Length == 0)
            return 0;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            ? value
            : Unreadable(key, "not a number", defaultValue);
    }

    public static string DoubleToString(double target) => target.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Empty text (and, with a warning, text that is not a number) gives 0.</summary>
    public static double StringToDouble(string target)
    {
        if (string.IsNullOrEmpty(target))
            return 0;
        if (double.TryParse(target, NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            return value;
        Log.Warning("Stored text {Text} is not a number; reading it as 0", target);
        return 0;
    }

    public static void useRijndael(bool use) => _useRijndael = use;

    public static void useXor(bool use) => _useXor = use;

    /// <summary>
    /// Sets the salt of operands and passwords. Set once at start-up, before any read: values
    /// written under another salt read as their defaults.
    /// </summary>
    public static void setSalt(int s)
    {
        salt = s;
        // Operands and passwords depend on the salt; a changed salt must not keep serving old ones.
        xorOperands?.Clear();
        Passwords.Clear();
    }

    /// <summary>Stored key names become MD5 digests. Nothing in the game turns this on; tests do.</summary>
    internal static void useHashKey(bool use) => _useHashKey = use;

    /// <summary>Back to the start-up state: cipher on, no hashing, no XOR, default salt, empty caches.</summary>
    internal static void Reset()
    {
        _useRijndael = true;
        _useHashKey = false;
        _useXor = false;
        salt = ProgressSettings.DefaultSalt;
        keyHashs = null;
        xorOperands = null;
        Passwords.Clear();
        WarnedKeys.Clear();
    }

    internal static string hashedKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_useHashKey)
            return key;
        keyHashs ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!keyHashs.TryGetValue(key, out string? hashed))
        {
            hashed = hashSum(key);
            keyHashs[key] = hashed;
        }
        return hashed;
    }

    internal static int computeXorOperand(string key, string cryptedKey)
    {
        xorOperands ??= new Dictionary<string, int>(StringComparer.Ordinal);
        if (xorOperands.TryGetValue(key, out int cached))
            return cached;
        int x = salt;
        unchecked
        {
            for (int i = 0; i < cryptedKey.Length; i++)
                x += cryptedKey[i];
        }
        xorOperands[key] = x;
        return x;
    }

    internal static int computePlusOperand(int xor) => xor & (xor << 1);

    internal static string encrypt(string cKey, string data) => PrefsCipher.EncipherText(data, getEncryptionPassword(cKey));

    /// <summary>The deciphered value under <paramref name="cKey"/>, or null (with a warning) when it cannot be read.</summary>
    internal static string? decrypt(string cKey)
    {
        if (!Facility.TryGetString(cKey, out string? stored))
            return Unreadable<string?>(cKey, "not stored as enciphered text", null);
        return PrefsCipher.TryDecipherText(stored, getEncryptionPassword(cKey), out string text)
            ? text
            : Unreadable<string?>(cKey, "does not decipher", null);
    }

    internal static string hashSum(string strToEncrypt)
    {
        byte[] digest = PrefsCipher.Digest(Encoding.UTF8.GetBytes(strToEncrypt));
        return Convert.ToHexStringLower(digest);
    }

    internal static string getEncryptionPassword(string pw)
    {
        if (!Passwords.TryGetValue(pw, out string? password))
        {
            password = hashSum(pw + salt.ToString(CultureInfo.InvariantCulture));
            Passwords[pw] = password;
        }
        return password;
    }

    private static int MaskInt(string key, string k, int value)
    {
        int x = computeXorOperand(key, k);
        return unchecked((computePlusOperand(x) + value) ^ x);
    }

    private static int UnmaskInt(string key, string k, int stored)
    {
        int x = computeXorOperand(key, k);
        return unchecked((stored ^ x) - computePlusOperand(x));
    }

    private static string MaskString(string key, string k, string value)
    {
        int x = computeXorOperand(key, k);
        int p = computePlusOperand(x);
        return string.Create(value.Length, (value, x, p), static (chars, s) =>
        {
            for (int i = 0; i < chars.Length; i++)
                chars[i] = unchecked((char)((s.p + s.value[i]) ^ s.x));
        });
    }

    private static string UnmaskString(string key, string k, string stored)
    {
        int x = computeXorOperand(key, k);
        int p = computePlusOperand(x);
        return string.Create(stored.Length, (stored, x, p), static (chars, s) =>
        {
            for (int i = 0; i < chars.Length; i++)
                chars[i] = unchecked((char)((s.stored[i] ^ s.x) - s.p));
        });
    }

    private static T Unreadable<T>(string key, string reason, T fallback)
    {
        if (WarnedKeys.Add(key))
            Log.Warning("Stored preference {Key} cannot be read ({Reason}); using the default", key, reason);
        return fallback;
    }
}
