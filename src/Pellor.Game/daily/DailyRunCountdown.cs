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

    // The tick takes a second off after this, so it shows the time left exactly.
    private void Resync()
    {
        int left = DailyChallengeController.CalculateRemainingTime();
        timerText?.SetTime(left > 0 ? left + 1 : 0);
    }
}
