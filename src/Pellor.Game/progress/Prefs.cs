using System.Globalization;
using Pellor.Engine.Storage;
using Pellor.Game.Levels;
using Serilog;

namespace Pellor.Game.Progress;

/// <summary>
/// Typed accessors of the player's progress, per-level data and feature flags. Each key has
/// one fixed path: protected (through <see cref="CPlayerPrefs"/>) or plain (the settings store
/// itself); reading a key through the other path finds nothing.
/// </summary>
public static class Prefs
{
    private static SettingsStore Plain => PrefsStore.Facility;

    public static int unlockedWorld
    {
        get => Cached(ref GameState.unlockedWorld, "unlocked_world");
        set => Store(ref GameState.unlockedWorld, "unlocked_world", value);
    }

    public static int unlockedSubWorld
    {
        get => Cached(ref GameState.unlockedSubWord, "unlocked_sub_world");
        set => Store(ref GameState.unlockedSubWord, "unlocked_sub_world", value);
    }

    public static int unlockedLevel
    {
        get => Cached(ref GameState.unlockedLevel, "unlocked_level");
        set => Store(ref GameState.unlockedLevel, "unlocked_level", value);
    }

    /// <summary>Levels solved in today's daily challenge.</summary>
    public static int DailyChallengeLevel
    {
        get => Cached(ref GameState.dailyChallengeLevel, "daily_challenge_level");
        set => Store(ref GameState.dailyChallengeLevel, "daily_challenge_level", value);
    }

    /// <summary>Index (0–2) of the entrance option paid for in the running daily challenge.</summary>
    public static int DailyChallengeEntrance
    {
        get => CPlayerPrefs.GetInt("daily_challenge_entrance", 0);
        set => CPlayerPrefs.SetInt("daily_challenge_entrance", value);
    }

    public static int extraProgress
    {
        get => CPlayerPrefs.GetInt("extra_progress", 0);
        set => CPlayerPrefs.SetInt("extra_progress", value);
    }

    public static int extraTarget
    {
        get => CPlayerPrefs.GetInt("extra_target", 5);
        set => CPlayerPrefs.SetInt("extra_target", value);
    }

    public static int totalExtraAdded
    {
        get => CPlayerPrefs.GetInt("total_extra_added", 0);
        set => CPlayerPrefs.SetInt("total_extra_added", value);
    }

    /// <summary>Saved board of the unlocked level, one entry per line; empty when absent or damaged.</summary>
    public static string[] levelProgress
    {
        get => CryptoPlayerPrefsX.GetStringArray("level_progress");
        set => SetArray("level_progress", value);
    }

    public static string[] GetExtraWords(int world, int subWorld, int level) =>
        CryptoPlayerPrefsX.GetStringArray(LevelKey("extra_words_", world, subWorld, level));

    public static void SetExtraWords(int world, int subWorld, int level, string[] extraWords) =>
        SetArray(LevelKey("extra_words_", world, subWorld, level), extraWords);

    /// <summary>The saved wheel order of a level; empty when absent or when any piece is not a number.</summary>
    public static List<int> GetPanWordIndexes(int world, int subWorld, int level)
    {
        string key = LevelKey("pan_word_indexes_v2_", world, subWorld, level);
        string text = Plain.GetString(key, "");
        var indexes = new List<int>();
        foreach (string piece in text.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                Log.Warning("Saved wheel order {Key} holds {Piece}, not an index; starting a fresh order", key, piece);
                return [];
            }
            indexes.Add(index);
        }
        return indexes;
    }

    public static void SetPanWordIndexes(int world, int subWorld, int level, int[] indexes)
    {
        ArgumentNullException.ThrowIfNull(indexes);
        string text = string.Join('|', Array.ConvertAll(indexes, i => i.ToString(CultureInfo.InvariantCulture)));
        Plain.SetString(LevelKey("pan_word_indexes_v2_", world, subWorld, level), text);
    }

    /// <summary>
    /// Moves the current position past the level just completed and, when that level was the
    /// frontier, the unlocked position with it. Returns whether it was the frontier. Called once
    /// by the level-complete dialog.
    /// </summary>
    /// <remarks>
    /// After the catalogue's last level the current position wraps to the first level, and the
    /// unlocked position stays on the last one: every reader of the unlocked position expects a
    /// level that exists.
    /// </remarks>
    public static bool AdvanceAfterCompletion()
    {
        int world = GameState.currentWorld;
        int subWorld = GameState.currentSubWorld;
        int level = GameState.currentLevel;
        int numLevels = Utils.GetNumLevels(world, subWorld);
        bool wasFrontier = IsLastLevel();

        int nextWorld = world;
        int nextSubWorld = subWorld;
        int nextLevel = level + 1;
        if (nextLevel >= numLevels)
        {
            nextLevel = 0;
            nextSubWorld = (subWorld + 1) % Utils.NUM_SUBWORLD;
            if (subWorld == Utils.NUM_SUBWORLD - 1)
                nextWorld++;
        }
        bool pastTheEnd = nextWorld >= Utils.WorldCount;
        if (pastTheEnd)
            (nextWorld, nextSubWorld, nextLevel) = (0, 0, 0);

        GameState.currentWorld = nextWorld;
        GameState.currentSubWorld = nextSubWorld;
        GameState.currentLevel = nextLevel;
        if (wasFrontier && !pastTheEnd)
        {
            unlockedWorld = nextWorld;
            unlockedSubWorld = nextSubWorld;
            unlockedLevel = nextLevel;
        }
        else if (wasFrontier)
        {
            isGameFinished = true;
        }
        // The solved board was kept until this moment and goes with the unlock, in the same
        // save: the store never holds the level unlocked past and its board gone, or the reverse.
        if (wasFrontier)
            levelProgress = [];
        return wasFrontier;
    }

    /// <summary>
    /// True when the current position is the unlocked (frontier) position. Once every level is
    /// solved there is no frontier: the unlocked position rests on the last level, solved.
    /// </summary>
    public static bool IsLastLevel() =>
        GameState.currentWorld == unlockedWorld
        && GameState.currentSubWorld == unlockedSubWorld
        && GameState.currentLevel == unlockedLevel
        && !isGameFinished;

    /// <summary>The catalogue's last level has been solved: every level is solved.</summary>
    public static bool isGameFinished
    {
        get => CPlayerPrefs.GetBool("game_finished", false);
        set => CPlayerPrefs.SetBool("game_finished", value);
    }

    public static void AddToNumHint(int world, int subWorld, int level, int hintCount)
    {
        string key = LevelKey("numhint_used_", world, subWorld, level);
        Plain.SetInt(key, Plain.GetInt(key, 0) + hintCount);
    }

    public static int GetNumHint(int world, int subWorld, int level) =>
        Plain.GetInt(LevelKey("numhint_used_", world, subWorld, level), 0);

    /// <summary>Remaining seconds of free normal hints.</summary>
    public static int GetTimeHint()
    {
        int time = Plain.GetInt("timehint", 0);
        Log.Debug(" time hint : {Time}", time);
        return time;
    }

    public static void SetTimeHint(int time) => Plain.SetInt("timehint", time);

    public static void AddTimeHint(int time) => SetTimeHint(GetTimeHint() + time);

    /// <summary>The tutorial permission question is still to be asked.</summary>
    public static bool APP_FIRST_RUN
    {
        get => GetFlag("app_first_run", true);
        set => SetFlag("app_first_run", value);
    }

    public static bool IsMainSceneButtonsTutorialShown
    {
        get => GetFlag("is_main_scene_buttons_tutorial_shown", false);
        set => SetFlag("is_main_scene_buttons_tutorial_shown", value);
    }

    public static bool IsMainSceneHowToPlayTutorialShown
    {
        get => GetFlag("is_main_scene_how_to_play_tutorial_shown", false);
        set => SetFlag("is_main_scene_how_to_play_tutorial_shown", value);
    }

    public static bool IsMainSceneRandomHintTutorialShown
    {
        get => GetFlag("is_main_scene_random_hint_tutorial_shown", false);
        set => SetFlag("is_main_scene_random_hint_tutorial_shown", value);
    }

    public static bool IsMainSceneSelectableHintTutorialShown
    {
        get => GetFlag("is_main_scene_selectable_hint_tutorial_shown", false);
        set => SetFlag("is_main_scene_selectable_hint_tutorial_shown", value);
    }

    public static bool isStoryWorldButtonTutorialShown
    {
        get => GetFlag("is_story_world_button_tutorial_shown", false);
        set => SetFlag("is_story_world_button_tutorial_shown", value);
    }

    /// <summary>
    /// The one inverted flag: the key holds 0 while the step is pending, and the step only
    /// counts as pending once the daily challenge is open.
    /// </summary>
    public static bool isDailyChallengeButtonTutorialEnable
    {
        get => CUtils.IsDailyChallengeUnLock() && Plain.GetInt("is_daily_challenge_button_tutorial_enable", 0) == 0;
        set => Plain.SetInt("is_daily_challenge_button_tutorial_enable", value ? 0 : 1);
    }

    public static bool IsFirstInsufficietCurrency
    {
        get => GetFlag("is_first_insufficiet_currency", true);
        set => SetFlag("is_first_insufficiet_currency", value);
    }

    public static bool isDailyChallengeEnabled
    {
        get => GetFlag("is_dailychallenge_enabled", false);
        set => SetFlag("is_dailychallenge_enabled", value);
    }

    public static bool isDailyChallengeShownInWinDialoge
    {
        get => GetFlag("is_daily_challenge_shown_in_win_dialoge", false);
        set => SetFlag("is_daily_challenge_shown_in_win_dialoge", value);
    }

    public static bool isNoti1Enabled
    {
        get => GetFlag("is_noti_1_enabled", false);
        set => SetFlag("is_noti_1_enabled", value);
    }

    public static bool isNoti2Enabled
    {
        get => GetFlag("is_noti_2_enabled", false);
        set => SetFlag("is_noti_2_enabled", value);
    }

    public static int noti3Ruby
    {
        get => Plain.GetInt("noti_3_ruby", 0);
        set => Plain.SetInt("noti_3_ruby", value);
    }

    public static int noti4Ruby
    {
        get => Plain.GetInt("noti_4_ruby", 0);
        set => Plain.SetInt("noti_4_ruby", value);
    }

    public static int noti5Ruby
    {
        get => Plain.GetInt("noti_5_ruby", 0);
        set => Plain.SetInt("noti_5_ruby", value);
    }

    public static int noti6Ruby
    {
        get => Plain.GetInt("noti_6_ruby", 0);
        set => Plain.SetInt("noti_6_ruby", value);
    }

    public static int noti7Ruby
    {
        get => Plain.GetInt("noti_7_ruby", 0);
        set => Plain.SetInt("noti_7_ruby", value);
    }

    /// <summary>Per-level key: prefix + world + "_" + subWorld + "_" + level, in plain decimal.</summary>
    public static string LevelKey(string prefix, int world, int subWorld, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix}{world}_{subWorld}_{level}");

    private static int Cached(ref int cache, string key)
    {
        if (cache == -1)
            cache = CPlayerPrefs.GetInt(key, 0);
        return cache;
    }

    private static void Store(ref int cache, string key, int value)
    {
        CPlayerPrefs.SetInt(key, value);
        cache = value;
    }

    // An empty array has no encoding; storing nothing would leave the previous board or word
    // list in place, so an empty value removes the key, which reads back as empty.
    private static void SetArray(string key, string[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length == 0)
            CPlayerPrefs.DeleteKey(key);
        else
            CryptoPlayerPrefsX.SetStringArray(key, value);
    }

    private static bool GetFlag(string key, bool defaultValue) => Plain.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetFlag(string key, bool value) => Plain.SetInt(key, value ? 1 : 0);
}
