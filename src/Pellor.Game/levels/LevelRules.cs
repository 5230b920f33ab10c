using System.Globalization;

namespace Pellor.Game.Levels;

/// <summary>
/// The rules every shipped level keeps, checked on the records as the game reads them (through
/// the normalising accessors). Shared by the level builder, the data tests and the benchmark.
/// </summary>
public static class LevelRules
{
    public const int MinWheelLetters = 3;
    public const int MaxWheelLetters = 7;
    public const int MinAnswers = 3;
    public const int MaxAnswers = 10;
    public const int MinWordLetters = 2;

    // The 32 letters of the Persian alphabet plus alef with madda, which the accessors fold.
    private const string Letters = "آابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهی";

    public static bool IsLetter(char c) => Letters.Contains(c, StringComparison.Ordinal);

    /// <summary>The wheel's letters sorted, so two wheels with the same letters give the same key.</summary>
    public static string WheelKey(string wheel)
    {
        char[] letters = wheel.ToCharArray();
        Array.Sort(letters);
        return new string(letters);
    }

    /// <summary>True when every letter of <paramref name="word"/> can be taken from the wheel, each wheel letter at most once.</summary>
    public static bool CanSpell(string wheel, string word)
    {
        Span<char> left = wheel.Length <= 64 ? stackalloc char[wheel.Length] : new char[wheel.Length];
        wheel.AsSpan().CopyTo(left);
        int count = left.Length;
        foreach (char c in word)
        {
            int at = left[..count].IndexOf(c);
            if (at < 0)
            {
                return false;
            }

            left[at] = left[count - 1];
            count--;
        }

        return true;
    }

    /// <summary>Adds a problem for every rule the record breaks.</summary>
    public static void CheckLevel(string name, GameLevel level, List<LevelProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(problems);
        foreach ((string field, string value) in (ReadOnlySpan<(string, string)>)[
            (LevelFile.WordKey, level.word), (LevelFile.AnswersKey, level.answers), (LevelFile.ValidWordsKey, level.validWords)])
        {
            if (!PersianText.IsNormalised(value))
            {
                problems.Add(new LevelProblem(name, field + " holds Arabic yeh or kaf; normalise it first"));
            }
        }

        string wheel = level.GetWord();
        if (wheel.Length < MinWheelLetters || wheel.Length > MaxWheelLetters)
        {
            problems.Add(new LevelProblem(name, Invariant($"wheel \"{wheel}\" has {wheel.Length} letters; {MinWheelLetters} to {MaxWheelLetters} are allowed")));
        }

        foreach (char c in wheel)
        {
            if (!IsLetter(c))
            {
                problems.Add(new LevelProblem(name, Invariant($"wheel \"{wheel}\" holds U+{(int)c:X4}, which is not a Persian letter")));
            }
        }

        List<string> answers = CUtils.BuildListFromString<string>(level.GetAnswers(), '|');
        List<string> validWords = CUtils.BuildListFromString<string>(level.GetValidWords(), '|');
        if (answers.Count < MinAnswers || answers.Count > MaxAnswers)
        {
            problems.Add(new LevelProblem(name, Invariant($"has {answers.Count} answers; {MinAnswers} to {MaxAnswers} are allowed")));
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        CheckWords(name, "answer", answers, wheel, seen, problems);
        CheckWords(name, "valid word", validWords, wheel, seen, problems);
    }

    /// <summary>
    /// Checks a whole catalogue under <paramref name="root"/>: every subworld file of the tables
    /// exists and holds exactly its level count, every record keeps the rules, and no two levels
    /// share a wheel.
    /// </summary>
    public static List<LevelProblem> CheckCatalogue(string root)
    {
        var problems = new List<LevelProblem>();
        var wheels = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int world = 0; world < Utils.WorldCount; world++)
        {
            for (int subWorld = 0; subWorld < Utils.NUM_SUBWORLD; subWorld++)
            {
                string file = LevelStore.GetSubworldFile(world, subWorld);
                if (!LevelStore.TryReadSubworld(root, world, subWorld, out List<GameLevel> levels, out string error))
                {
                    problems.Add(new LevelProblem(file, error));
                    continue;
                }

                int expected = Utils.GetNumLevels(world, subWorld);
                if (levels.Count != expected)
                {
                    problems.Add(new LevelProblem(file, Invariant($"holds {levels.Count} levels; the catalogue has {expected}")));
                }

                for (int level = 0; level < levels.Count; level++)
                {
                    string name = LevelStore.GetResourcePath(world, subWorld, level);
                    CheckLevel(name, levels[level], problems);
                    string key = WheelKey(levels[level].GetWord());
                    if (!wheels.TryAdd(key, name))
                    {
                        problems.Add(new LevelProblem(name, "repeats the wheel of " + wheels[key]));
                    }
                }
            }
        }

        return problems;
    }

    private static void CheckWords(string name, string kind, List<string> words, string wheel, HashSet<string> seen, List<LevelProblem> problems)
    {
        foreach (string word in words)
        {
            if (word.Length < MinWordLetters)
            {
                problems.Add(new LevelProblem(name, Invariant($"{kind} \"{word}\" is shorter than {MinWordLetters} letters")));
            }

            if (!CanSpell(wheel, word))
            {
                problems.Add(new LevelProblem(name, $"{kind} \"{word}\" cannot be spelled from the wheel \"{wheel}\""));
            }

            if (!seen.Add(word))
            {
                problems.Add(new LevelProblem(name, $"{kind} \"{word}\" appears twice (answers and valid words never repeat)"));
            }
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
