/*
 * Checks how CUtils turns the fixture's calendar into seconds and days and how it keeps one
 * timestamp per action name in the store, under the name plus "_time". Each test moves the
 * calendar by hand, so cool-downs pass without waiting. xUnit builds a new instance, and so a new
 * fixture, for each test, and Dispose ends it.
 */
using Pellor.Game.Progress;
using Xunit;

namespace Pellor.Game.Tests.Progress;

public sealed class ActionTimeTests : IDisposable
{
    private readonly ProgressFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void CurrentTimeCountsLocalSecondsAndDaysSince1970()
    {
        // The fixture's calendar shows 2026-03-20 12:00 local, 3.5 hours ahead of UTC.
        double localSeconds = (new DateTime(2026, 3, 20, 12, 0, 0) - new DateTime(1970, 1, 1)).TotalSeconds;
        Assert.Equal(localSeconds, CUtils.GetCurrentTime());
        Assert.Equal(localSeconds / 86400, CUtils.GetCurrentTimeInDays(), 9);
        // Noon makes the value 20532.5 days, so the cast to int drops the half day.
        Assert.Equal(20532, (int)CUtils.GetCurrentTimeInDays());
    }

    [Fact]
    public void ActionTimesArePlainShortestDecimalText()
    {
        CUtils.SetActionTime("show_ads", 1773921600.5);
        Assert.Equal("1773921600.5", fixture.Store.GetString("show_ads_time"));
        Assert.Equal(1773921600.5, CUtils.GetActionTime("show_ads"));
        Assert.Equal(0, CUtils.GetActionTime("never"));
        Assert.Equal(-1, CUtils.GetActionTime("never", -1));
    }

    [Fact]
    public void TheFirstCallStartsTheCoolDownWhenNotAvailableFirstTime()
    {
        Assert.False(CUtils.IsActionAvailable("x", 60, false));
        Assert.True(fixture.Store.HasKey("x_time"));

        // The cool-down counts from the first refused call. At 59.9 s the action is still held
        // back and at exactly 60 s it opens, so the limit is inclusive and the refused call in
        // between must not restart the count.
        fixture.Calendar.Advance(TimeSpan.FromSeconds(59.9));
        Assert.False(CUtils.IsActionAvailable("x", 60, false));
        fixture.Calendar.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(CUtils.IsActionAvailable("x", 60, false));
    }

    [Fact]
    public void AvailableFirstTimeStoresNothing()
    {
        Assert.True(CUtils.IsActionAvailable("x", 60, true));
        Assert.False(fixture.Store.HasKey("x_time"));
    }

    [Fact]
    public void ATurnedBackClockKeepsTheActionUnavailableUntilItCatchesUp()
    {
        CUtils.SetActionTime("x");
        fixture.Calendar.Advance(TimeSpan.FromHours(-2));
        Assert.False(CUtils.IsActionAvailable("x", 60));
        Assert.True(CUtils.GetActionDeltaTime("x") < 0);
        // The delta goes from -7200 s to +60 s, which just meets the cool-down.
        fixture.Calendar.Advance(TimeSpan.FromHours(2) + TimeSpan.FromSeconds(60));
        Assert.True(CUtils.IsActionAvailable("x", 60));
    }

    [Fact]
    public void DeltaOfANeverSetActionIsZero()
    {
        // Zero here means "never set", not a difference from time 0, which would be huge.
        Assert.Equal(0, CUtils.GetActionDeltaTime("never"));
        CUtils.SetActionTime("x");
        fixture.Calendar.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal(90, CUtils.GetActionDeltaTime("x"), 6);
    }

    [Fact]
    public void ActionTimesSurviveARestart()
    {
        CUtils.SetActionTime("rewarded_video");
        double stored = CUtils.GetActionTime("rewarded_video");
        fixture.Restart();
        Assert.Equal(stored, CUtils.GetActionTime("rewarded_video"));
    }
}
