namespace Pellor.LevelForge;

/// <summary>
/// What a level at a running number should look like. Difficulty rises with the number: more
/// wheel letters, more answers, and answers drawn from further down the frequency list.
/// </summary>
internal readonly record struct LevelPlan(int WheelLetters, int TargetAnswers, int BoardRankLimit, int MinBoardLetters)
{
    // First running number of each wheel size; 3 letters from the start, 7 from late world 4 on.
    private static readonly (int First, int Letters, int FewestAnswers, int MostAnswers)[] Bands =
    [
        (0, 3, 3, 4),
        (30, 4, 3, 6),
        (130, 5, 4, 6),
        (260, 6, 5, 8),
        (420, 7, 6, 10),
    ];

    public const int FirstRankLimit = 2500;

    /// <summary>How far into the seven-letter band boards take words of four letters or more only.</summary>
    public const double LongWordsFrom = 0.55;
    public const int LastRankLimit = 20000;

    public static LevelPlan For(int collapsed, int totalLevels)
    {
        int band = Bands.Length - 1;
        while (Bands[band].First > collapsed)
        {
            band--;
        }

        int first = Bands[band].First;
        int end = band + 1 < Bands.Length ? Bands[band + 1].First : totalLevels;
        double progress = end - first <= 1 ? 1 : (collapsed - first) / (double)(end - first - 1);
        int answers = (int)Math.Round(Bands[band].FewestAnswers + progress * (Bands[band].MostAnswers - Bands[band].FewestAnswers));

        // Geometric growth: the rank limit doubles about every 200 levels.
        double overall = totalLevels <= 1 ? 1 : collapsed / (double)(totalLevels - 1);
        int rankLimit = (int)Math.Round(FirstRankLimit * Math.Pow(LastRankLimit / (double)FirstRankLimit, overall));
        // The last levels have room for many answers; four letters at least keeps them from
        // filling up with the short words every big wheel spells.
        int minLetters = Bands[band].Letters <= 4 ? 2 : band == Bands.Length - 1 && progress >= LongWordsFrom ? 4 : 3;
        return new LevelPlan(Bands[band].Letters, answers, rankLimit, minLetters);
    }
}
