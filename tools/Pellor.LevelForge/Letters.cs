namespace Pellor.LevelForge;

/// <summary>Letter counts of a word over the 32 Persian letters, with a mask for a quick subset test.</summary>
internal readonly struct Letters
{
    // Alef with madda counts as alef: the game shows both as alef.
    private const string Alphabet = "ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهی";

    private readonly byte[] counts;

    private Letters(byte[] counts, uint mask, int length)
    {
        this.counts = counts;
        Mask = mask;
        Length = length;
    }

    public uint Mask { get; }

    public int Length { get; }

    /// <summary>The game's form of a word: alef with madda folded to alef.</summary>
    public static string GameForm(string word) => word.Replace('آ', 'ا');

    public static bool IsWord(string word)
    {
        foreach (char c in word)
        {
            if (c != 'آ' && !Alphabet.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return word.Length > 0;
    }

    public static Letters Of(string word)
    {
        var counts = new byte[Alphabet.Length];
        uint mask = 0;
        foreach (char c in GameForm(word))
        {
            int index = Alphabet.IndexOf(c, StringComparison.Ordinal);
            if (index < 0)
            {
                throw new ArgumentException("not a Persian letter in \"" + word + "\"", nameof(word));
            }

            counts[index]++;
            mask |= 1u << index;
        }

        return new Letters(counts, mask, word.Length);
    }

    /// <summary>True when every letter of <paramref name="word"/> can be taken from these letters, each at most once.</summary>
    public bool Spells(in Letters word)
    {
        if ((word.Mask & ~Mask) != 0 || word.Length > Length)
        {
            return false;
        }

        for (int i = 0; i < counts.Length; i++)
        {
            if (word.counts[i] > counts[i])
            {
                return false;
            }
        }

        return true;
    }
}
