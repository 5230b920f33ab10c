namespace Pellor.LevelForge;

/// <summary>
/// The words levels may use: dictionary words that also occur in the frequency list, made only
/// of Persian letters, at least two letters long and not blocked, ranked by frequency.
/// </summary>
internal sealed class Lexicon
{
    // Endings and beginnings that usually mark an inflected form: plurals, possessives, verb
    // endings, comparatives, the continuous "می". A word built from a more frequent word plus
    // one of these is kept, but boards prefer the plainer word.
    private static readonly string[] Suffixes =
        ["ها", "های", "هایی", "ان", "ات", "تر", "ترین", "م", "ت", "ش", "مان", "تان", "شان", "ی", "ای", "یم", "ید", "ند", "ام", "اش", "یی"];

    private static readonly string[] Prefixes = ["می", "نمی", "ن", "ب"];

    private readonly Dictionary<string, LexiconEntry> byKey;

    private Lexicon(List<LexiconEntry> entries, Dictionary<string, LexiconEntry> byKey)
    {
        Entries = entries;
        this.byKey = byKey;
    }

    /// <summary>Every entry, most frequent first.</summary>
    public IReadOnlyList<LexiconEntry> Entries { get; }

    public static Lexicon Build(
        HashSet<string> dictionary,
        Dictionary<string, long> frequencies,
        HashSet<string> blocklist,
        HashSet<string> extraOnly,
        int maxRank)
    {
        var ranked = frequencies.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();
        var entries = new List<LexiconEntry>();
        var byKey = new Dictionary<string, LexiconEntry>(StringComparer.Ordinal);
        for (int i = 0; i < ranked.Count && i < maxRank; i++)
        {
            string surface = ranked[i].Key;
            if (surface.Length < 2 || !Letters.IsWord(surface) || !dictionary.Contains(surface))
            {
                continue;
            }

            string key = Letters.GameForm(surface);
            if (blocklist.Contains(key) || byKey.ContainsKey(key))
            {
                // A second spelling of the same game word (with or without madda) adds nothing.
                continue;
            }

            var entry = new LexiconEntry
            {
                Key = key,
                Surface = surface,
                Rank = i + 1,
                Count = ranked[i].Value,
                Letters = Letters.Of(surface),
                ExtraOnly = extraOnly.Contains(key),
            };
            entries.Add(entry);
            byKey.Add(key, entry);
        }

        foreach (LexiconEntry entry in entries)
        {
            entry.Inflected = IsInflection(entry, byKey);
            entry.SpokenVerbForm = IsSpokenVerbForm(entry.Key, byKey);
        }

        return new Lexicon(entries, byKey);
    }

    public LexiconEntry? Find(string key) => byKey.GetValueOrDefault(key);

    private static bool IsSpokenVerbForm(string key, Dictionary<string, LexiconEntry> byKey)
    {
        foreach (string prefix in (string[])["نمی", "می"])
        {
            if (key.Length - prefix.Length >= 2 && key.StartsWith(prefix, StringComparison.Ordinal) && byKey.ContainsKey(key[prefix.Length..]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsInflection(LexiconEntry entry, Dictionary<string, LexiconEntry> byKey)
    {
        foreach (string suffix in Suffixes)
        {
            if (entry.Key.Length - suffix.Length >= 2
                && entry.Key.EndsWith(suffix, StringComparison.Ordinal)
                && byKey.TryGetValue(entry.Key[..^suffix.Length], out LexiconEntry? stem)
                && stem.Count > entry.Count)
            {
                return true;
            }
        }

        foreach (string prefix in Prefixes)
        {
            if (entry.Key.Length - prefix.Length >= 2
                && entry.Key.StartsWith(prefix, StringComparison.Ordinal)
                && byKey.TryGetValue(entry.Key[prefix.Length..], out LexiconEntry? stem)
                && stem.Count > entry.Count)
            {
                return true;
            }
        }

        return false;
    }
}
