/*
 * Checks the daily challenge's rules one by one: when it opens, how long a run lasts, when a day
 * counts as used, what a run pays and which levels are drawn. Tests that need a game build their
 * own fixture, then read the outcome from static controllers and Prefs. Time is moved by hand
 * through the fixture's Calendar, while Run and RunUntil play frames, so a test can jump hours
 * without playing them.
 */
using Pellor.Game.Daily;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Daily;

public sealed class DailyChallengeRulesTests
{
    /// <summary>
    /// The level index counts from zero, so 14 is the subworld's fifteenth level and the first that
    /// opens the button; 13 is the last that keeps it locked.
    /// </summary>
    [Theory]
    [InlineData(13, false)]
    [InlineData(14, true)]
    [InlineData(15, true)]
    public void TheChallengeOpensOnLevel45(int level, bool open)
    {
        using var game = DailyFixture.Home((0, 2, level));
        var button = game.FindComponent<ButtonDailyChallenge>();
        Assert.Equal(open, button.levelLimitOK);
        game.Click("daily_challenge");
        // Half a second gives a wrongly accepted click time to show before the scene is checked.
        game.Run(0.5);
        if (open)
        {
            game.RunUntil(() => game.Scene == SceneIndex.daily_challenge, 3, "the daily challenge");
            return;
        }
        Assert.Equal(SceneIndex.home, game.Scene);
        Assert.Equal("برای ورود به چالش روزانه باید تا مرحله 45 رو باز کنی", Toast.instance.Message);
        Assert.Equal(Art.UiIcon.Lock, button.mIcon!.Kind);
    }

    // Seconds after payment -> seconds left; the run is over from 10800 on.
    [Theory]
    [InlineData(0, 10800)]
    [InlineData(10799, 1)]
    [InlineData(10800, 0)]
    [InlineData(10801, 0)]
    // The clock turned back before the start: never more than a whole run.
    [InlineData(-3600, 10800)]
    // Turned far forward: the run is over, nothing negative.
    [InlineData(86400 * 3, 0)]
    public void TheRunLastsThreeHoursFromPayment(int secondsLater, int left)
    {
        using var game = DailyFixture.Home();
        DailyFixture.Pay(game, 0);
        game.Calendar.Advance(TimeSpan.FromSeconds(secondsLater));
        // No frame runs after the jump, so the value comes from the stored start: 10800 minus the
        // seconds gone, held between 0 and 10800. At -3600 the plain difference would be 14400.
        Assert.Equal(left, DailyChallengeController.CalculateRemainingTime());
        Assert.Equal(left == 0, DailyChallengeController.IsRunOver());
    }

    // Hours after a collected run -> whether today's run is used (the start is at noon).
    [Theory]
    [InlineData(0, true)]
    [InlineData(11.9, true)]
    [InlineData(12.1, false)]
    [InlineData(36.1, false)]
    // The clock turned back over midnight: still today's run.
    [InlineData(-12.1, true)]
    // Turned far back (the stored day came from a wrong clock): never a lock-out.
    [InlineData(-50, false)]
    public void OneRunADay(double hoursLater, bool used)
    {
        using var game = DailyFixture.Home();
        DailyFixture.Pay(game, 0);
        game.Calendar.Advance(TimeSpan.FromHours(3));
        game.RunUntil(() => game.CurrentDialog is DailyChallengeFinishDialog, 3, "the finish dialog");
        game.Settle();
        game.Click("collect");
        game.Run(3);
        // Three hours have already passed, so subtracting them counts hoursLater from the noon
        // start: 12.1 lands at 00:06 the next day, -12.1 at 23:54 the day before, and -50 at 10:00
        // two days back.
        game.Calendar.Advance(TimeSpan.FromHours(hoursLater - 3));
        Assert.Equal(used, ButtonDailyChallenge.CheckIfWeAreInCurrentDay());
    }

    /// <summary>
    /// Payment alone doesn't use up the day; OneRunADay sees the check turn true once the reward is
    /// collected.
    /// </summary>
    [Fact]
    public void AWaitingRunKeepsTheButtonOpenOnTheDayItStarted()
    {
        using var game = DailyFixture.Home();
        DailyFixture.Pay(game, 1);
        Assert.False(ButtonDailyChallenge.CheckIfWeAreInCurrentDay());
    }

    /// <summary>
    /// The entrances pay 5, 10 and 15 coins a level. An index outside 0 to 2 falls to the nearest
    /// end: 5 pays 2 × 15 = 30, -1 pays 2 × 5 = 10.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 35)]
    [InlineData(1, 7, 70)]
    [InlineData(2, 10, 150)]
    [InlineData(5, 2, 30)]
    [InlineData(-1, 2, 10)]
    public void TheRewardIsTheLevelsPassedTimesTheEntrancesCoins(int entrance, int passed, int coins)
    {
        using var game = new GameFixture();
        Prefs.DailyChallengeEntrance = entrance;
        Assert.Equal(coins, DailyChallengeController.CalculateDailyChallengeReward(passed));
    }

    [Fact]
    public void TheDrawIsTheSameForOneDayAndCoversEachSlotsBand()
    {
        var slots = DailyChallengeDraw.Slots();
        var seen = new HashSet<int>();
        for (int k = 0; k < slots.Length; k++)
        {
            int a = DailyChallengeDraw.Pick(slots[k], 20_000);
            Assert.Equal(a, DailyChallengeDraw.Pick(slots[k], 20_000));
            Assert.InRange(a, slots[k].min_level_range, slots[k].max_level_range - 1);
            Assert.True(seen.Add(a));
        }
        // The bands stop short of the levels that don't divide evenly among the slots: 624 levels
        // over ten slots would leave 4 out and end the last band at 620.
        Assert.Equal(Pellor.Game.Levels.Utils.TotalLevels, slots[^1].max_level_range + Pellor.Game.Levels.Utils.TotalLevels % slots.Length);
        int changed = 0;
        for (int k = 0; k < slots.Length; k++)
            changed += DailyChallengeDraw.Pick(slots[k], 20_000) != DailyChallengeDraw.Pick(slots[k], 20_001) ? 1 : 0;
        // Two days may draw the same level for a slot by chance, so not every slot has to change.
        Assert.True(changed >= 8, "the next day's draw should differ in most slots");
    }

    [Fact]
    public void PersianDatesUseTheSolarCalendarAndPersianDigits() =>
        Assert.Equal("۴ دی ۱۴۰۵", PersianDate.Format(new DateTime(2026, 12, 25)));
}
