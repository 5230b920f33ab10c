/*
 * Counts down to the next local midnight in a label that starts hidden at zero scale.
 * ShowTimerText grows the node and runs the timer; when the timer completes, its event shrinks the
 * node again.
 */
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Daily;

/// <summary>The time left until local midnight, under the daily challenge button once today's run is used.</summary>
public sealed class DailyChallengeTimer : Component
{
    public TimerText? timerText;

    private Action countDownComplete = null!;

    /// <summary>Whole seconds from now to the next local midnight.</summary>
    public static int CalculateRemainingTime()
    {
        var now = GameCalendar.Current.LocalNow;
        // Elapsed time today is subtracted from a day's 86400 seconds and the fraction dropped:
        // 18:30:00 gives 86400 - 66600 = 19800, and midnight itself gives 86400.
        return (int)(86400 - (now - now.Date).TotalSeconds);
    }

    public void ShowTimerText()
    {
        if (timerText is null)
        {
            Log.Error("DailyChallengeTimer text is null");
            return;
        }
        // Removing first keeps a single subscription however often the timer is shown.
        timerText.onCountDownComplete -= countDownComplete;
        timerText.onCountDownComplete += countDownComplete;
        Tweens.ScaleTo(Node, 1f, 0.3);
        timerText.SetTime(CalculateRemainingTime());
        timerText.Run();
    }

    public void OnCountDownComplete()
    {
        Log.Information(DailyChallengeController.TimeOverLog);
        Tweens.ScaleTo(Node, 0f, 0.3);
    }

    protected override void Awake()
    {
        countDownComplete = OnCountDownComplete;
        Node.Scale = System.Numerics.Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        if (timerText is not null)
            timerText.onCountDownComplete -= countDownComplete;
    }
}
