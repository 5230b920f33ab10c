/*
 * Calls the static AnalyticsController and reads back the journal lines it caused. AnalyticsProbe
 * supplies the recorder, the clock and the journal, and JournalReader turns lines into comparable
 * text. Names carry the service as a prefix, "app:" or "game:", so one list shows which service
 * got an event and in what order. Many calls write to both services, some to one, and the tests
 * pin down which.
 */
using System.Text.Json;
using Pellor.Game.Analytics;

namespace Pellor.Game.Tests.Analytics;

public sealed class AnalyticsControllerTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, as xUnit creates one instance per test, and released through
    /// Dispose afterwards.
    /// </summary>
    private readonly AnalyticsProbe probe = new();

    public void Dispose() => probe.Dispose();

    /// <summary>
    /// The session_start lines are left out, so that tests can list exactly the lines their own
    /// calls produced.
    /// </summary>
    private List<JsonElement> Lines() => probe.Lines().Where(l => JournalReader.Text(l, "name") != "session_start").ToList();

    private List<string> Names() => JournalReader.Names(Lines());

    /// <summary>
    /// An empty source gives the bare event name; any other is put in front, so "home" becomes
    /// home_ad_offer.
    /// </summary>
    [Theory]
    [InlineData("", "app:ad_offer")]
    [InlineData("home", "app:home_ad_offer")]
    public void AdOfferNamesItsSource(string source, string expected)
    {
        AnalyticsController.AdOffer(source);
        Assert.Equal([expected], Names());
    }

    [Fact]
    public void ItemAcquiredSendsTheLevelTextsAndAGameSourceOfCoins()
    {
        AnalyticsController.ItemAcquired("levelComplete", 30, 4, 2, 1);
        var lines = Lines();
        Assert.Equal(["app:item_acquired", "game:resource_source"], JournalReader.Names(lines));
        // The app line turns the numbers into texts with prefixes, 4 to level4 and 2 to subWorld2,
        // and writes the amount as a decimal, 30 to 30.0. The spelling aquire_id is part of the
        // recorded data, so correcting it would change the event.
        Assert.Equal(["aquire_id=levelComplete", "amount=30.0", "level_number=level4", "sub_world=subWorld2", "world=world1"], JournalReader.Parameters(lines[0]));
        Assert.Equal(["currency=coin", "amount=30.0", "item_type=aquire_id", "item_id=levelComplete"], JournalReader.Parameters(lines[1]));
    }

    [Fact]
    public void ItemSpentIsAGameSink()
    {
        // Spending mirrors acquiring, with spent_id in place of aquire_id and a sink in place of a
        // source. The amount stays positive: the event name, not a sign, tells that coins left.
        AnalyticsController.ItemSpent("random_hint", 60, 0, 1, 2);
        var lines = Lines();
        Assert.Equal(["app:item_spent", "game:resource_sink"], JournalReader.Names(lines));
        Assert.Equal(["spent_id=random_hint", "amount=60.0", "level_number=level0", "sub_world=subWorld1", "world=world2"], JournalReader.Parameters(lines[0]));
        Assert.Equal(["currency=coin", "amount=60.0", "item_type=spent_id", "item_id=random_hint"], JournalReader.Parameters(lines[1]));
    }

    [Fact]
    public void LevelStartJoinsThePrefixesWithoutSeparators()
    {
        AnalyticsController.LevelStart(3, 1, 0);
        // World and sub-world are passed as strings here and as numbers in the other calls, so
        // both forms are covered. A skip adds an app line but no game line, hence five lines from
        // three calls.
        AnalyticsController.LevelComplete(3, "1", "0");
        AnalyticsController.LevelSkip(3, 1, 0);
        var lines = Lines();
        Assert.Equal(["app:level_start", "game:progression_start", "app:level_complete", "game:progression_complete", "app:level_skip"], JournalReader.Names(lines));
        Assert.Equal(["level=3", "sub_world=1", "world=0"], JournalReader.Parameters(lines[0]));
        // Parameters compares texts, in which 3 and "3" look alike, so the JSON kind is checked
        // separately.
        Assert.Equal(JsonValueKind.Number, lines[0].GetProperty("params").GetProperty("level").ValueKind);
        Assert.Equal(["progression01=world0", "progression02=sub_world1", "progression03=level3"], JournalReader.Parameters(lines[1]));
    }

    [Fact]
    public void AMusicToggleOffSetsThePropertyAndSendsTheEventCarryingIt()
    {
        // The order matters: the property has to be set first for the event after it to carry the
        // new value in its user object.
        AnalyticsController.SetUserProperty("musicToggle", "false");
        AnalyticsController.CustomEvent("musicToggleOff");
        var lines = Lines();
        Assert.Equal(["app:musicToggle", "app:musicToggleOff"], JournalReader.Names(lines));
        Assert.Equal(("user_property", "false"), (JournalReader.Text(lines[0], "kind"), JournalReader.Text(lines[0], "value")));
        Assert.Equal("false", lines[1].GetProperty("user").GetProperty("musicToggle").GetString());
    }

    [Theory]
    [InlineData("splash_complete_time", "")]
    [InlineData("", "4.5")]
    public void AnEmptyPropertyNameOrValueSendsNothing(string name, string value)
    {
        // Either part being empty is enough to drop the property, and an event without a name is
        // dropped too, so the journal stays empty.
        AnalyticsController.SetUserProperty(name, value);
        AnalyticsController.CustomEvent("");
        Assert.Empty(Lines());
    }

    [Fact]
    public void CustomEventsKeepTheirParameters()
    {
        AnalyticsController.CustomEvent("daily_challenge_button_click", AnalyticsParameter.Of("status", "daily_limit_not_meet"));
        AnalyticsController.CustomEvent("story_world_open");
        var lines = Lines();
        Assert.Equal(["status=daily_limit_not_meet"], JournalReader.Parameters(lines[0]));
        // An event sent without parameters has no params member at all, rather than an empty one.
        Assert.False(lines[1].TryGetProperty("params", out _));
    }

    [Fact]
    public void TheAdTimerMeasuresOpenTimeLessThePausesAndStopsAtClose()
    {
        // Open for 4 s, paused for 100 s, then open for 3 s more: the duration must be 7, where
        // ignoring the pause would give 107. The clock is the probe's, so nothing really waits.
        AnalyticsController.AdOpen();
        Assert.True(AnalyticsController.timerCounting);
        probe.Clock.Advance(4);
        AnalyticsController.gameAnalytics!.PauseTimer(AnalyticsController.AdTimer);
        probe.Clock.Advance(100);
        AnalyticsController.gameAnalytics.ResumeTimer(AnalyticsController.AdTimer);
        probe.Clock.Advance(3);
        AnalyticsController.AdClose();
        Assert.False(AnalyticsController.timerCounting);
        var lines = Lines();
        Assert.Equal(["app:ad_open", "app:ad_close", "game:ad_show"], JournalReader.Names(lines));
        Assert.Equal(["ad_type=rewarded_video", "network=", "placement=", "duration=7"], JournalReader.Parameters(lines[2]));
    }

    [Fact]
    public void AdOutcomesReachBothServices()
    {
        // A completed and a failed ad each write an app line and a game line; the double-reward
        // and share calls write an app line alone.
        AnalyticsController.AdComplete();
        AnalyticsController.AdFail();
        AnalyticsController.DoubleRewardAddOffer();
        AnalyticsController.DoubleRewardAdd();
        AnalyticsController.SocialSharePlayer();
        Assert.Equal(["app:ad_complete", "game:ad_show", "app:ad_fail", "game:ad_failed_show", "app:double_ad_offer", "app:double_ad_reward", "app:share"], Names());
    }

    [Fact]
    public void TutorialEventsCarryTheirIds()
    {
        AnalyticsController.FirstInteraction("granted");
        // The tutorial id becomes part of the event name, while the step text passed to the skip
        // travels as a parameter.
        AnalyticsController.TutorialStart("main_1");
        AnalyticsController.TutorialSkip("main_1", "راهنما");
        AnalyticsController.TutorialComplete("main_1");
        var lines = Lines();
        Assert.Equal(["app:first_interaction", "app:tutorial_start_main_1", "app:tutorial_skip_main_1", "app:tutorial_complete_main_1"], JournalReader.Names(lines));
        Assert.Equal(["result=granted"], JournalReader.Parameters(lines[0]));
        Assert.Equal(["tutorial_step=راهنما"], JournalReader.Parameters(lines[2]));
    }

    [Fact]
    public void ScreenVisitIsALineAndEveryLaterLineCarriesTheScreen()
    {
        // The visit writes a line of kind screen and is also remembered, so the event after it
        // names that screen without being told.
        AnalyticsController.ScreenVisit("story_world");
        AnalyticsController.CustomEvent("story_world_open");
        var lines = Lines();
        Assert.Equal(("screen", "story_world"), (JournalReader.Text(lines[0], "kind"), JournalReader.Text(lines[0], "name")));
        Assert.Equal("story_world", JournalReader.Text(lines[1], "screen"));
    }

    [Fact]
    public void BeforeTheCheckHasPassedOnlyTheGameServiceRecords()
    {
        // With no app service set, calls that write to both still record their game half, and
        // those meant for the app alone, the property and the ad offer, record nothing and do not
        // throw.
        AnalyticsController.appAnalytics = null;
        AnalyticsController.LevelStart(0, 0, 0);
        AnalyticsController.ItemSpent("hint", 10, 0, 0, 0);
        AnalyticsController.SetUserProperty("soundToggle", "true");
        AnalyticsController.AdOffer("home");
        Assert.Equal(["game:progression_start", "game:resource_sink"], Names());
    }

    [Fact]
    public void SwitchedOffNothingIsRecordedAndOnAgainItRecordsAgain()
    {
        // Switching the recorder off silences both services, properties and screens alike.
        probe.Recorder.Enabled = false;
        AnalyticsController.LevelStart(0, 0, 0);
        AnalyticsController.SetUserProperty("soundToggle", "true");
        AnalyticsController.ScreenVisit("story_world");
        Assert.Empty(Lines());
        probe.Recorder.Enabled = true;
        AnalyticsController.LevelComplete(0, 0, 0);
        // Only the event sent after switching on appears: what was sent while off is dropped, not
        // held back and written later.
        Assert.Equal(["app:level_complete", "game:progression_complete"], Names());
    }
}
