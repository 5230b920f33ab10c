/*
 * Covers the clock text and the running timer behind it. Format is tested on its own as a function
 * of seconds and three flags, while the other tests attach a TimerText to a node in a game and let
 * frames pass. SetTime comes before Run for a countdown; a timer that counts up is run from its
 * initial value.
 */
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Flow;

namespace Pellor.Game.Tests.Flow;

public sealed class TimerTextTests
{
    /// <summary>
    /// The flags ask for hours, minutes and seconds in that order. 3661 is 1 hour, 1 minute and 1
    /// second, and 90061 is a day more, which drops out. Negative input is treated as zero.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, true, "۰۰:۰۰")]
    [InlineData(3, false, true, true, "۰۰:۰۳")]
    [InlineData(75, false, true, true, "۰۱:۱۵")]
    [InlineData(3599, false, true, true, "۵۹:۵۹")]
    [InlineData(3600, false, true, true, "۰۰:۰۰")]     // minutes and seconds only: the hour is not shown
    [InlineData(3661, true, true, true, "۰۱:۰۱:۰۱")]
    [InlineData(3661, true, true, false, "۰۱:۰۱")]     // hours and minutes
    [InlineData(10800, true, true, true, "۰۳:۰۰:۰۰")]  // the daily challenge's three hours
    [InlineData(90061, true, true, true, "۰۱:۰۱:۰۱")]  // whole days are not shown
    [InlineData(3661, true, false, true, "۰۱:۰۱")]     // hours without minutes falls back to mm:ss
    [InlineData(-5, true, true, true, "۰۰:۰۰:۰۰")]
    public void FormatsWithPersianDigits(int seconds, bool hours, bool minutes, bool secs, string expected) =>
        Assert.Equal(expected, TimerText.Format(seconds, hours, minutes, secs));

    [Fact]
    public void CountdownShowsEverySecondAndCompletesOneSecondAfterZero()
    {
        using var game = new GameFixture();
        game.ToHome();
        var node = game.Scenes.SceneRoot.AddChild(new Node("clock") { Size = new SkiaSharp.SKSize(300, 100) });
        // The timer writes its text into this label on the same node, which is where the loop
        // below reads it.
        var label = node.AddComponent(new Label("", new TextStyle(40)));
        var timer = node.AddComponent(new TimerText());
        var shown = new List<string>();
        int ticks = 0;
        double completedAt = -1;
        timer.onCountDown += () => ticks++;
        timer.onCountDownComplete += () => completedAt = game.Host.Clock.Now;
        timer.SetTime(3);
        double start = game.Host.Clock.Now;
        timer.Run();
        // 360 frames run well past the expected four seconds, so a surplus tick or text would be
        // caught too.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            // Adds a text only when it changes; the first is taken before a frame has run, so the
            // starting value must already be on the label.
            if (shown.Count == 0 || shown[^1] != label.Text)
                shown.Add(label.Text);
            game.Frames(1);
        }
        Assert.Equal(["۰۰:۰۳", "۰۰:۰۲", "۰۰:۰۱", "۰۰:۰۰"], shown);
        // Four seconds are counted: three to go from 3 to 0, and one more at zero before
        // completion.
        Assert.Equal(4, ticks);
        // Each wait starts at the frame it resumed on, so a tick may run up to a frame late.
        Assert.InRange(completedAt - start, 4.0 - 0.02, 4.0 + 0.1);
        Assert.False(timer.isRunning);
    }

    [Fact]
    public void StopAndRunAgainWithinASecondTicksOnce()
    {
        using var game = new GameFixture();
        game.ToHome();
        var node = game.Scenes.SceneRoot.AddChild(new Node("clock"));
        var timer = node.AddComponent(new TimerText { countUp = true });
        timer.Run();
        game.Run(0.5);
        timer.Stop();
        timer.Run();
        // The new run starts its seconds afresh, so 2.2 seconds give two ticks. Had the wait of
        // the stopped run survived, it would have added its own and the value would be higher.
        game.Run(2.2);
        Assert.Equal(2, timer.timeValue);
    }

    [Fact]
    public void NegativeTimeIsZero()
    {
        using var game = new GameFixture();
        var node = game.Scenes.SceneRoot.AddChild(new Node("clock"));
        var timer = node.AddComponent(new TimerText());
        timer.SetTime(-40);
        Assert.Equal(0, timer.timeValue);
        // There is no label on this node, so the text is read from the timer itself.
        Assert.Equal("۰۰:۰۰", timer.Text);
    }
}
