using System.Globalization;
using System.Text;

namespace Pellor.LevelForge;

/// <summary>Every usable word with its rank, kind, base and list rule, and every blocked one: for reviewing the word lists.</summary>
internal static class WordSheet
{
    public static string Write(Lexicon lexicon)
    {
        var text = new StringBuilder();
        foreach (LexiconEntry entry in lexicon.Entries)
        {
            text.Append(entry.Rank.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(entry.Surface).Append('\t')
                .Append(entry.Kind.ToString()).Append('\t').Append(entry.Lemma).Append('\t').Append(entry.ExtraOnlyRule ?? "-").Append('\n');
        }

        foreach ((string word, string rule) in lexicon.Blocked)
        {
            text.Append("blocked\t").Append(word).Append('\t').Append(rule).Append('\n');
        }

        return text.ToString();
    }
}
