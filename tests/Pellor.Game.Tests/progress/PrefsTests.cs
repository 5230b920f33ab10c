/*
 * Pins down how the game's preferences are stored: the default of each listed key, the exact name
 * it is written under, and whether its text is enciphered or plain. Two tables of delegates drive
 * the broad checks, and single tests cover caching, damaged data, removal and counters. Tests
 * write through Prefs and then look into the fixture's store directly, so a wrong key or format
 * shows even when Prefs would read its own value back. Stored names are what existing saves are
 * found by, so a change that breaks these expectations also affects saved progress.
 */
using Pellor.Game.Progress;
using Xunit;

namespace Pellor.Game.Tests.Progress;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty store and nothing written by one row reaches the next.
    /// </summary>
    private readonly ProgressFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    // What a fresh installation reads for every accessor of the key table.
    public static TheoryData<string, Func<object>, object> FreshDefaults => new()
    {
        { "unlocked_world", () => Prefs.unlockedWorld, 0 },
        { "unlocked_sub_world", () => Prefs.unlockedSubWorld, 0 },
        { "unlocked_level", () => Prefs.unlockedLevel, 0 },
        { "level_progress", () => Prefs.levelProgress.Length, 0 },
        { "extra_words_", () => Prefs.GetExtraWords(1, 2, 3).Length, 0 },
        { "extra_progress", () => Prefs.extraProgress, 0 },
        { "extra_target", () => Prefs.extraTarget, 5 },
        { "total_extra_added", () => Prefs.totalExtraAdded, 0 },
        { "daily_challenge_level", () => Prefs.DailyChallengeLevel, 0 },
        { "daily_challenge_entrance", () => Prefs.DailyChallengeEntrance, 0 },
        { "pan_word_indexes_v2_", () => Prefs.GetPanWordIndexes(1, 2, 3).Count, 0 },
        { "numhint_used_", () => Prefs.GetNumHint(1, 2, 3), 0 },
        { "timehint", () => Prefs.GetTimeHint(), 0 },
        { "app_first_run", () => Prefs.APP_FIRST_RUN, true },
        { "is_main_scene_buttons_tutorial_shown", () => Prefs.IsMainSceneButtonsTutorialShown, false },
        { "is_main_scene_how_to_play_tutorial_shown", () => Prefs.IsMainSceneHowToPlayTutorialShown, false },
        { "is_main_scene_random_hint_tutorial_shown", () => Prefs.IsMainSceneRandomHintTutorialShown, false },
        { "is_main_scene_selectable_hint_tutorial_shown", () => Prefs.IsMainSceneSelectableHintTutorialShown, false },
        { "is_story_world_button_tutorial_shown", () => Prefs.isStoryWorldButtonTutorialShown, false },
        { "is_daily_challenge_button_tutorial_enable", () => Prefs.isDailyChallengeButtonTutorialEnable, false },
        { "is_first_insufficiet_currency", () => Prefs.IsFirstInsufficietCurrency, true },
        { "is_dailychallenge_enabled", () => Prefs.isDailyChallengeEnabled, false },
        { "is_daily_challenge_shown_in_win_dialoge", () => Prefs.isDailyChallengeShownInWinDialoge, false },
        { "is_noti_1_enabled", () => Prefs.isNoti1Enabled, false },
        { "is_noti_2_enabled", () => Prefs.isNoti2Enabled, false },
        { "noti_3_ruby", () => Prefs.noti3Ruby, 0 },
        { "noti_7_ruby", () => Prefs.noti7Ruby, 0 },
        { "last_level", () => Prefs.IsLastLevel(), true },
    };

    /// <summary>
    /// The table is static and built without this instance's fixture, so its rows hold delegates;
    /// the preference is read only when the test body runs, with the fresh store attached. The key
    /// takes no part in the reading and just names the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(FreshDefaults))]
    public void AFreshInstallationReadsTheTableDefaults(string key, Func<object> read, object expected)
    {
        Assert.NotNull(key);
        Assert.Equal(expected, read());
    }

    // Each accessor's write and the stored name it must land under; protected ones are
    // enciphered text, plain ones a readable integer or string.
    public static TheoryData<string, Action, bool> Paths => new()
    {
        { "unlocked_world", () => Prefs.unlockedWorld = 2, true },
        { "unlocked_sub_world", () => Prefs.unlockedSubWorld = 3, true },
        { "unlocked_level", () => Prefs.unlockedLevel = 4, true },
        { "daily_challenge_level", () => Prefs.DailyChallengeLevel = 5, true },
        { "daily_challenge_entrance", () => Prefs.DailyChallengeEntrance = 2, true },
        { "extra_progress", () => Prefs.extraProgress = 3, true },
        { "extra_target", () => Prefs.extraTarget = 10, true },
        { "total_extra_added", () => Prefs.totalExtraAdded = 7, true },
        { "level_progress", () => Prefs.levelProgress = ["101", "11"], true },
        { "extra_words_1_2_10", () => Prefs.SetExtraWords(1, 2, 10, ["نان"]), true },
        { "pan_word_indexes_v2_1_2_10", () => Prefs.SetPanWordIndexes(1, 2, 10, [2, 0, 1]), false },
        { "numhint_used_1_2_10", () => Prefs.AddToNumHint(1, 2, 10, 3), false },
        { "timehint", () => Prefs.SetTimeHint(30), false },
        { "app_first_run", () => Prefs.APP_FIRST_RUN = false, false },
        { "is_first_insufficiet_currency", () => Prefs.IsFirstInsufficietCurrency = false, false },
        { "is_daily_challenge_button_tutorial_enable", () => Prefs.isDailyChallengeButtonTutorialEnable = false, false },
        { "is_noti_2_enabled", () => Prefs.isNoti2Enabled = true, false },
        { "noti_5_ruby", () => Prefs.noti5Ruby = 50, false },
    };

    /// <summary>
    /// The write goes through Prefs and the check through the raw store. Level 10 in the composed
    /// names shows that a two-digit number is kept whole, as in "extra_words_1_2_10".
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryKeyIsWrittenOnItsOwnPath(string storedKey, Action write, bool isProtected)
    {
        write();

        Assert.True(fixture.Store.HasKey(storedKey));
        if (isProtected)
        {
            Assert.True(fixture.Store.TryGetString(storedKey, out string? text));
            // 44 Base64 characters hold 31 to 33 bytes, so a bare "2" or "101" stored by mistake
            // fails here. The decoding below throws on text that is not Base64, which fails the
            // test as well.
            Assert.True(text.Length >= 44, "an enciphered value is long Base64 text");
            Assert.NotEmpty(Convert.FromBase64String(text));
        }
        else
        {
            // A plain value passes either as an integer or as short text: the wheel order 2, 0, 1
            // is stored as "2|0|1", 5 characters.
            Assert.True(fixture.Store.TryGetInt(storedKey, out _) || fixture.Store.GetString(storedKey).Length < 20);
        }
    }

    [Fact]
    public void PlainFlagsAreOneAndZero()
    {
        Prefs.APP_FIRST_RUN = false;
        Prefs.isNoti1Enabled = true;
        // The fallback 5 is neither flag value, so a key that was never written fails instead of
        // passing as 0 or 1.
        Assert.Equal(0, fixture.Store.GetInt("app_first_run", 5));
        Assert.Equal(1, fixture.Store.GetInt("is_noti_1_enabled", 5));
        Assert.False(Prefs.APP_FIRST_RUN);
        Assert.True(Prefs.isNoti1Enabled);
    }

    [Fact]
    public void TheUnlockedPositionIsCachedAndSurvivesARestart()
    {
        // The setters fill the GameState cache as well as the store, which the next assertion
        // reads without going through Prefs.
        Prefs.unlockedWorld = 1;
        Prefs.unlockedSubWorld = 2;
        Prefs.unlockedLevel = 10;
        Assert.Equal((1, 2, 10), (GameState.unlockedWorld, GameState.unlockedSubWord, GameState.unlockedLevel));

        fixture.Restart();

        // -1 marks a cache not yet loaded. This must be checked before the Prefs getters are read,
        // because reading them loads the stored position and fills the cache again, as the last
        // assertion shows.
        Assert.Equal(-1, GameState.unlockedWorld);
        Assert.Equal((1, 2, 10), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        Assert.Equal(1, GameState.unlockedWorld);
    }

    [Fact]
    public void PerLevelKeysAreComposedInPlainDecimal()
    {
        Assert.Equal("pan_word_indexes_v2_1_2_10", Prefs.LevelKey("pan_word_indexes_v2_", 1, 2, 10));
        // The order is stored with "|" between the indexes and must come back in the same
        // sequence, since the sequence itself is the information.
        Prefs.SetPanWordIndexes(1, 2, 10, [2, 0, 3, 1]);
        Assert.Equal("2|0|3|1", fixture.Store.GetString("pan_word_indexes_v2_1_2_10"));
        Assert.Equal([2, 0, 3, 1], Prefs.GetPanWordIndexes(1, 2, 10));
    }

    [Fact]
    public void ADamagedWheelOrderReadsAsEmpty()
    {
        // One entry that is not a number discards the whole order: the result is empty, not 2 and
        // 1.
        fixture.Store.SetString("pan_word_indexes_v2_0_0_0", "2|x|1");
        Assert.Empty(Prefs.GetPanWordIndexes(0, 0, 0));
    }

    [Fact]
    public void AnEmptyBoardRemovesTheSavedOne()
    {
        Prefs.levelProgress = ["101"];
        // Assigning an empty board deletes the key rather than storing empty text, so HasKey tells
        // whether a board is saved.
        Prefs.levelProgress = [];
        Assert.Empty(Prefs.levelProgress);
        Assert.False(fixture.Store.HasKey("level_progress"));
    }

    [Fact]
    public void HintCountersAndTimeHintsAddUp()
    {
        // Both calls hit the same level and add up to 1 + 3 = 4, while the neighbouring level 3
        // keeps its own counter at 0. Time hints share a single total, 30 + 15 = 45.
        Prefs.AddToNumHint(0, 1, 2, 1);
        Prefs.AddToNumHint(0, 1, 2, 3);
        Prefs.AddTimeHint(30);
        Prefs.AddTimeHint(15);
        Assert.Equal(4, Prefs.GetNumHint(0, 1, 2));
        Assert.Equal(0, Prefs.GetNumHint(0, 1, 3));
        Assert.Equal(45, Prefs.GetTimeHint());
    }

    /// <summary>
    /// The collapsed number counts 15 levels per sub-world: 2 * 15 + 13 = 43 is still closed and 2
    /// * 15 + 14 = 44 opens. The last row shows that reaching world 1 is enough at its very first
    /// level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 2, 13, false)]    // collapsed 43: 43 levels solved
    [InlineData(0, 2, 14, true)]     // collapsed 44: the unlocked level shows as 45
    [InlineData(1, 0, 0, true)]
    public void TheDailyChallengeTutorialFlagWaitsForTheUnlock(int world, int subWorld, int level, bool opened)
    {
        Prefs.unlockedWorld = world;
        Prefs.unlockedSubWorld = subWorld;
        Prefs.unlockedLevel = level;
        Assert.Equal(opened, CUtils.IsDailyChallengeUnLock());
        // With nothing stored for the flag, its getter follows the unlock rule.
        Assert.Equal(opened, Prefs.isDailyChallengeButtonTutorialEnable);

        Prefs.isDailyChallengeButtonTutorialEnable = false;

        // The stored number is the reverse of the property: writing false stores 1, and from then
        // on the flag reads false even where the daily challenge is unlocked.
        Assert.Equal(1, fixture.Store.GetInt("is_daily_challenge_button_tutorial_enable"));
        Assert.False(Prefs.isDailyChallengeButtonTutorialEnable);
    }
}
