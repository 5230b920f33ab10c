using Pellor.Engine.Scenes;
using Pellor.Game.Flow;

namespace Pellor.Game.Daily;

/// <summary>The running daily challenge's time left, on the gameplay screen; it follows the clock the run is stored against.</summary>
public sealed class DailyRunCountdown : Component
{
    public TimerText? timerText;

    private Action resync = null!;

    protected override void Awake() => resync = Resync;

    protected override void Start()
    {
        if (timerText is null)
            return;
        timerText.onCountDown += resync;
        timerText.SetTime(DailyChallengeController.CalculateRemainingTime());
        timerText.Run();
    }

    protected override void OnDestroy()
    {
        if (timerText is not null)
            timerText.onCountDown -= resync;
    }

    private void Resync()
    {
        if (timerText is not null)
            DailyChallengeController.FollowClock(timerText);
    }
}
