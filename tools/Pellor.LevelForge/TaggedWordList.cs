/*
 * Parses a rule-tagged word list into a map from word to rule and a set of words marked as exact.
 * Read is the way in for a file, and nothing changes the two collections once it returns. Words
 * are normalised and folded to the game's form while reading but not on lookup, so callers must
 * pass that form, as Lexicon.Build does with its keys.
 */
using System.Globalization;

namespace Pellor.LevelForge;

/// <summary>
/// A committed word list whose every line names the rule its words serve: "rule: word word ...",
/// "#" starting a comment. A word written "=word" stands for itself only, not its suffixed forms.
/// </summary>
internal sealed class TaggedWordList
{
    private readonly Dictionary<string, string> rules;
    private readonly HashSet<string> exact;

    private TaggedWordList(Dictionary<string, string> rules, HashSet<string> exact)
    {
        this.rules = rules;
        this.exact = exact;
    }

    public static TaggedWordList Empty { get; } = new(new(StringComparer.Ordinal), new(StringComparer.Ordinal));

    /// <summary>Every word with the rule it serves.</summary>
    public IReadOnlyDictionary<string, string> Rules => rules;

    public static TaggedWordList Read(string path, IReadOnlyCollection<string> knownRules)
    {
        var rules = new Dictionary<string, string>(StringComparer.Ordinal);
        var exact = new HashSet<string>(StringComparer.Ordinal);
        int lineNumber = 0;
        foreach (string raw in File.ReadLines(path))
        {
            // Counts blank and comment lines too, so the number in the error matches the file.
            lineNumber++;
            int hash = raw.IndexOf('#', StringComparison.Ordinal);
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            int colon = line.IndexOf(':', StringComparison.Ordinal);
            // Without a colon the rule name is empty, and the check below rejects the line unless
            // knownRules lists that name.
            string rule = colon < 0 ? string.Empty : line[..colon].Trim();
            if (!knownRules.Contains(rule))
            {
                throw new InvalidDataException(Invariant($"{path} line {lineNumber}: a line starts with its rule (one of {string.Join(", ", knownRules)}) and a colon"));
            }

            foreach (string token in line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                bool only = token.StartsWith('=');
                // The marker is cut off before folding, so "=word" and "word" share one key.
                string word = Letters.GameForm(Pellor.Game.Levels.PersianText.Normalise(only ? token[1..] : token));
                // The first rule listed for a word wins; later ones are ignored without an error.
                rules.TryAdd(word, rule);
                if (only)
                {
                    // One marked occurrence makes the word exact, even if an earlier line listed
                    // it unmarked.
                    exact.Add(word);
                }
            }
        }

        return new TaggedWordList(rules, exact);
    }

    /// <summary>
    /// Null means the word is not listed; Lexicon.Build relies on that to let a word through.
    /// </summary>
    public string? RuleOf(string word) => rules.GetValueOrDefault(word);

    public bool IsExact(string word) => exact.Contains(word);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
