namespace Pellor.LevelForge;

/// <summary>
/// The words levels may use: dictionary words that also occur in the frequency list, made only
/// of Persian letters, at least two letters long and not blocked, ranked by frequency, each with
/// its base and kind.
/// </summary>
internal sealed class Lexicon
{
    /// <summary>Possessive forms rarer than this are left out.</summary>
    public const int RarePossessiveRank = 15000;

    private const string BackgroundRule = "background";

    private readonly Dictionary<string, LexiconEntry> byKey;

    private Lexicon(List<LexiconEntry> entries, Dictionary<string, LexiconEntry> byKey, Dictionary<string, string> blocked)
    {
        Entries = entries;
        this.byKey = byKey;
        Blocked = blocked;
    }

    /// <summary>Every entry, most frequent first.</summary>
    public IReadOnlyList<LexiconEntry> Entries { get; }

    /// <summary>Words of both sources left out by the blocklist, with the rule that blocks them.</summary>
    public IReadOnlyDictionary<string, string> Blocked { get; }

    public static Lexicon Build(
        HashSet<string> dictionary,
        Dictionary<string, long> frequencies,
        Blocklist blocklist,
        TaggedWordList extraOnly,
        MorphologyData morphology,
        int maxRank)
    {
        var ranked = frequencies.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();
        var entries = new List<LexiconEntry>();
        var byKey = new Dictionary<string, LexiconEntry>(StringComparer.Ordinal);
        var blocked = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < ranked.Count && i < maxRank; i++)
        {
            string surface = ranked[i].Key;
            if (surface.Length < 2 || !Letters.IsWord(surface) || !dictionary.Contains(surface))
            {
                continue;
            }

            string key = Letters.GameForm(surface);
            if (byKey.ContainsKey(key))
            {
                // A second spelling of the same game word (with or without madda) adds nothing.
                continue;
            }

            if (blocklist.RuleOf(key) is { } rule)
            {
                blocked.TryAdd(key, rule);
                continue;
            }

            var entry = new LexiconEntry
            {
                Key = key,
                Surface = surface,
                Rank = i + 1,
                Count = ranked[i].Value,
                Letters = Letters.Of(surface),
                ExtraOnlyRule = extraOnly.RuleOf(key),
            };
            entries.Add(entry);
            byKey.Add(key, entry);
        }

        var forms = new Morphology(morphology, w => byKey.TryGetValue(w, out LexiconEntry? e) ? e.Count : 0);
        foreach (LexiconEntry entry in entries)
        {
            entry.Analysis = forms.Analyse(entry.Key);

            // A verb kept in the background keeps its forms there too (کشتن: کشت, بکشم).
            if (entry.ExtraOnlyRule is null && entry.Lemma != entry.Key && extraOnly.RuleOf(entry.Lemma) == BackgroundRule)
            {
                entry.ExtraOnlyRule = BackgroundRule;
            }
        }

        // Possessive forms of two-letter words (سگم, تهش) and rare ones are what a fully expanded
        // dictionary generates, not words a player would offer.
        foreach (LexiconEntry entry in entries)
        {
            if (entry.Kind == WordKind.Possessive && entry.ExtraOnlyRule is null && (entry.Lemma.Length <= 2 || entry.Rank > RarePossessiveRank))
            {
                blocked.TryAdd(entry.Key, "nonword");
                byKey.Remove(entry.Key);
            }
        }

        entries.RemoveAll(e => !byKey.ContainsKey(e.Key));
        return new Lexicon(entries, byKey, blocked);
    }

    public LexiconEntry? Find(string key) => byKey.GetValueOrDefault(key);
}
