namespace Pellor.LevelForge;

/// <summary>
/// Words never used, with their suffixed forms: a blocked word stays blocked with a plural,
/// indefinite, possessive or personal ending (کثافتها, لعنتت). An entry marked exact blocks
/// only itself, for short words whose suffixed forms are ordinary words (کس beside کسی).
/// </summary>
internal sealed class Blocklist(TaggedWordList list)
{
    // Longest first; one or two of them may follow a blocked word (احمق‌هایش).
    private static readonly string[] Suffixes =
        ["ترین", "هایی", "مان", "تان", "شان", "های", "ها", "ان", "ام", "ات", "اش", "یم", "ید", "ند", "ای", "یی", "تر", "م", "ت", "ش", "ی"];

    public static Blocklist Empty { get; } = new(TaggedWordList.Empty);

    public TaggedWordList List => list;

    /// <summary>The rule that blocks <paramref name="word"/>, or null when it is not blocked.</summary>
    public string? RuleOf(string word) => RuleOf(word, 2);

    private string? RuleOf(string word, int suffixesLeft)
    {
        if (list.RuleOf(word) is { } rule && (suffixesLeft == 2 || !list.IsExact(word)))
        {
            return rule;
        }

        if (suffixesLeft == 0)
        {
            return null;
        }

        foreach (string suffix in Suffixes)
        {
            if (word.Length - suffix.Length >= 2 && word.EndsWith(suffix, StringComparison.Ordinal)
                && RuleOf(word[..^suffix.Length], suffixesLeft - 1) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
