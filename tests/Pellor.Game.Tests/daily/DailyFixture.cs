using Pellor.Game.Daily;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Daily;

/// <summary>A game whose player has reached a chosen level and holds a chosen balance, settled on home.</summary>
internal static class DailyFixture
{
    /// <summary>The level shown as 45: world 0, subworld 2, level 14.</summary>
    public static readonly (int W, int S, int L) Level45 = (0, 2, 14);

    public static GameFixture Home((int W, int S, int L)? unlocked = null, int coins = 200, string? dataDir = null)
    {
        var game = new GameFixture(dataDir: dataDir);
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = unlocked ?? Level45;
        CurrencyController.SetBalance(coins);
        CPlayerPrefs.Save();
        game.ToHome();
        // Home was built before the prefs changed: build it again on them.
        game.GoTo(SceneIndex.home);
        game.Frames(2);
        return game;
    }

    /// <summary>From home through the entry button to the start dialog.</summary>
    public static DailyChallengeStartDialog OpenStart(GameFixture game)
    {
        game.Click("daily_challenge");
        game.RunUntil(() => game.Scene == SceneIndex.daily_challenge && !game.Fader.IsBlocking, 3, "the daily challenge scene");
        game.Settle();
        return game.CurrentDialogAs<DailyChallengeStartDialog>();
    }

    /// <summary>Opens the scene, picks entrance <paramref name="entrance"/> and pays; settles on the running scene.</summary>
    public static void Pay(GameFixture game, int entrance)
    {
        OpenStart(game);
        game.Click("entrance_" + entrance);
        game.Click("start");
        WaitForStartDialogGone(game);
    }

    public static void WaitForStartDialogGone(GameFixture game) =>
        game.RunUntil(() => DailyChallengeStartDialog.Instance is null && game.CurrentDialog is null, 3, "the start dialog to close");

    /// <summary>Plays the current slot through to its end and comes back to the daily scene.</summary>
    public static void PassCurrentSlot(GameFixture game)
    {
        int passed = Prefs.DailyChallengeLevel;
        game.Click("slot_" + (passed + 1));
        game.RunUntil(() => game.Scene == SceneIndex.main && !game.Fader.IsBlocking, 3, "the daily level");
        game.SolveLevel();
        game.RunUntil(() => game.Scene == SceneIndex.daily_challenge && !game.Fader.IsBlocking, 5, "the way back to the daily challenge");
        game.Frames(3);
    }

    public static ButtonDailyChallengeLevel Slot(GameFixture game, int number) =>
        game.Find("slot_" + number).GetComponent<ButtonDailyChallengeLevel>()!;
}
