using System.Globalization;
using System.Text;

namespace Pellor.Game.Levels;

/// <summary>
/// The text form of one subworld's records: a "[Level_n]" header per level, in order from 0,
/// each followed by its three fields as "key = value" lines. Blank lines and "#" comments are
/// ignored. One field per line keeps diffs small and the Persian readable in any editor.
/// </summary>
public static class LevelFile
{
    public const string WordKey = "word";
    public const string AnswersKey = "answers";
    public const string ValidWordsKey = "validWords";

    /// <summary>Longest line read; the longest word list of a real level is well under a tenth of it.</summary>
    public const int MaxLineLength = 8 * 1024;

    /// <summary>
    /// Parses a whole file. On failure returns false with an error naming the source and line;
    /// a damaged file yields no records at all rather than a guess at what was meant.
    /// </summary>
    public static bool TryParse(string text, string source, out List<GameLevel> levels, out string error)
    {
        ArgumentNullException.ThrowIfNull(text);
        levels = [];
        error = string.Empty;
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        int headerLine = 0;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            if (lines[i].Length > MaxLineLength)
            {
                error = At(source, lineNumber, "longer than " + MaxLineLength.ToString(CultureInfo.InvariantCulture) + " characters");
                levels = [];
                return false;
            }

            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (line[0] == '[')
            {
                if (headerLine > 0 && !TryFinish(fields, source, headerLine, levels, out error))
                {
                    levels = [];
                    return false;
                }

                string expected = "[Level_" + levels.Count.ToString(CultureInfo.InvariantCulture) + "]";
                if (!string.Equals(line, expected, StringComparison.Ordinal))
                {
                    error = At(source, lineNumber, "expected " + expected + " but found " + line);
                    levels = [];
                    return false;
                }

                headerLine = lineNumber;
                fields.Clear();
                continue;
            }

            int equals = line.IndexOf('=', StringComparison.Ordinal);
            if (headerLine == 0 || equals < 0)
            {
                error = At(source, lineNumber, headerLine == 0
                    ? "text before the first [Level_0] header"
                    : "expected \"key = value\"");
                levels = [];
                return false;
            }

            string key = line[..equals].Trim();
            string value = line[(equals + 1)..].Trim();
            if (key is not (WordKey or AnswersKey or ValidWordsKey))
            {
                error = At(source, lineNumber, "unknown key \"" + key + "\"");
                levels = [];
                return false;
            }

            if (!fields.TryAdd(key, value))
            {
                error = At(source, lineNumber, "\"" + key + "\" given twice");
                levels = [];
                return false;
            }
        }

        if (headerLine > 0 && !TryFinish(fields, source, headerLine, levels, out error))
        {
            levels = [];
            return false;
        }

        if (levels.Count == 0)
        {
            error = source + ": holds no levels";
            return false;
        }

        return true;
    }

    /// <summary>Writes records in the form <see cref="TryParse"/> reads; the header lines are written as comments.</summary>
    public static string Format(IReadOnlyList<GameLevel> levels, IEnumerable<string> header)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(header);
        var builder = new StringBuilder();
        foreach (string line in header)
        {
            builder.Append("# ").Append(line).Append('\n');
        }

        for (int i = 0; i < levels.Count; i++)
        {
            builder.Append('\n');
            builder.Append("[Level_").Append(i.ToString(CultureInfo.InvariantCulture)).Append("]\n");
            builder.Append(WordKey).Append(" = ").Append(levels[i].word).Append('\n');
            builder.Append(AnswersKey).Append(" = ").Append(levels[i].answers).Append('\n');
            builder.Append(ValidWordsKey).Append(" = ").Append(levels[i].validWords).Append('\n');
        }

        return builder.ToString();
    }

    private static bool TryFinish(Dictionary<string, string> fields, string source, int headerLine, List<GameLevel> levels, out string error)
    {
        error = string.Empty;
        foreach (string key in (string[])[WordKey, AnswersKey, ValidWordsKey])
        {
            if (!fields.ContainsKey(key))
            {
                error = At(source, headerLine, "Level_" + levels.Count.ToString(CultureInfo.InvariantCulture) + " has no \"" + key + "\"");
                return false;
            }
        }

        string word = fields[WordKey];
        string answers = fields[AnswersKey];
        string name = "Level_" + levels.Count.ToString(CultureInfo.InvariantCulture);
        if (word.Length == 0 || word.Any(char.IsWhiteSpace))
        {
            error = At(source, headerLine, name + " has an empty word or one with spaces");
            return false;
        }

        if (answers.Split('|', StringSplitOptions.RemoveEmptyEntries).Length == 0)
        {
            error = At(source, headerLine, name + " has no answers");
            return false;
        }

        levels.Add(new GameLevel(word, answers, fields[ValidWordsKey]));
        return true;
    }

    private static string At(string source, int line, string message) =>
        source + " line " + line.ToString(CultureInfo.InvariantCulture) + ": " + message;
}
