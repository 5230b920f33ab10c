/*
 * Tests actions that fire by calendar day or by elapsed seconds, using a manual clock so that no
 * test waits. Each scene holds one timed component that raises the shared counter, and StartScene
 * loads a scene and returns what fired during that load. A test alternates clock moves with
 * StartScene calls, so the order of those calls is the scenario. Each load builds a new component,
 * so the time of the last firing has to outlive it, and in two tests a restart of the store too.
 */
using Pellor.Engine.Hosting;
using Pellor.Game.Progress;
using Xunit;

namespace Pellor.Game.Tests.Progress;

public sealed class TimedActionTests : IDisposable
{
    private readonly ProgressFixture fixture = new();
    private readonly HeadlessHost host = new(108, 192);
    private int fired;

    public TimedActionTests()
    {
        // The builder runs at each load, not here, so a test may change DayInterval before its
        // first StartScene and the new component picks it up.
        host.Scenes.Register(0, "day", root => root.AddChild("daily").AddComponent(new DayAction
        {
            actionName = "gift",
            dayInterval = DayInterval,
            onActionReached = () => fired++,
        }));
        host.Scenes.Register(1, "repeat", root => root.AddChild("repeat").AddComponent(new RepeatingAction
        {
            actionName = "bonus",
            repeatRateSeconds = 3600,
            inTimeSeconds = 60,
            onActionReached = () => fired++,
        }));
    }

    private int DayInterval { get; set; } = 1;

    public void Dispose()
    {
        host.Dispose();
        fixture.Dispose();
    }

    [Fact]
    public void ADayActionFiresOncePerLocalDay()
    {
        // 23:30 local is 20:00 UTC with the fixture's +3:30 offset.
        fixture.Calendar.LocalNow = new DateTime(2026, 3, 20, 23, 30, 0);

        // Fires at 23:30, stays quiet at 23:59, and fires at 00:01 after only 31 minutes: what
        // counts is the local date, not 24 hours passed.
        Assert.Equal(1, StartScene(0));
        fixture.Calendar.Advance(TimeSpan.FromMinutes(29));
        Assert.Equal(0, StartScene(0));
        // Past local midnight; UTC is still on the same day.
        fixture.Calendar.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(20, fixture.Calendar.UtcNow.Day);
        Assert.Equal(1, StartScene(0));
        Assert.Equal(0, StartScene(0));
    }

    [Fact]
    public void ADayActionWaitsItsIntervalAndSurvivesARestart()
    {
        // After firing on day 0, day 2 is too early and day 3 is due, although the store was
        // reopened in between.
        DayInterval = 3;
        Assert.Equal(1, StartScene(0));
        fixture.Restart();
        fixture.Calendar.Advance(TimeSpan.FromDays(2));
        Assert.Equal(0, StartScene(0));
        fixture.Calendar.Advance(TimeSpan.FromDays(1));
        Assert.Equal(1, StartScene(0));
    }

    [Fact]
    public void ADayActionDoesNotFireWhileTheClockIsTurnedBack()
    {
        Assert.Equal(1, StartScene(0));
        // Five days back and six forward land one day after the first firing, which is due again;
        // while the clock is behind that firing, nothing happens.
        fixture.Calendar.Advance(TimeSpan.FromDays(-5));
        Assert.Equal(0, StartScene(0));
        fixture.Calendar.Advance(TimeSpan.FromDays(6));
        Assert.Equal(1, StartScene(0));
    }

    [Fact]
    public void ARepeatingActionFirstFiresAfterItsInTimeThenEveryPeriod()
    {
        // The first load fires nothing and starts the 60-second wait: 59 is too early, 60 fires.
        // The 3600-second period then runs from that firing, so 3599 is too early and 3600 fires.
        Assert.Equal(0, StartScene(1));
        fixture.Calendar.Advance(TimeSpan.FromSeconds(59));
        Assert.Equal(0, StartScene(1));
        fixture.Calendar.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, StartScene(1));
        fixture.Calendar.Advance(TimeSpan.FromSeconds(3599));
        Assert.Equal(0, StartScene(1));
        fixture.Calendar.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, StartScene(1));
    }

    [Fact]
    public void ARepeatingActionFiresAcrossADayBoundaryAndARestart()
    {
        // Starts the wait at 23:00, fires at 23:01, and fires again at 00:01 the next day from the
        // time kept in the store.
        fixture.Calendar.LocalNow = new DateTime(2026, 3, 20, 23, 0, 0);
        StartScene(1);
        fixture.Calendar.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(1, StartScene(1));
        fixture.Restart();
        fixture.Calendar.Advance(TimeSpan.FromHours(1));
        Assert.Equal(1, StartScene(1));
    }

    // Loads the scene (its components start) and returns how many actions fired.
    private int StartScene(int index)
    {
        // Cleared before the load so that the result counts this load alone.
        fired = 0;
        host.Scenes.Load(index);
        host.Step();
        return fired;
    }
}
