/*
 * Reads the level files into LevelWords and condenses them into a markdown table for judging the
 * boards. Read walks worlds and subworlds in order, turns each record into words through Of, and
 * gives up with null at the first subworld that fails. Table takes such a list plus callbacks that
 * analyse a word, tell whether it belongs off boards and give its rank; CatalogueCheck supplies
 * them with or without a lexicon.
 */
using System.Globalization;
using System.Text;
using Pellor.Game;
using Pellor.Game.Levels;

namespace Pellor.LevelForge;

/// <summary>
/// The figures per world that say whether boards read well: repeated forms, words no board
/// should show, full-wheel words that are not plain words, near copies, and how hard the
/// levels are (wheel, answers, word length, commonness).
/// </summary>
internal static class CatalogueFigures
{
    /// <summary>
    /// A markdown table, one row per world and one for all; <paramref name="offBoard"/> tells the
    /// words no board should show, and ranks are left out when <paramref name="rank"/> knows none.
    /// </summary>
    public static string Table(IReadOnlyList<LevelWords> levels, Func<string, WordAnalysis> analyse, Func<string, bool> offBoard, Func<string, int?> rank)
    {
        int[] mostShared = BoardCheck.MostShared([.. levels.Select(l => (l.Name, l.Answers))]);
        // One known rank is enough to add the two rank columns; header, separator and rows all
        // test this flag so their column counts agree.
        bool ranked = levels.SelectMany(l => l.Answers).Any(a => rank(a) is not null);
        var text = new StringBuilder();
        text.Append("| world | levels | wheel letters | answers per level (min / mean / max) | letters per answer (mean) | extra words per level (mean) ");
        text.Append("| repeated forms | off-board words on boards | full-wheel words not plain | conjugations on boards | most words shared with another level |");
        text.Append(ranked ? " top 5k | median rank |\n" : "\n");
        text.Append("|---|---|---|---|---|---|---|---|---|---|---|");
        text.Append(ranked ? "---|---|\n" : "\n");
        // -1 is appended after sorting, so the row for the whole catalogue comes last.
        foreach (int world in levels.Select(l => l.World).Distinct().Order().Append(-1))
        {
            // Positions are kept rather than levels because mostShared is parallel to the full
            // list.
            List<int> indexes = [.. Enumerable.Range(0, levels.Count).Where(i => world < 0 || levels[i].World == world)];
            // Only an empty catalogue gets here, through the -1 row; Min, Max and Average below
            // would throw on it.
            if (indexes.Count == 0)
            {
                continue;
            }

            List<LevelWords> inWorld = [.. indexes.Select(i => levels[i])];
            List<string> board = [.. inWorld.SelectMany(l => l.Answers)];
            // Counted within each level: five answers with three distinct lemmas add 2, while a
            // lemma shared by two levels adds nothing.
            int repeated = inWorld.Sum(l => l.Answers.Count - l.Answers.Select(a => analyse(a).Lemma).Distinct(StringComparer.Ordinal).Count());
            int offBoardWords = board.Count(offBoard);
            // Counts levels, not words: a board with two such answers adds 1.
            int fullNotPlain = inWorld.Count(l => l.Answers.Any(a => a.Length == l.Wheel.Length && analyse(a).Kind != WordKind.Plain));
            int conjugations = board.Count(a => analyse(a).Kind == WordKind.Conjugated);
            var sizes = inWorld.GroupBy(l => l.Wheel.Length).OrderBy(g => g.Key).Select(g => Invariant($"{g.Key} ×{g.Count()}"));
            text.Append(Invariant($"| {(world < 0 ? "all" : world.ToString(CultureInfo.InvariantCulture) + " (" + Utils.GetSubworldName(world, 0) + " …)")} | {inWorld.Count} | {string.Join(", ", sizes)} | "));
            text.Append(Invariant($"{inWorld.Min(l => l.Answers.Count)} / {inWorld.Average(l => l.Answers.Count):0.0} / {inWorld.Max(l => l.Answers.Count)} | "));
            text.Append(Invariant($"{board.Average(a => a.Length):0.00} | {inWorld.Average(l => l.Extras.Count):0.0} | {repeated} | {offBoardWords} | {fullNotPlain} | "));
            // Sharing was measured over the whole catalogue, so a world's maximum may come from a
            // board in another world.
            text.Append(Invariant($"{conjugations} ({conjugations / (double)board.Count:0.0%}) | {indexes.Max(i => mostShared[i])} |"));
            if (ranked)
            {
                // Unranked words sort last and still count in the total, lowering the top-5k share
                // and pushing the median up; with four ranks the median taken is the third.
                List<int> ranks = [.. board.Select(a => rank(a) ?? int.MaxValue).Order()];
                text.Append(Invariant($" {ranks.Count(r => r <= 5000) / (double)ranks.Count:0.0%} | {ranks[ranks.Count / 2]} |"));
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>The committed catalogue as level words; null with the problems when a file does not read.</summary>
    public static List<LevelWords>? Read(string root, List<LevelProblem> problems)
    {
        var levels = new List<LevelWords>();
        for (int world = 0; world < Utils.WorldCount; world++)
        {
            for (int subWorld = 0; subWorld < Utils.NUM_SUBWORLD; subWorld++)
            {
                if (!LevelStore.TryReadSubworld(root, world, subWorld, out List<GameLevel> records, out string error))
                {
                    // The whole read is dropped, since figures and near-copy checks over part of a
                    // catalogue would mislead; the caller then leaves the table empty.
                    problems.Add(new LevelProblem(LevelStore.GetSubworldFile(world, subWorld), error));
                    return null;
                }

                for (int level = 0; level < records.Count; level++)
                {
                    levels.Add(Of(LevelStore.GetResourcePath(world, subWorld, level), world, records[level]));
                }
            }
        }

        return levels;
    }

    /// <summary>
    /// Words keep the order they have in the record's '|'-separated strings; the valid words become
    /// the extras.
    /// </summary>
    public static LevelWords Of(string name, int world, GameLevel record) => new(
        name,
        world,
        record.GetWord(),
        CUtils.BuildListFromString<string>(record.GetAnswers(), '|'),
        CUtils.BuildListFromString<string>(record.GetValidWords(), '|'));

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is fixed, so decimals print
    /// with a point on any machine.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
