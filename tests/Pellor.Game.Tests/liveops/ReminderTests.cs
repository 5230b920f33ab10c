/*
 * Checks what the game promises when the player leaves and what it keeps on return. Host.Pause
 * schedules the reminders, Calendar.Advance moves the manual clock, and Host.Resume cancels them
 * and pays whatever fell due, either letters opened on the saved board or coins queued as a
 * campaign. Leaving prepares the stored progress, which has to be in place before the game reaches
 * home. The last test covers the question that turns reminders on or off.
 */
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Liveops;

/// <summary>The reminders promised on leaving and kept on return, over the manual calendar.</summary>
public sealed class ReminderTests
{
    // Level 0,0,3 on the frontier with a board in progress, reminders welcome.
    private static GameFixture Leaving(string[] board, bool welcome = true)
    {
        var game = new GameFixture();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 0, 3);
        Prefs.levelProgress = board;
        // The stored answer is 1 for welcome and 2 for declined.
        PrefsStore.Facility.SetInt(NotificationController.RemindersKey, welcome ? 1 : 2);
        CPlayerPrefs.Save();
        game.ToHome();
        return game;
    }

    private static List<string> Answers() =>
        CUtils.BuildListFromString<string>(Pellor.Game.Levels.Utils.Load(0, 0, 3)!.GetAnswers(), '|');

    [Fact]
    public void LeavingPromisesTwoLettersAndFiveGiftsAndComingBackKeepsTheLettersDue()
    {
        var answers = Answers();
        // One string per answer and one character per box, 1 for open and 0 for hidden. Only the
        // last answer is hidden, so both promised letters must come from it.
        string[] board = [.. answers.Select((a, i) => new string(i == answers.Count - 1 ? '0' : '1', a.Length))];
        using var game = Leaving(board);
        game.Host.Pause();
        var scheduled = game.Notifications.Scheduled;
        Assert.Equal(7, scheduled.Count);
        string last = answers[^1];
        Assert.Equal(NotificationController.LetterTextStart + last[0] + NotificationController.LetterTextEnd, scheduled[0].Text);
        Assert.Equal(NotificationController.LetterTextStart + last[1] + NotificationController.LetterTextEnd, scheduled[1].Text);
        // Letters after one and two days, then gifts after 4, 7, 10, 15 and 30 days.
        Assert.Equal([24, 48, 96, 168, 240, 360, 720], scheduled.Select(s => (int)Math.Round((s.At - game.Calendar.LocalNow).TotalHours)));
        Assert.All(scheduled.Skip(2), s => Assert.Equal(NotificationController.CoinTitle, s.Title));

        // 50 hours is past the letters at 24 and 48 but short of the first gift at 96, so two
        // boxes open and no dialog appears.
        game.Calendar.Advance(TimeSpan.FromHours(50));
        game.Host.Resume();
        game.Frames(2);
        Assert.Equal("11" + new string('0', last.Length - 2), Prefs.levelProgress[^1]);
        Assert.Equal(1, game.Notifications.Cancels);
        Assert.Empty(DialogController.instance.Dialogs);
    }

    [Fact]
    public void TheLastHiddenBoxIsNeverGivenAway()
    {
        // The second argument counts hidden boxes from zero in reading order, and the result is
        // (answer, box). In 101 and 1101 the hidden boxes are (0, 1) and (1, 2): index 0 gives the
        // first, while index 1 is the last one left and gives null.
        Assert.Equal((1, 0), NotificationController.GetUnlockLetterIndex(["111", "0000"], 0));
        Assert.Equal((1, 1), NotificationController.GetUnlockLetterIndex(["111", "0000"], 1));
        Assert.Equal((0, 1), NotificationController.GetUnlockLetterIndex(["101", "1101"], 0));
        Assert.Null(NotificationController.GetUnlockLetterIndex(["101", "1101"], 1));
        Assert.Null(NotificationController.GetUnlockLetterIndex(["111", "1110"], 0));
    }

    // Hours away -> coins of the gift, with the five promises at 5, 6, 7, 5 and 6 coins.
    [Theory]
    [InlineData(23.98, 0)]
    [InlineData(24, 0)]
    [InlineData(48, 0)]
    [InlineData(96.01, 5)]
    [InlineData(100, 5)]
    [InlineData(169, 11)]
    [InlineData(720, 23)]
    [InlineData(720.01, 29)]
    [InlineData(800, 29)]
    [InlineData(-5, 0)]
    public void ComingBackPaysThePromisesDueForTheTimeAway(double hours, int gift)
    {
        using var game = Leaving(["1"]);
        // The gift sizes are set after Pause, so Resume pays these known amounts whatever leaving
        // stored. Gifts add up once their hour is strictly past: 169 hours covers 96 and 168,
        // giving 5 + 6 = 11, while exactly 720 still leaves out the fifth and gives 5 + 6 + 7 + 5
        // = 23.
        game.Host.Pause();
        (Prefs.noti3Ruby, Prefs.noti4Ruby, Prefs.noti5Ruby, Prefs.noti6Ruby, Prefs.noti7Ruby) = (5, 6, 7, 5, 6);
        game.Calendar.Advance(TimeSpan.FromHours(hours));
        game.Host.Resume();
        game.Frames(2);
        var waiting = CampaignManager.Find(NotificationController.GiftTitle);
        // No campaign at all counts as zero coins. That covers 24 and 48 hours, where only letters
        // are due, and a clock that went backwards.
        Assert.Equal(gift, waiting?.rewardAmount ?? 0);
        Assert.Equal(1, game.Notifications.Cancels);
        // Kept once: leaving and coming back at once gives nothing more.
        game.Host.Pause();
        game.Host.Resume();
        Assert.Equal(gift, CampaignManager.Find(NotificationController.GiftTitle)?.rewardAmount ?? 0);
    }

    [Fact]
    public void WithRemindersDeclinedNothingIsScheduledButTheGiftsStillCome()
    {
        using var game = Leaving(["1"], welcome: false);
        game.Host.Pause();
        Assert.Empty(game.Notifications.Scheduled);
        // 100 hours is past the first gift at 96. Declining silences the notifications but does
        // not take away the coins.
        game.Calendar.Advance(TimeSpan.FromHours(100));
        game.Host.Resume();
        Assert.NotNull(CampaignManager.Find(NotificationController.GiftTitle));
    }

    [Fact]
    public void HomeAsksOnceAndTheAnswerIsTheSettingsSwitch()
    {
        using var game = new GameFixture(askReminders: true);
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 0, 5);
        CPlayerPrefs.Save();
        game.ToHome();
        game.Run(1.5);
        var question = game.CurrentDialogAs<YesNoDialog>();
        game.Settle();
        game.Screenshot("reminders-question");
        Assert.Equal(NotificationController.AskMessage, question.message!.GetComponent<Engine.Text.Label>()!.Text);
        game.Settle();
        game.Click("yes");
        game.Settle();
        Assert.True(NotificationController.RemindersWelcome);
        // A second visit to home must not ask again, since an answer is now stored.
        game.GoTo(SceneIndex.home);
        game.Run(1.5);
        Assert.Null(game.CurrentDialog);
        game.OpenDialog(DialogType.Settings);
        // The switch shows the same stored answer that the question wrote, and clicking it turns
        // that answer off.
        Assert.True(game.Find("reminders_toggle").GetComponent<ButtonRemindersToggle>()!.isOn);
        game.Click("reminders_toggle");
        Assert.False(NotificationController.RemindersWelcome);
    }
}
