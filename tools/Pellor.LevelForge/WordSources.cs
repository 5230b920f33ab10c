using System.Diagnostics;
using System.Globalization;
using Pellor.Game.Levels;

namespace Pellor.LevelForge;

/// <summary>Reads the word sources: a hunspell dictionary, the frequency list and the committed word lists.</summary>
internal static class WordSources
{
    /// <summary>
    /// The dictionary's words, normalised. A dictionary whose affix file has rules is expanded
    /// with hunspell's unmunch; one without rules (myspell-fa ships fully expanded) is read as is.
    /// </summary>
    public static HashSet<string> ReadDictionary(string dicPath, string affPath)
    {
        IEnumerable<string> lines = HasAffixRules(affPath) ? Unmunch(dicPath, affPath) : File.ReadLines(dicPath).Skip(1);
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (string line in lines)
        {
            string word = line.Trim();
            int slash = word.IndexOf('/', StringComparison.Ordinal);
            if (slash >= 0)
            {
                word = word[..slash];
            }

            if (word.Length > 0)
            {
                words.Add(PersianText.Normalise(word));
            }
        }

        return words;
    }

    /// <summary>Counts per normalised token ("word count" lines), Arabic and Persian letter forms merged.</summary>
    public static Dictionary<string, long> ReadFrequencies(string path)
    {
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        int lineNumber = 0;
        foreach (string line in File.ReadLines(path))
        {
            lineNumber++;
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long count))
            {
                throw new InvalidDataException(path + " line " + lineNumber.ToString(CultureInfo.InvariantCulture) + ": expected \"word count\"");
            }

            string word = PersianText.Normalise(parts[0]);
            counts[word] = counts.GetValueOrDefault(word) + count;
        }

        return counts;
    }

    /// <summary>A committed word list: one or more words a line, "#" starts a comment; words are normalised.</summary>
    public static HashSet<string> ReadWordList(string path) => new(ReadOrderedWordList(path), StringComparer.Ordinal);

    /// <summary>The words of a committed word list in file order, normalised to the game's form.</summary>
    public static List<string> ReadOrderedWordList(string path)
    {
        var words = new List<string>();
        foreach (string raw in File.ReadLines(path))
        {
            int hash = raw.IndexOf('#', StringComparison.Ordinal);
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            foreach (string word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                words.Add(Letters.GameForm(PersianText.Normalise(word)));
            }
        }

        return words;
    }

    /// <summary>A committed verb table: "past present" a line, "*" after a present stem that is no word alone.</summary>
    public static List<Verb> ReadVerbs(string path)
    {
        var verbs = new List<Verb>();
        int lineNumber = 0;
        foreach (string line in ReadLines(path))
        {
            lineNumber++;
            string[] stems = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (stems.Length == 0)
            {
                continue;
            }

            if (stems.Length != 2)
            {
                throw new InvalidDataException(path + " line " + lineNumber.ToString(CultureInfo.InvariantCulture) + ": expected \"past present\"");
            }

            bool fragment = stems[1].EndsWith('*');
            verbs.Add(new Verb(GameWord(stems[0]), GameWord(stems[1].TrimEnd('*')), !fragment));
        }

        return verbs;
    }

    /// <summary>
    /// A committed table of "base form form ..." lines, read as form to base: broken plurals to
    /// their singular, second spellings to the standard one.
    /// </summary>
    public static Dictionary<string, string> ReadPairs(string path)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        int lineNumber = 0;
        foreach (string line in ReadLines(path))
        {
            lineNumber++;
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            if (words.Length < 2)
            {
                throw new InvalidDataException(path + " line " + lineNumber.ToString(CultureInfo.InvariantCulture) + ": expected a base and its forms");
            }

            foreach (string form in words.Skip(1))
            {
                pairs[GameWord(form)] = GameWord(words[0]);
            }
        }

        return pairs;
    }

    private static string GameWord(string word) => Letters.GameForm(PersianText.Normalise(word));

    // Lines with comments taken off; blank lines stay so line numbers hold.
    private static IEnumerable<string> ReadLines(string path)
    {
        foreach (string raw in File.ReadLines(path))
        {
            int hash = raw.IndexOf('#', StringComparison.Ordinal);
            yield return (hash >= 0 ? raw[..hash] : raw).Trim();
        }
    }

    private static bool HasAffixRules(string affPath) =>
        File.ReadLines(affPath).Any(l => l.StartsWith("PFX", StringComparison.Ordinal) || l.StartsWith("SFX", StringComparison.Ordinal));

    private static List<string> Unmunch(string dicPath, string affPath)
    {
        var start = new ProcessStartInfo("unmunch")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
            StandardOutputEncoding = System.Text.Encoding.UTF8,
        };
        start.ArgumentList.Add(dicPath);
        start.ArgumentList.Add(affPath);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("unmunch could not be started");
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("unmunch exited with " + process.ExitCode.ToString(CultureInfo.InvariantCulture));
        }

        return lines;
    }
}
