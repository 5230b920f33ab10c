namespace Pellor.LevelForge;

/// <summary>
/// Reads verb forms by the stems of the verb table: ن/ب/می/نمی before the stem, personal and
/// spoken endings after it, the participle, and the preverbs بر/در/باز/فرا/فرو before them all.
/// </summary>
internal sealed class VerbForms
{
    private static readonly string[] Preverbs = ["", "بر", "در", "باز", "فرا", "فرو"];
    private static readonly string[] PastEndings = ["", "م", "ی", "یم", "ید", "ند"];
    private static readonly string[] PresentEndings = ["م", "ی", "د", "یم", "ید", "ند"];
    private static readonly string[] PerfectEndings = ["ام", "ای", "ایم", "اید", "اند"];

    private readonly IReadOnlyList<Verb> verbs;
    private readonly Func<string, bool> known;
    private readonly Dictionary<string, List<Verb>> byPresent = new(StringComparer.Ordinal);

    // known: whether a word is a known word (for compounds with a preverb).
    public VerbForms(IReadOnlyList<Verb> verbs, Func<string, bool> known)
    {
        this.verbs = verbs;
        this.known = known;
        foreach (Verb verb in verbs)
        {
            if (!byPresent.TryGetValue(verb.Present, out List<Verb>? same))
            {
                byPresent[verb.Present] = same = [];
            }

            same.Add(verb);
        }
    }

    /// <summary>True for a present stem that is no word alone (دان, کوش): with ش it makes a noun of its own.</summary>
    public bool IsFragmentStem(string stem) => byPresent.TryGetValue(stem, out List<Verb>? same) && !same[0].PresentIsWord;

    public Match? Analyse(string word)
    {
        foreach (string preverb in Preverbs)
        {
            if (!word.StartsWith(preverb, StringComparison.Ordinal) || word.Length - preverb.Length < 2)
            {
                continue;
            }

            string rest = word[preverb.Length..];
            foreach (Verb verb in verbs)
            {
                if (MatchPast(preverb, rest, verb) is { } past && (preverb.Length == 0 || KnownCompound(preverb, verb)))
                {
                    return past;
                }
            }

            if (MatchPresent(preverb, rest) is { } present)
            {
                return present;
            }
        }

        return null;
    }

    private static Match? MatchPast(string preverb, string rest, Verb verb)
    {
        string lemma = preverb + verb.Infinitive;
        foreach ((string mood, bool spoken) in (ReadOnlySpan<(string, bool)>)[("", false), ("ن", false), ("می", true), ("نمی", true)])
        {
            // نیامد, نیفتاد: ن takes a yeh before a stem that starts with alef, which may drop.
            string stem = verb.Past;
            string written = mood;
            if (mood == "ن" && stem[0] == 'ا')
            {
                written = "نی";
                if (!rest.AsSpan(written.Length).StartsWith(stem, StringComparison.Ordinal))
                {
                    stem = stem[1..];
                }
            }

            if (!rest.StartsWith(written, StringComparison.Ordinal) || !rest.AsSpan(written.Length).StartsWith(stem, StringComparison.Ordinal))
            {
                continue;
            }

            string ending = rest[(written.Length + stem.Length)..];
            bool prefixed = preverb.Length > 0 || mood.Length > 0;
            if (spoken)
            {
                if (PastEndings.Contains(ending))
                {
                    return new Match(new WordAnalysis(lemma, WordKind.Unjoined), true, false);
                }

                continue;
            }

            if (ending == "ن")
            {
                return new Match(new WordAnalysis(lemma, mood.Length == 0 ? WordKind.Plain : WordKind.Conjugated), prefixed, false);
            }

            if (ending == "ه")
            {
                return new Match(new WordAnalysis(lemma, mood.Length == 0 ? WordKind.Plain : WordKind.Conjugated), prefixed, false);
            }

            if (ending.Length > 1 && ending[0] == 'ه' && PerfectEndings.Contains(ending[1..]))
            {
                return new Match(new WordAnalysis(lemma, WordKind.Unjoined), prefixed, false);
            }

            if (ending == "ین")
            {
                return new Match(new WordAnalysis(lemma, WordKind.Colloquial), prefixed, false);
            }

            if (ending.Length == 0 && preverb.Length > 0 && mood.Length == 0)
            {
                // A preverb and a bare past stem is as often a noun (درخواست, برگشت, برداشت).
                return new Match(new WordAnalysis(preverb + verb.Past, WordKind.Plain), true, false);
            }

            if (PastEndings.Contains(ending))
            {
                return new Match(new WordAnalysis(lemma, WordKind.Conjugated), prefixed, false);
            }
        }

        return null;
    }

    private Match? MatchPresent(string preverb, string rest)
    {
        foreach ((string mood, bool spoken) in (ReadOnlySpan<(string, bool)>)[("", false), ("ن", false), ("ب", false), ("می", true), ("نمی", true)])
        {
            if (!rest.StartsWith(mood, StringComparison.Ordinal))
            {
                continue;
            }

            string body = rest[mood.Length..];
            bool prefixed = preverb.Length > 0 || mood.Length > 0;

            // Before a stem that starts with alef, ب and ن take a yeh: بیا, بیاورد, نیفتاد, بینداز.
            List<string> bodies = [body];
            if (mood is "ن" or "ب" && body.Length > 1 && body.StartsWith('ی'))
            {
                bodies.Add(body[1..]);
                bodies.Add("ا" + body[1..]);
            }

            foreach (string candidate in bodies)
            {
                foreach ((string stem, List<Verb> verbs) in byPresent)
                {
                    if (!candidate.StartsWith(stem, StringComparison.Ordinal))
                    {
                        continue;
                    }

                    Verb verb = verbs[0];
                    bool alefStem = stem[0] == 'ا';
                    bool yehTaken = !ReferenceEquals(candidate, body);
                    if (alefStem != yehTaken && mood is "ن" or "ب")
                    {
                        continue;
                    }

                    if (preverb.Length > 0 && !KnownCompound(preverb, verb))
                    {
                        continue;
                    }

                    string lemma = preverb + verb.Infinitive;
                    string ending = candidate[stem.Length..];
                    if (stem.EndsWith('ا') || stem.EndsWith('و'))
                    {
                        // A glide yeh before the ending after a vowel: گوید, آیند, نمایم.
                        if (ending.Length > 1 && ending[0] == 'ی' && PresentEndings.Contains(ending[1..]))
                        {
                            ending = ending[1..];
                        }
                        else if (stem == "ا" && ending.Length > 0)
                        {
                            continue;
                        }
                    }

                    WordKind? kind = null;
                    if (PresentEndings.Contains(ending))
                    {
                        kind = spoken ? WordKind.Unjoined : WordKind.Conjugated;
                    }
                    else if (ending.Length == 0 && mood is "ب" or "ن")
                    {
                        kind = WordKind.Conjugated;
                    }
                    else if (ending.Length == 0 && spoken)
                    {
                        // میتوان: an impersonal form, written joined.
                        kind = WordKind.Unjoined;
                    }
                    else if (ending.Length == 0 && mood.Length == 0)
                    {
                        if (preverb.Length > 0)
                        {
                            // برگرد, درآور: imperatives of compound verbs.
                            kind = WordKind.Conjugated;
                        }
                        else
                        {
                            return new Match(new WordAnalysis(stem, verb.PresentIsWord ? WordKind.Plain : WordKind.Fragment), false, verb.PresentIsWord);
                        }
                    }
                    else if (preverb.Length > 0)
                    {
                        // Only personal forms and imperatives take a preverb here: بررسی and برنده are words of their own.
                        continue;
                    }
                    else if (ending is "ن" or "ین" or "ه" && mood.Length > 0 && !verb.PresentIsWord)
                    {
                        kind = WordKind.Colloquial;
                    }

                    if (kind is not null)
                    {
                        return new Match(new WordAnalysis(lemma, kind.Value), prefixed, verb.PresentIsWord && !prefixed);
                    }
                }
            }
        }

        return null;
    }

    private bool KnownCompound(string preverb, Verb verb) => known(preverb + verb.Past) || known(preverb + verb.Infinitive);

    /// <summary>A verb reading: its analysis, whether a prefix or preverb was found, and whether its stem is a word alone.</summary>
    public readonly record struct Match(WordAnalysis Analysis, bool Prefixed, bool StemIsWord);
}
