using Pellor.Game.Levels;

namespace Pellor.LevelForge;

/// <summary>
/// Builds the catalogue in running order. Each level's wheel is the letters of one plain, common
/// word of the planned length, so the board always has a plain word that uses every letter; of
/// the wheels not used yet, the one whose board words are most common and least repeated wins.
/// A board holds one form of a word and shares at most <see cref="MaxSharedWords"/> words with
/// any other board.
/// </summary>
internal sealed class LevelBuilder
{
    public const int MaxSharedWords = 3;

    private const double FormCost = 1.2;
    private const double ConjugationCost = 2.0;
    private const double ReuseCost = 0.6;
    private const double RecentCost = 2.0;
    private const int RecentLevels = 12;
    private const double ShortfallCost = 1.5;
    private const double LengthBonus = 0.9;
    private const double Jitter = 0.35;
    private const int CommonFloor = 300;

    private readonly Lexicon lexicon;
    private readonly Random random;
    private readonly IReadOnlyList<string> openings;
    private readonly Dictionary<string, int> boardUses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> lastUsedAt = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<int>> boardsWithWord = new(StringComparer.Ordinal);
    private readonly HashSet<string> usedWheels = new(StringComparer.Ordinal);
    private readonly Dictionary<int, List<Candidate>> candidatesByLetters = [];
    private int built;

    // openings: seed words (game form) of the first levels, in order.
    public LevelBuilder(Lexicon lexicon, int seed, IReadOnlyList<string> openings)
    {
        this.lexicon = lexicon;
        this.openings = openings;
        random = new Random(seed);
    }

    public List<BuiltLevel> BuildAll()
    {
        var levels = new List<BuiltLevel>();
        int total = Utils.TotalLevels;
        for (int world = 0; world < Utils.WorldCount; world++)
        {
            for (int subWorld = 0; subWorld < Utils.NUM_SUBWORLD; subWorld++)
            {
                for (int level = 0; level < Utils.GetNumLevels(world, subWorld); level++)
                {
                    LevelPlan plan = LevelPlan.For(Utils.GetCollapsedLevelNumber(world, subWorld, level), total);
                    levels.Add(Build(world, subWorld, level, plan));
                }
            }
        }

        return levels;
    }

    /// <summary>True for a word a board of this plan may show; a word using every letter must be a plain word.</summary>
    public static bool IsBoardWord(LexiconEntry entry, LevelPlan plan) =>
        !entry.ExtraOnly && entry.Rank <= plan.BoardRankLimit && entry.Length >= plan.MinBoardLetters
        && (entry.Length < plan.WheelLetters || entry.Kind == WordKind.Plain);

    /// <summary>Builds the next level, after every level built so far.</summary>
    public BuiltLevel Build(int world, int subWorld, int level, LevelPlan plan)
    {
        int collapsed = Utils.GetCollapsedLevelNumber(world, subWorld, level);
        int total = Utils.TotalLevels;
        Candidate? best = null;
        List<LexiconEntry>? bestBoard = null;
        double bestScore = double.MaxValue;
        double progress = total <= 1 ? 1 : collapsed / (double)(total - 1);
        string? opening = collapsed < openings.Count ? LevelRules.WheelKey(openings[collapsed]) : null;
        foreach (Candidate candidate in CandidatesOf(plan.WheelLetters))
        {
            bool skip = opening is null
                ? candidate.Seed.Rank > plan.BoardRankLimit || usedWheels.Contains(candidate.WheelKey)
                : !string.Equals(candidate.WheelKey, opening, StringComparison.Ordinal) || usedWheels.Contains(opening);
            if (skip)
            {
                continue;
            }

            List<LexiconEntry>? board = PickBoard(candidate, plan, collapsed, progress);
            if (board is null || board.Count < LevelRules.MinAnswers)
            {
                continue;
            }

            double score = 0;
            foreach (LexiconEntry entry in board)
            {
                score += Cost(entry, collapsed, progress);
            }

            score = score / board.Count
                + 0.5 * Cost(candidate.Seed, collapsed, progress)
                + ShortfallCost * Math.Max(0, plan.TargetAnswers - board.Count)
                + Jitter * random.NextDouble();
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
                bestBoard = board;
            }
        }

        if (best is null || bestBoard is null)
        {
            throw new InvalidOperationException(LevelStore.GetResourcePath(world, subWorld, level)
                + (opening is null
                    ? ": no unused wheel of " + plan.WheelLetters + " letters gives " + LevelRules.MinAnswers + " board words"
                    : ": the opening word \"" + openings[collapsed] + "\" is not an unused " + plan.WheelLetters + "-letter wheel with " + LevelRules.MinAnswers + " board words"));
        }

        usedWheels.Add(best.WheelKey);
        foreach (LexiconEntry entry in bestBoard)
        {
            boardUses[entry.Key] = boardUses.GetValueOrDefault(entry.Key) + 1;
            lastUsedAt[entry.Key] = collapsed;
            if (!boardsWithWord.TryGetValue(entry.Key, out List<int>? boards))
            {
                boardsWithWord[entry.Key] = boards = [];
            }

            boards.Add(built);
        }

        built++;
        var onBoard = new HashSet<string>(bestBoard.Select(e => e.Key), StringComparer.Ordinal);
        List<LexiconEntry> answers = [.. bestBoard.OrderBy(e => e.Length).ThenBy(e => e.Rank)];
        List<LexiconEntry> extras = [.. best.Words.Where(e => !onBoard.Contains(e.Key)).OrderBy(e => e.Length).ThenBy(e => e.Rank)];
        var record = new GameLevel(
            ScrambledWheel(best.Seed.Key, answers),
            string.Join('|', answers.Select(e => e.Surface)),
            string.Join('|', extras.Select(e => e.Surface)));
        return new BuiltLevel(world, subWorld, level, plan, record, answers, extras);
    }

    // The cheapest board words, one form of each base, none that would make this board a near
    // copy of an earlier one; null when the seed itself would.
    private List<LexiconEntry>? PickBoard(Candidate candidate, LevelPlan plan, int collapsed, double progress)
    {
        var eligible = new List<(LexiconEntry Entry, double Cost)>();
        foreach (LexiconEntry entry in candidate.Words)
        {
            if (entry != candidate.Seed && IsBoardWord(entry, plan))
            {
                eligible.Add((entry, Cost(entry, collapsed, progress)));
            }
        }

        eligible.Sort((a, b) => a.Cost != b.Cost ? a.Cost.CompareTo(b.Cost) : a.Entry.Rank.CompareTo(b.Entry.Rank));
        var board = new List<LexiconEntry>();
        var lemmas = new HashSet<string>(StringComparer.Ordinal);
        var shared = new Dictionary<int, int>();
        if (!TryAdd(candidate.Seed, board, lemmas, shared))
        {
            return null;
        }

        for (int i = 0; i < eligible.Count && board.Count < plan.TargetAnswers; i++)
        {
            TryAdd(eligible[i].Entry, board, lemmas, shared);
        }

        return board;
    }

    private bool TryAdd(LexiconEntry entry, List<LexiconEntry> board, HashSet<string> lemmas, Dictionary<int, int> shared)
    {
        if (lemmas.Contains(entry.Lemma))
        {
            return false;
        }

        List<int>? boards = boardsWithWord.GetValueOrDefault(entry.Key);
        if (boards is not null && boards.Any(b => shared.GetValueOrDefault(b) >= MaxSharedWords))
        {
            return false;
        }

        board.Add(entry);
        lemmas.Add(entry.Lemma);
        foreach (int b in boards ?? [])
        {
            shared[b] = shared.GetValueOrDefault(b) + 1;
        }

        return true;
    }

    private double Cost(LexiconEntry entry, int collapsed, double progress)
    {
        // The very top of a subtitle list is pronouns, particles and verb forms; past a floor, being
        // more frequent earns a word nothing, so plain everyday nouns get their turn on boards.
        double cost = Math.Log(Math.Max(entry.Rank, CommonFloor));
        cost += entry.Kind switch
        {
            WordKind.Plain => 0,
            WordKind.Conjugated => ConjugationCost,
            _ => FormCost,
        };

        // Later levels favour longer words over the short ones every wheel spells.
        cost -= LengthBonus * progress * (entry.Length - 2);
        cost += ReuseCost * boardUses.GetValueOrDefault(entry.Key);
        if (lastUsedAt.TryGetValue(entry.Key, out int last) && collapsed - last <= RecentLevels)
        {
            cost += RecentCost;
        }

        return cost;
    }

    // Letters in a seeded random order that spells none of the answers, so the wheel's stored
    // order never gives a word away.
    private string ScrambledWheel(string seedWord, List<LexiconEntry> answers)
    {
        char[] letters = seedWord.ToCharArray();
        for (int attempt = 0; attempt < 20; attempt++)
        {
            random.Shuffle(letters);
            string wheel = new(letters);
            if (!answers.Any(a => string.Equals(a.Key, wheel, StringComparison.Ordinal)))
            {
                return wheel;
            }
        }

        return new string(letters);
    }

    private List<Candidate> CandidatesOf(int wheelLetters)
    {
        if (candidatesByLetters.TryGetValue(wheelLetters, out List<Candidate>? cached))
        {
            return cached;
        }

        var candidates = new List<Candidate>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (LexiconEntry seed in lexicon.Entries)
        {
            if (seed.Length != wheelLetters || seed.ExtraOnly || seed.Kind != WordKind.Plain || seed.Rank > LevelPlan.LastRankLimit)
            {
                continue;
            }

            string wheelKey = LevelRules.WheelKey(seed.Key);
            if (!keys.Add(wheelKey))
            {
                continue;
            }

            var words = new List<LexiconEntry>();
            foreach (LexiconEntry entry in lexicon.Entries)
            {
                if (seed.Letters.Spells(entry.Letters))
                {
                    words.Add(entry);
                }
            }

            candidates.Add(new Candidate(seed, wheelKey, words));
        }

        candidatesByLetters[wheelLetters] = candidates;
        return candidates;
    }

    private sealed record Candidate(LexiconEntry Seed, string WheelKey, List<LexiconEntry> Words);
}
