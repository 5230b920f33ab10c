using System.Security.Cryptography;

namespace Pellor.Game.Progress;

/// <summary>
/// Password-based enciphering of text to Base64 and back, and the MD5 digest the key names use.
/// AES-256-CBC with a random IV per value and an HMAC-SHA256 tag (encrypt-then-MAC), both keys
/// derived from the password with PBKDF2. The tag is what turns a tampered or truncated value
/// into a clean "cannot read" instead of garbage that happens to parse.
/// </summary>
internal static class PrefsCipher
{
    // Compatibility constants: every value already stored was written with these. Changing any
    // of them makes all protected values unreadable (they would read as their defaults).
    private const byte FormatVersion = 1;
    private const int DerivationIterations = 1000;
    private static readonly byte[] DerivationSalt = "Pellor protected preferences v1"u8.ToArray();

    private const int KeySize = 32;
    private const int IvSize = 16;
    private const int TagSize = 16;
    private const int BlockSize = 16;

    // Deriving keys costs a PBKDF2 run, so each password's keys are made once per process.
    private static readonly Dictionary<string, CipherKeys> KeysByPassword = new(StringComparer.Ordinal);

    public static byte[] Digest(byte[] bytes) => MD5.HashData(bytes);

    /// <summary>UTF-16LE of <paramref name="text"/> enciphered under <paramref name="password"/>, as Base64.</summary>
    public static string EncipherText(string text, string password)
    {
        CipherKeys keys = KeysFor(password);
        byte[] plain = Utf16LittleEndian(text);
        int cipherLength = keys.Aes.GetCiphertextLengthCbc(plain.Length);
        var blob = new byte[1 + IvSize + cipherLength + TagSize];
        blob[0] = FormatVersion;
        Span<byte> iv = blob.AsSpan(1, IvSize);
        RandomNumberGenerator.Fill(iv);
        keys.Aes.EncryptCbc(plain, iv, blob.AsSpan(1 + IvSize, cipherLength));
        WriteTag(keys, blob.AsSpan(0, 1 + IvSize + cipherLength), blob.AsSpan(1 + IvSize + cipherLength));
        return Convert.ToBase64String(blob);
    }

    /// <summary>
    /// The inverse of <see cref="EncipherText"/>. False for anything it did not produce under
    /// this password: bad Base64, a wrong length, a failed tag or padding.
    /// </summary>
    public static bool TryDecipherText(string base64, string password, out string text)
    {
        text = "";
        var blob = new byte[(base64.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(base64, blob, out int length))
            return false;
        int cipherLength = length - 1 - IvSize - TagSize;
        if (cipherLength < BlockSize || cipherLength % BlockSize != 0 || blob[0] != FormatVersion)
            return false;
        CipherKeys keys = KeysFor(password);
        Span<byte> expected = stackalloc byte[TagSize];
        WriteTag(keys, blob.AsSpan(0, 1 + IvSize + cipherLength), expected);
        if (!CryptographicOperations.FixedTimeEquals(expected, blob.AsSpan(1 + IvSize + cipherLength, TagSize)))
            return false;
        byte[] plain;
        try
        {
            plain = keys.Aes.DecryptCbc(blob.AsSpan(1 + IvSize, cipherLength), blob.AsSpan(1, IvSize));
        }
        catch (CryptographicException)
        {
            return false;
        }
        if (plain.Length % 2 != 0)
            return false;
        text = FromUtf16LittleEndian(plain);
        return true;
    }

    // Code units are copied as they are: masked text may hold lone surrogates, which an
    // Encoding would replace.
    private static byte[] Utf16LittleEndian(string text)
    {
        var bytes = new byte[text.Length * 2];
        for (int i = 0; i < text.Length; i++)
        {
            bytes[2 * i] = (byte)text[i];
            bytes[(2 * i) + 1] = (byte)(text[i] >> 8);
        }
        return bytes;
    }

    private static string FromUtf16LittleEndian(byte[] bytes) =>
        string.Create(bytes.Length / 2, bytes, static (chars, b) =>
        {
            for (int i = 0; i < chars.Length; i++)
                chars[i] = (char)(b[2 * i] | (b[(2 * i) + 1] << 8));
        });

    private static void WriteTag(CipherKeys keys, ReadOnlySpan<byte> data, Span<byte> tag)
    {
        Span<byte> full = stackalloc byte[HMACSHA256.HashSizeInBytes];
        keys.Mac.AppendData(data);
        keys.Mac.GetHashAndReset(full);
        full[..TagSize].CopyTo(tag);
    }

    private static CipherKeys KeysFor(string password)
    {
        if (KeysByPassword.TryGetValue(password, out CipherKeys? keys))
            return keys;
        byte[] material = Rfc2898DeriveBytes.Pbkdf2(password, DerivationSalt, DerivationIterations, HashAlgorithmName.SHA256, 2 * KeySize);
        var aes = Aes.Create();
        aes.Key = material[..KeySize];
        // A kept HMAC context is reused for every value of this key; the one-shot call would
        // build and tear down a native context each time.
        keys = new CipherKeys(aes, IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, material[KeySize..]));
        KeysByPassword[password] = keys;
        return keys;
    }

    private sealed record CipherKeys(Aes Aes, IncrementalHash Mac);
}
