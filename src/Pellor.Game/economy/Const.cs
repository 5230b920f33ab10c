using Pellor.Game.Liveops;

namespace Pellor.Game.Economy;

/// <summary>
/// The game's fixed numbers and the six hint numbers that remote settings may tune. Each tunable
/// property reads the remote setting into its backing static on every call, falling back to the
/// built-in value, so a fetch takes effect at the next read.
/// </summary>
public static class Const
{
    public const float CELL_GAP_COEF = 0.08f;
    // A whole box between columns, so two columns never read as one row.
    public const float COL_GAP_COEF = 1f;
    public const int WRONG_GUESS_COUNT_TO_SHOW_HINT = 3;
    public const int NUM_SUBWORLD = 5;
    public const int NUM_WORLD = 10;
    public const int NUM_DAILY_CHALLENGES = 10;
    public const string DAILY_CHALLENGE_ACTION = "daily_challenge";
    public const string LAST_DAILY_CHALLENGE_PLAYED_DAY = "last_daily_challenge_played_day";
    public const int DAILY_CHALLENGE_TIME = 10800;
    public const int DAILY_CHALLENGE_LEVEL_LIMIT = 45;
    public static readonly int[] DAILY_CHALLENGE_LEVEL_REWARDS = [5, 10, 15];

    public static int? hintCost = 45;
    public static int? randomhintCost = 120;
    public static int? selectablehintCost = 60;
    public static int? levelToAppearNormalHint = 1;
    public static int? levelToAppearRandomHint = 10;
    public static int? levelToAppearSelectableHint = 20;

    public static int HINT_COST => Read(RemoteConfigController.HINT_COST, ref hintCost, 45);

    public static int RANDOM_HINT_COST => Read(RemoteConfigController.RANDOM_HINT_COST, ref randomhintCost, 120);

    public static int SELECTABLE_HINT_COST => Read(RemoteConfigController.SELECTABLE_HINT_COST, ref selectablehintCost, 60);

    public static int HINT_LEVEL => Read(RemoteConfigController.LEVEL_HINT, ref levelToAppearNormalHint, 1);

    public static int RANDOM_HINT_lEVEL => Read(RemoteConfigController.LEVEL_RANDOM_HINT, ref levelToAppearRandomHint, 10);

    public static int SELECTABLE_HINT_lEVEL => Read(RemoteConfigController.LEVEL_SELECTABLE_HINT, ref levelToAppearSelectableHint, 20);

    /// <summary>Puts the six tunable numbers back to their built-in values; for tests that boot the game more than once.</summary>
    internal static void ResetTunables()
    {
        (hintCost, randomhintCost, selectablehintCost) = (45, 120, 60);
        (levelToAppearNormalHint, levelToAppearRandomHint, levelToAppearSelectableHint) = (1, 10, 20);
    }

    private static int Read(string key, ref int? cached, int builtIn)
    {
        RemoteConfigController.GetData(key, ref cached);
        return cached ?? builtIn;
    }
}
