/*
 * Collects the problems of a generated catalogue in one list and carries on after each, so a
 * single run reports them together. Check tests each level's record against its plan and the
 * lexicon, hands board rules to BoardCheck, and compares boards with each other once the loop
 * ends. It reads words back from the record's strings, not from the builder's entry lists, so what
 * is judged is what the game will read.
 */
using System.Globalization;
using Pellor.Game;
using Pellor.Game.Levels;

namespace Pellor.LevelForge;

/// <summary>
/// Checks generated levels before anything is written: the game's own rules plus the ones only
/// the word sources can tell (real words, board words common enough, no word left out).
/// </summary>
internal static class ForgeValidator
{
    public static List<LevelProblem> Check(IReadOnlyList<BuiltLevel> levels, Lexicon lexicon)
    {
        var problems = new List<LevelProblem>();
        if (levels.Count != Utils.TotalLevels)
        {
            problems.Add(new LevelProblem("catalogue", Invariant($"has {levels.Count} levels; the tables hold {Utils.TotalLevels}")));
        }

        // Maps each wheel key to the first level that used it; TryAdd keeps that name, so a third
        // use is also reported against the first.
        var wheels = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (BuiltLevel level in levels)
        {
            string name = level.Path;
            LevelRules.CheckLevel(name, level.Record, problems);
            string wheel = level.Record.GetWord();
            if (wheel.Length != level.Plan.WheelLetters)
            {
                problems.Add(new LevelProblem(name, Invariant($"wheel has {wheel.Length} letters; the plan asks for {level.Plan.WheelLetters}")));
            }

            if (!wheels.TryAdd(LevelRules.WheelKey(wheel), name))
            {
                problems.Add(new LevelProblem(name, "repeats the wheel of " + wheels[LevelRules.WheelKey(wheel)]));
            }

            // Holds answers and valid words alike, even those reported as problems, so the sweep
            // over the lexicon below does not report them again as left out.
            var listed = new HashSet<string>(StringComparer.Ordinal);
            foreach (string answer in CUtils.BuildListFromString<string>(level.Record.GetAnswers(), '|'))
            {
                listed.Add(answer);
                LexiconEntry? entry = lexicon.Find(answer);
                // The chain reports at most one problem per answer, and the missing entry must
                // come first because the later tests read it. Limits are inclusive: with a limit
                // of 4000, rank 4000 passes and 4001 is reported.
                if (entry is null)
                {
                    problems.Add(new LevelProblem(name, "answer \"" + answer + "\" is not a usable word (not in both sources, or blocked)"));
                }
                else if (entry.ExtraOnlyRule is { } rule)
                {
                    problems.Add(new LevelProblem(name, "answer \"" + answer + "\" is kept off boards (extra-only list: " + rule + ")"));
                }
                else if (entry.Rank > level.Plan.BoardRankLimit)
                {
                    problems.Add(new LevelProblem(name, Invariant($"answer \"{answer}\" has rank {entry.Rank}, past this level's limit {level.Plan.BoardRankLimit}")));
                }
                else if (answer.Length < level.Plan.MinBoardLetters)
                {
                    problems.Add(new LevelProblem(name, Invariant($"answer \"{answer}\" is shorter than {level.Plan.MinBoardLetters} letters, the least for this wheel")));
                }
            }

            foreach (string valid in CUtils.BuildListFromString<string>(level.Record.GetValidWords(), '|'))
            {
                listed.Add(valid);
                // Valid words only have to be in the lexicon; the rank, length and extra-only
                // rules apply to answers alone.
                if (lexicon.Find(valid) is null)
                {
                    problems.Add(new LevelProblem(name, "valid word \"" + valid + "\" is not a usable word (not in both sources, or blocked)"));
                }
            }

            BoardCheck.CheckBoard(name, wheel, CUtils.BuildListFromString<string>(level.Record.GetAnswers(), '|'), Analyse, problems);
            // CheckBoard judges the kind of a full-length answer but does not notice when there is
            // none, so that is tested here.
            if (!CUtils.BuildListFromString<string>(level.Record.GetAnswers(), '|').Any(a => a.Length == wheel.Length))
            {
                problems.Add(new LevelProblem(name, "no answer uses every wheel letter"));
            }

            // Goes through the whole lexicon for every level, so the cost grows with levels times
            // entries; the set lookup comes first to spare listed words the spelling test.
            foreach (LexiconEntry entry in lexicon.Entries)
            {
                if (!listed.Contains(entry.Key) && LevelRules.CanSpell(wheel, entry.Key))
                {
                    problems.Add(new LevelProblem(name, "the wheel spells \"" + entry.Key + "\", which is neither an answer nor a valid word"));
                }
            }
        }

        // Needs the boards of all levels, hence its place after the loop; the later board of a
        // pair gets the problem.
        BoardCheck.CheckNearCopies(
            [.. levels.Select(l => (l.Path, (IReadOnlyList<string>)CUtils.BuildListFromString<string>(l.Record.GetAnswers(), '|')))],
            LevelBuilder.MaxSharedWords,
            problems);
        return problems;

        // A word the lexicon lacks is treated as plain and its own base, so the full-wheel rule
        // does not add a second complaint to the "not a usable word" one.
        WordAnalysis Analyse(string word) => lexicon.Find(word)?.Analysis ?? new WordAnalysis(word, WordKind.Plain);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
