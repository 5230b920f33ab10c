namespace Pellor.LevelForge;

/// <summary>
/// Finds a word's base and kind from the committed tables and the known words: verb forms by
/// their stems (prefixes ن/ب/می/نمی, personal endings, preverbs), nouns by their plural,
/// indefinite, comparative and possessive endings, broken plurals and second spellings by table.
/// Words are in the game's form (alef with madda folded, no zero-width non-joiner).
/// </summary>
internal sealed class Morphology
{
    // Longest first, so "هایش" is found before "ش".
    private static readonly (string Suffix, WordKind Kind)[] NounEndings =
    [
        ("هایمان", WordKind.Possessive), ("هایتان", WordKind.Possessive), ("هایشان", WordKind.Possessive),
        ("هایم", WordKind.Possessive), ("هایت", WordKind.Possessive), ("هایش", WordKind.Possessive),
        ("ترین", WordKind.Suffixed), ("هایی", WordKind.Suffixed), ("های", WordKind.Suffixed),
        ("یمان", WordKind.Possessive), ("یتان", WordKind.Possessive), ("یشان", WordKind.Possessive),
        ("مان", WordKind.Possessive), ("تان", WordKind.Possessive), ("شان", WordKind.Possessive),
        ("ها", WordKind.Suffixed), ("تر", WordKind.Suffixed), ("ان", WordKind.Suffixed),
        ("ام", WordKind.Possessive), ("ات", WordKind.Possessive), ("اش", WordKind.Possessive),
        ("یم", WordKind.Possessive), ("یت", WordKind.Possessive), ("یش", WordKind.Possessive),
        ("یی", WordKind.Suffixed), ("ای", WordKind.Suffixed),
        ("م", WordKind.Possessive), ("ت", WordKind.Possessive), ("ش", WordKind.Possessive), ("ی", WordKind.Suffixed),
    ];

    private readonly MorphologyData data;
    private readonly Func<string, long> count;
    private readonly bool counted;
    private readonly VerbForms verbs;
    private readonly Dictionary<string, WordAnalysis> cache = new(StringComparer.Ordinal);

    // count: how often a word occurs; 0 for a word that is not known. Without counts (only
    // known or not), every choice that needs them falls on the side of a word of its own, so
    // such an analysis finds no form that one with counts would not.
    public Morphology(MorphologyData data, Func<string, long> count, bool counted = true)
    {
        this.data = data;
        this.count = count;
        this.counted = counted;
        verbs = new VerbForms(data.Verbs, Known);
    }

    public WordAnalysis Analyse(string word)
    {
        if (!cache.TryGetValue(word, out WordAnalysis analysis))
        {
            // A word met again while it is being analysed (a table pointing back at it) is its own base.
            cache[word] = new WordAnalysis(word, WordKind.Plain);
            analysis = AnalyseUncached(word);
            cache[word] = analysis;
        }

        return analysis;
    }

    private WordAnalysis AnalyseUncached(string word)
    {
        if (data.Variants.TryGetValue(word, out string? standard))
        {
            return new WordAnalysis(Analyse(standard).Lemma, WordKind.Variant);
        }

        if (data.PlainWords.Contains(word))
        {
            // A past stem that is also a noun (مرد, خرید) stays under its verb: مرد never shares a board with مرده.
            string? verbLemma = verbs.Analyse(word)?.Analysis.Lemma;
            return new WordAnalysis(verbLemma == word + "ن" ? verbLemma : word, WordKind.Plain);
        }

        if (data.BrokenPlurals.TryGetValue(word, out string? singular))
        {
            return new WordAnalysis(Analyse(singular).Lemma, WordKind.Suffixed);
        }

        VerbForms.Match? verb = verbs.Analyse(word);
        if (verb is { Prefixed: true })
        {
            return verb.Value.Analysis;
        }

        WordAnalysis? noun = AnalyseNoun(word);
        if (verb is not null && (noun is null || !verb.Value.StemIsWord || (counted && noun.Value.Lemma == word)))
        {
            // A noun reading that only found a word of its own loses to a verb form (توانیم).
            return verb.Value.Analysis;
        }

        if (noun is not null)
        {
            return noun.Value;
        }

        if (SpokenOfAn(word) is { } written)
        {
            return new WordAnalysis(Analyse(written).Lemma, WordKind.Colloquial);
        }

        return new WordAnalysis(word, WordKind.Plain);
    }

    private WordAnalysis? AnalyseNoun(string word)
    {
        foreach ((string suffix, WordKind kind) in NounEndings)
        {
            if (!word.EndsWith(suffix, StringComparison.Ordinal) || word.Length - suffix.Length < 2)
            {
                continue;
            }

            string stem = word[..^suffix.Length];
            if (!Known(stem) && !(suffix == "ان" && stem.EndsWith('گ') && Known(stem[..^1] + "ه")))
            {
                continue;
            }

            // After a sounded final heh (راه, شاه, نگاه) the endings are those after a consonant.
            if (!Fits(stem, suffix) && !(stem.Length >= 3 && stem.EndsWith('ه') && suffix is "م" or "ت" or "ش" or "مان" or "تان" or "شان" or "ی"))
            {
                continue;
            }

            if (!Known(stem))
            {
                stem = stem[..^1] + "ه";
            }

            WordAnalysis baseWord = Analyse(stem);
            if (suffix == "ش" && verbs.IsFragmentStem(stem))
            {
                // A present stem and ش is a noun of its own: دانش, روش, خواهش.
                return new WordAnalysis(word, WordKind.Plain);
            }

            // A form far commoner than its "base" is a word of its own: خیلی beside خیل, درست beside درس,
            // قدرت beside قدر. A possessive, a plural in ان or a comparative is rarer than its noun.
            long formCount = count(word);
            long stemCount = count(stem);
            bool own = suffix == "ی" || suffix == "یی" ? !counted || formCount > 5 * stemCount
                : kind == WordKind.Possessive || suffix is "ان" or "تر" or "ترین" ? !counted || formCount >= stemCount
                : false;
            if (own)
            {
                return new WordAnalysis(word, WordKind.Plain);
            }

            WordKind result = kind;
            if (kind == WordKind.Possessive && (stem.EndsWith('ا') || stem.EndsWith('و')) && suffix is "م" or "ت" or "ش" or "مان" or "تان" or "شان")
            {
                // After a vowel, writing has a yeh before the ending (آرزویم); without it, it is speech (آرزوم).
                return new WordAnalysis(baseWord.Lemma, WordKind.Colloquial);
            }

            if (stem.EndsWith('ه') && suffix.StartsWith('ه') || stem.EndsWith('ه') && suffix is "ای" or "ام" or "ات" or "اش")
            {
                result = kind == WordKind.Possessive ? WordKind.Possessive : WordKind.Unjoined;
            }

            return new WordAnalysis(baseWord.Lemma, result);
        }

        return null;
    }

    // Which endings follow which stems: the vowel-led forms after a vowel, the bare ones after a consonant.
    private static bool Fits(string stem, string suffix)
    {
        char last = stem[^1];
        bool vowel = last is 'ا' or 'و';
        bool heh = last == 'ه';
        return suffix switch
        {
            "ان" => stem.Length >= 3 && !vowel && !heh,
            "ام" or "ات" or "اش" or "ای" => heh,
            "یم" or "یت" or "یش" or "یمان" or "یتان" or "یشان" or "یی" => vowel,
            "م" or "ت" or "ش" or "مان" or "تان" or "شان" => !heh,
            // After a vowel a lone yeh is the linking yeh: جای, پای, بوی.
            "ی" => !heh,
            _ => true,
        };
    }

    // Spoken "ون" for written "ان" (خونه, جون, همون), when the written form is the commoner word.
    private string? SpokenOfAn(string word)
    {
        int at = word.LastIndexOf("ون", StringComparison.Ordinal);
        if (at < 1)
        {
            return null;
        }

        foreach (string an in (string[])["ان", "وان"])
        {
            string written = word[..at] + an + word[(at + 2)..];
            if (count(written) > count(word))
            {
                return written;
            }
        }

        return null;
    }

    private bool Known(string word) => count(word) > 0;
}
