using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Levels;

/// <summary>
/// The level catalogue: how many levels each subworld holds, what it is called, running level
/// numbers, and loading a level's record. Stateless; every coordinate counts from 0.
/// </summary>
public static class Utils
{
    public const int NUM_SUBWORLD = 5;

    // The running-number walk covers ten worlds, more than the tables hold; rows past the table
    // read the last row through the clamp in GetNumLevels.
    private const int WalkedWorlds = 10;

    private static readonly int[,] numLevels =
    {
        { 12, 18, 18, 18, 18 },
        { 18, 18, 18, 18, 18 },
        { 18, 18, 18, 18, 18 },
        { 18, 18, 18, 18, 18 },
        { 18, 18, 18, 18, 18 },
        { 18, 18, 18, 18, 18 },
        { 18, 18, 18, 18, 18 },
    };

    // Ice-cream flavours. Three names carry a zero-width non-joiner before "ای".
    private static readonly string[,] nameLevels =
    {
        { "وانیلی", "شکلات تلخ", "کاراملی", "توت فرنگی", "شاتوت" },
        { "قیفی", "عروسکی", "چوبی", "لیوانی", "دبل چاکلت" },
        { "سنتی", "زعفرانی", "پسته\u200cای", "گزی", "سوهانی" },
        { "پرتقالی", "موهیتو", "آلبالویی", "نوشابه\u200cای", "دوقلو" },
        { "آب هویج", "آب کرفس", "شیر موز", "خاکشیر", "آب طالبی" },
        { "یخمک", "کیک بستنی", "شیک میوه\u200cای", "فالوده", "معجون" },
        { "قهوه", "موز", "پسته", "انبه", "نارگیلی" },
    };

    /// <summary>Worlds that hold levels (the rows of the tables).</summary>
    public static int WorldCount => numLevels.GetLength(0);

    /// <summary>Levels in the whole catalogue: the sum of the table.</summary>
    public static int TotalLevels => GetCollapsedLevelNumber(WorldCount, 0, 0);

    /// <summary>Levels in a subworld. Coordinates outside the table are clamped into it.</summary>
    public static int GetNumLevels(int world, int subWorld)
    {
        world = Math.Clamp(world, 0, numLevels.GetLength(0) - 1);
        subWorld = Math.Clamp(subWorld, 0, numLevels.GetLength(1) - 1);
        return numLevels[world, subWorld];
    }

    /// <summary>Running level number, 0-based, counting every level before the position.</summary>
    public static int GetCollapsedLevelNumber(int world, int subWorld, int level)
    {
        int sum = 0;
        for (int w = 0; w < world; w++)
        {
            for (int s = 0; s < NUM_SUBWORLD; s++)
            {
                sum += GetNumLevels(w, s);
            }
        }

        for (int s = 0; s < subWorld; s++)
        {
            sum += GetNumLevels(world, s);
        }

        return sum + level;
    }

    public static int GetCollapsedSubworldNumber(int world, int subworld) => world * NUM_SUBWORLD + subworld;

    /// <summary>
    /// Maps a drawn running number to a level. This is not the inverse of
    /// <see cref="GetCollapsedLevelNumber"/>: the subworld is the first whose running end reaches
    /// the number, and the level is counted back from that end. Daily-challenge draws and their
    /// stored slots depend on exactly this mapping.
    /// </summary>
    public static void LevelwithCollapsedLevelNumber(int collapsedLevel, out int world, out int subWorld, out int levelInSubworld)
    {
        int sum = 0;
        for (int w = 0; w < WalkedWorlds; w++)
        {
            for (int s = 0; s < NUM_SUBWORLD; s++)
            {
                int count = GetNumLevels(w, s);
                sum += count;
                if (sum >= collapsedLevel)
                {
                    world = w;
                    subWorld = s;
                    levelInSubworld = Math.Clamp(sum - collapsedLevel - 1, 0, count - 1);
                    return;
                }
            }
        }

        world = WalkedWorlds - 1;
        subWorld = NUM_SUBWORLD - 1;
        levelInSubworld = GetNumLevels(world, subWorld) - 1;
    }

    /// <summary>The subworld's Persian name. Not clamped: only pass coordinates inside the table.</summary>
    public static string GetSubworldName(int world, int subWorld) => nameLevels[world, subWorld];

    /// <summary>The player's leaderboard score, from the stored unlocked position.</summary>
    public static int GetLeaderboardScore() =>
        GetLeaderboardScore(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel);

    /// <summary>
    /// Leaderboard score of an unlocked position. Uses the shipped 12 and 18 rather than the
    /// table; with the shipped table it equals the running level number.
    /// </summary>
    public static int GetLeaderboardScore(int unlockedWorld, int unlockedSubWorld, int unlockedLevel)
    {
        int perSubworld = unlockedWorld == 0 && unlockedSubWorld == 0 ? 12 : 18;
        int score = unlockedLevel + perSubworld * (NUM_SUBWORLD * unlockedWorld + unlockedSubWorld);
        return perSubworld == 18 ? score - 6 : score;
    }

    /// <summary>Resource path of a level record, e.g. World_0/SubWorld_2/Level_11.</summary>
    public static string GetLevelPath(int world, int subWorld, int level) =>
        LevelStore.GetResourcePath(world, subWorld, level);

    /// <summary>
    /// Loads the record at (world, subWorld, level), or null when it is missing or its file is
    /// damaged; the reason is logged. Callers that show the reason use <see cref="TryLoad"/>.
    /// </summary>
    public static GameLevel? Load(int world, int subWorld, int level)
    {
        TryLoad(world, subWorld, level, out GameLevel? record, out _);
        return record;
    }

    /// <summary>Loads a record; on failure logs and returns false with a plain English reason.</summary>
    public static bool TryLoad(int world, int subWorld, int level, out GameLevel? record, out string error)
    {
        if (LevelStore.TryLoad(world, subWorld, level, out record, out error))
        {
            return true;
        }

        Log.Error("Level {Path:l} could not be loaded: {Reason:l}", GetLevelPath(world, subWorld, level), error);
        return false;
    }
}
