/*
 * Renders built levels as plain text in the order given, without sorting or checking them. Write
 * adds a heading when the subworld changes, then prints the wheel, board and extras; Board and
 * Short label the forms.
 */
using System.Globalization;
using System.Text;
using Pellor.Game.Levels;

namespace Pellor.LevelForge;

/// <summary>
/// The sheet an editor reads to sign levels off: every level's wheel, board words and extra
/// words, with the base of every board word that is a form of another word.
/// </summary>
internal static class EditorSheet
{
    public static string Write(IReadOnlyList<BuiltLevel> levels)
    {
        var text = new StringBuilder();
        text.Append("Pellor levels: the editor's sheet. Board words shortest first; a board word that is a form of\n");
        text.Append("another word shows its base and kind in brackets. Rebuild rather than edit.\n");
        (int, int)? subworld = null;
        foreach (BuiltLevel level in levels)
        {
            // Starts as null, so the first level gets a heading; levels of one subworld must be
            // adjacent or its heading repeats.
            if (subworld != (level.World, level.SubWorld))
            {
                subworld = (level.World, level.SubWorld);
                text.Append(Invariant($"\n== World {level.World + 1}, subworld {level.SubWorld + 1}: {Utils.GetSubworldName(level.World, level.SubWorld)} ==\n"));
            }

            text.Append(Invariant($"\n{level.Path}  wheel {string.Join(' ', level.Record.GetWord().ToCharArray())}\n"));
            // The shortest-first order promised above comes from LevelBuilder, which sorts the
            // answers by length, then rank.
            text.Append("  board:  ").AppendJoin("  ", level.Answers.Select(Board)).Append('\n');
            text.Append("  extras: ").AppendJoin(' ', level.Extras.Select(e => e.Surface)).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// Three outcomes: a plain word that is its own base stands alone, a plain word with another
    /// base shows [base], and a conjugation shows [base, verb form].
    /// </summary>
    private static string Board(LexiconEntry entry) => entry.Kind == WordKind.Plain && entry.Lemma == entry.Key
        ? entry.Surface
        : entry.Surface + " [" + (entry.Kind == WordKind.Plain ? entry.Lemma : entry.Lemma + ", " + Short(entry.Kind)) + "]";

    private static string Short(WordKind kind) => kind switch
    {
        WordKind.Suffixed => "suffixed",
        WordKind.Conjugated => "verb form",
        _ => BoardCheck.Describe(kind),
    };

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
