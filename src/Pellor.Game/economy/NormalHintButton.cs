/*
 * Runs the hint button that costs nothing while stored free-hint time remains. StartCountdown
 * copies the stored seconds into a local count, swaps the usual text for the timer and schedules
 * Tick once a second. Tick lowers the stored time and the local count together, then ends the task
 * and puts the text back.
 */
using System.Globalization;
using Pellor.Engine.Text;
using Pellor.Engine.Timing;
using Pellor.Game.Board;
using Pellor.Game.Progress;

namespace Pellor.Game.Economy;

/// <summary>
/// Reveals the first hidden letter of the first unsolved line. While free-hint time runs it
/// shows the countdown and costs nothing.
/// </summary>
public sealed class NormalHintButton : HintButton
{
    /// <summary>Shows the remaining free-hint time.</summary>
    public Label? timerText;

    private ScheduledTask? ticking;
    private int secondsLeft;

    public bool IsCounting => ticking is { IsActive: true };

    public override void SetFreeHintCount() => freeHint = CurrencyController.GetFreeHint();

    public override void SetHintCost() => hintCost = HintActions.Cost(Const.HINT_COST);

    public override bool CheckActiveStatus() =>
        Prefs.unlockedWorld + Prefs.unlockedSubWorld + Prefs.unlockedLevel >= Const.HINT_LEVEL;

    public override bool HasTimeHint() => Prefs.GetTimeHint() > 0;

    public override void onCount()
    {
        int time = Prefs.GetTimeHint();
        if (time > 0)
            Prefs.SetTimeHint(time - 1);
    }

    public override void onCountComplete()
    {
        if (timerText is not null)
            timerText.Node.Active = false;
        if (text is not null)
            text.Node.Active = true;
        base.onCountComplete();
    }

    public override void OnButtonClick() => WordRegion.instance.HintClick();

    protected override bool StartCountdown()
    {
        if (timerText is null || !HasTimeHint())
            return false;
        secondsLeft = Prefs.GetTimeHint();
        timerText.Node.Active = true;
        if (text is not null)
            text.Node.Active = false;
        ShowTime();
        // A leftover task would lower the stored time twice a second, so it is cancelled before a
        // new one starts.
        ticking?.Cancel();
        ticking = Every(1.0, Tick);
        return true;
    }

    protected override void StopCountdown()
    {
        ticking?.Cancel();
        ticking = null;
    }

    private void Tick()
    {
        onCount();
        // Tested before the decrement, so 00:00 stays up for one tick: from 2 the ticks show
        // 00:01, then 00:00, and the third ends the countdown.
        if (secondsLeft <= 0)
        {
            // Stopped first, so IsCounting is already false when the completion code runs.
            StopCountdown();
            onCountComplete();
            return;
        }
        secondsLeft--;
        ShowTime();
    }

    private void ShowTime()
    {
        if (timerText is null)
            return;
        // Minutes don't roll into hours: 125 seconds shows 02:05 and 3600 shows 60:00.
        int minutes = secondsLeft / 60;
        int seconds = secondsLeft % 60;
        timerText.Text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
    }
}
