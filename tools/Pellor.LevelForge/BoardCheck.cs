using System.Globalization;
using Pellor.Game.Levels;

namespace Pellor.LevelForge;

/// <summary>
/// The rules of a board's words, on the records as the game reads them: one form of a word per
/// board, no word a board does not show (fragments, spoken or unjoined forms, second spellings),
/// a plain word wherever a word uses every wheel letter, and no near copies of other boards.
/// </summary>
internal static class BoardCheck
{
    public static void CheckBoard(string name, string wheel, IReadOnlyList<string> answers, Func<string, WordAnalysis> analyse, List<LevelProblem> problems)
    {
        var byLemma = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string answer in answers)
        {
            WordAnalysis analysis = analyse(answer);
            if (!byLemma.TryAdd(analysis.Lemma, answer))
            {
                problems.Add(new LevelProblem(name, "answers \"" + byLemma[analysis.Lemma] + "\" and \"" + answer + "\" are two forms of \"" + analysis.Lemma + "\""));
            }

            if (!analysis.BoardWord)
            {
                problems.Add(new LevelProblem(name, "answer \"" + answer + "\" is " + Describe(analysis.Kind) + ", no board word"));
            }
            else if (answer.Length == wheel.Length && analysis.Kind != WordKind.Plain)
            {
                problems.Add(new LevelProblem(name, "answer \"" + answer + "\" uses every wheel letter but is " + Describe(analysis.Kind) + ", not a plain word"));
            }
        }
    }

    /// <summary>Adds a problem for every pair of boards sharing more than <paramref name="maxShared"/> words.</summary>
    public static void CheckNearCopies(IReadOnlyList<(string Name, IReadOnlyList<string> Answers)> boards, int maxShared, List<LevelProblem> problems)
    {
        foreach ((int a, int b, int shared) in SharedPairs(boards))
        {
            if (shared > maxShared)
            {
                problems.Add(new LevelProblem(boards[b].Name, Invariant($"shares {shared} board words with {boards[a].Name}; at most {maxShared} are allowed")));
            }
        }
    }

    /// <summary>For each board, the most words it shares with any other board.</summary>
    public static int[] MostShared(IReadOnlyList<(string Name, IReadOnlyList<string> Answers)> boards)
    {
        var most = new int[boards.Count];
        foreach ((int a, int b, int shared) in SharedPairs(boards))
        {
            most[a] = Math.Max(most[a], shared);
            most[b] = Math.Max(most[b], shared);
        }

        return most;
    }

    public static string Describe(WordKind kind) => kind switch
    {
        WordKind.Plain => "a plain word",
        WordKind.Suffixed => "a suffixed form",
        WordKind.Conjugated => "a conjugation",
        WordKind.Fragment => "a fragment",
        WordKind.Possessive => "a possessive form",
        WordKind.Colloquial => "a spoken form",
        WordKind.Unjoined => "written without its zero-width non-joiner",
        _ => "a second spelling",
    };

    // Every pair of boards sharing at least one word, with the count, earlier board first.
    private static IEnumerable<(int A, int B, int Shared)> SharedPairs(IReadOnlyList<(string Name, IReadOnlyList<string> Answers)> boards)
    {
        var boardsWithWord = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (int b = 0; b < boards.Count; b++)
        {
            var counts = new Dictionary<int, int>();
            foreach (string word in boards[b].Answers.Distinct(StringComparer.Ordinal))
            {
                if (!boardsWithWord.TryGetValue(word, out List<int>? earlier))
                {
                    boardsWithWord[word] = earlier = [];
                }

                foreach (int a in earlier)
                {
                    counts[a] = counts.GetValueOrDefault(a) + 1;
                }

                earlier.Add(b);
            }

            foreach ((int a, int shared) in counts)
            {
                yield return (a, b, shared);
            }
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
