using System.Globalization;
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Serilog;
using Pellor.Game.Analytics;

namespace Pellor.Game.Daily;

/// <summary>
/// The daily challenge scene: opens the start dialog when no run is paid for, shows the run's
/// countdown while one is, and the finish dialog once all ten levels are passed or time is up.
/// The run itself lives in the store, so it outlasts scenes and restarts.
/// </summary>
public sealed class DailyChallengeController : BaseController
{
    public const string TimeOverLog = "Daily challenge time is over";

    public static DailyChallengeController? INSTANCE;

    public static DailyChallengeState STATE = DailyChallengeState.beforeStart;

    /// <summary>The run's countdown; its parent is what shows and hides.</summary>
    public TimerText? timerText;

    /// <summary>The info text; its full text is a format of the multiplier ({0}) and the coins per level ({1}).</summary>
    public TypeWriterEffect? infoDialogText;

    /// <summary>Shown while no run is paid for, to open the start dialog again.</summary>
    public Node? startButton;

    /// <summary>The scene's back button; the back key presses it.</summary>
    public ButtonDailyChallengeSceneBack? backButton;

    /// <summary>The ten level slots, first to last.</summary>
    public readonly List<ButtonDailyChallengeLevel> slots = [];

    /// <summary>The screen's keyboard reach; Enter plays the current slot once a run is on.</summary>
    public KeyboardFocus? focus;

    private Action countDownComplete = null!;
    private Action resync = null!;
    private string? infoFormat;

    /// <summary>The live controller, or null (also once its scene is gone).</summary>
    public static DailyChallengeController? Live => INSTANCE is { } c && c.Node.IsLive ? c : null;

    /// <summary>Seconds left in the run: the run's length less the time since it was paid for, never below 0 or above the length.</summary>
    public static int CalculateRemainingTime()
    {
        double elapsed = CUtils.GetActionDeltaTime(Const.DAILY_CHALLENGE_ACTION);
        // A clock turned back before the start gives no more than a whole run, never a countdown longer than three hours.
        int remaining = Const.DAILY_CHALLENGE_TIME - (int)Math.Max(0, elapsed);
        return Math.Clamp(remaining, 0, Const.DAILY_CHALLENGE_TIME);
    }

    /// <summary>Coins for <paramref name="dailyChallengeLevel"/> levels passed at the paid entrance.</summary>
    public static int CalculateDailyChallengeReward(int dailyChallengeLevel) =>
        Math.Max(0, dailyChallengeLevel) * Const.DAILY_CHALLENGE_LEVEL_REWARDS[EntranceIndex()];

    /// <summary>The stored entrance, clamped to the options that exist.</summary>
    public static int EntranceIndex() =>
        Math.Clamp(Prefs.DailyChallengeEntrance, 0, Const.DAILY_CHALLENGE_LEVEL_REWARDS.Length - 1);

    /// <summary>Whether the paid run is over: all levels passed or its time used up.</summary>
    public static bool IsRunOver() =>
        Prefs.DailyChallengeLevel >= Const.NUM_DAILY_CHALLENGES || CalculateRemainingTime() <= 0;

    /// <summary>Clears the run; the caller saves.</summary>
    public static void ResetDailyChallenge()
    {
        Prefs.isDailyChallengeEnabled = false;
        Prefs.DailyChallengeLevel = 0;
        STATE = DailyChallengeState.rewarded;
    }

    /// <summary>
    /// Stores a run as started now: its start time, the flag and the day it was played. Not
    /// saved here: the fee's debit saves it in the same commit.
    /// </summary>
    public static void StoreRunStart()
    {
        CUtils.SetActionTime(Const.DAILY_CHALLENGE_ACTION);
        Prefs.isDailyChallengeEnabled = true;
        CUtils.SetActionTime(Const.LAST_DAILY_CHALLENGE_PLAYED_DAY, CUtils.GetCurrentTimeInDays());
    }

    /// <summary>Begins a paid run (the start dialog calls this before it takes the fee).</summary>
    public void StartDailyChallengeScene()
    {
        STATE = DailyChallengeState.started;
        StoreRunStart();
        SetInfoDialogText();
        ShowTimerText();
        AnalyticsController.CustomEvent("daily_challenge_" + Prefs.DailyChallengeEntrance.ToString(CultureInfo.InvariantCulture));
    }

    public void SetInfoDialogText()
    {
        if (infoDialogText is null)
            return;
        infoFormat ??= infoDialogText.fullText;
        int e = EntranceIndex();
        infoDialogText.fullText = string.Format(CultureInfo.InvariantCulture, infoFormat,
            (e + 1).ToString(CultureInfo.InvariantCulture) + "x", Const.DAILY_CHALLENGE_LEVEL_REWARDS[e]);
        infoDialogText.mState = TextTypingState.typing;
        infoDialogText.ShowFullText();
        ShowStartButton(false);
    }

    public void ShowTimerText()
    {
        if (timerText is null)
            return;
        timerText.onCountDownComplete -= countDownComplete;
        timerText.onCountDownComplete += countDownComplete;
        timerText.onCountDown -= resync;
        timerText.onCountDown += resync;
        int remaining = CalculateRemainingTime();
        if (timerText.Node.Parent is { } holder)
            Tweens.ScaleTo(holder, 1f, 0.3);
        timerText.SetTime(remaining);
        timerText.Run();
        int current = Prefs.DailyChallengeLevel;
        if (focus is not null && current >= 0 && current < slots.Count)
            focus.Default = slots[current].button;
    }

    public static void HideTimerText()
    {
        if (Live?.timerText?.Node.Parent is { } holder)
        {
            Live.timerText.Stop();
            Live.Tweens.ScaleTo(holder, 0f, 0.3);
        }
    }

    public void ShowDailyChallengeStartDialog()
    {
        STATE = DailyChallengeState.beforeStart;
        HideTimerText();
        ShowStartButton(true);
        if (DialogController.Exists)
            DialogController.instance.ShowDialog(DialogType.DailyChallengeStart, DialogShow.REPLACE_CURRENT);
    }

    /// <summary>Ends the run on screen: the finish dialog, from whichever scene is live.</summary>
    public static void ShowDailyChallengeFinishDialog()
    {
        STATE = DailyChallengeState.finished;
        HideTimerText();
        if (DialogController.Exists)
            DialogController.instance.ShowDialog(DialogType.DailyChallengeFinish, DialogShow.REPLACE_CURRENT);
    }

    public void OnCountDownComplete()
    {
        Log.Information(TimeOverLog);
        ShowDailyChallengeFinishDialog();
    }

    protected override void Awake()
    {
        base.Awake();
        INSTANCE = this;
        countDownComplete = OnCountDownComplete;
        resync = Resync;
    }

    /// <summary>
    /// Sets a ticking countdown to the run's time left by the clock the run is stored against, so
    /// a sleeping machine or a moved clock cannot leave it behind; call it from the tick, which
    /// then takes one second off.
    /// </summary>
    public static void FollowClock(TimerText timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        int left = CalculateRemainingTime();
        timer.SetTime(left > 0 ? left + 1 : 0);
    }

    private void Resync()
    {
        if (timerText is not null)
            FollowClock(timerText);
    }

    protected override void Start()
    {
        base.Start();
        if (timerText?.Node.Parent is { } holder)
            holder.Scale = Vector2.Zero;
        if (!Prefs.isDailyChallengeEnabled)
        {
            ShowDailyChallengeStartDialog();
        }
        else if (Prefs.DailyChallengeLevel >= Const.NUM_DAILY_CHALLENGES)
        {
            ShowStartButton(false);
            ShowDailyChallengeFinishDialog();
        }
        else if (timerText is not null)
        {
            STATE = DailyChallengeState.started;
            SetInfoDialogText();
            ShowTimerText();
        }
    }

    private void ShowStartButton(bool show)
    {
        if (startButton is not null)
            startButton.Active = show;
    }

    protected override bool OnBackKey()
    {
        if (backButton?.button is not { } back)
            return false;
        back.Click();
        return true;
    }

    protected override void OnDestroy()
    {
        if (timerText is not null)
        {
            timerText.onCountDownComplete -= countDownComplete;
            timerText.onCountDown -= resync;
        }
        if (INSTANCE == this)
            INSTANCE = null;
    }

    /// <summary>A fresh process's values, for games booted one after another in one process.</summary>
    internal static void Reset()
    {
        INSTANCE = null;
        STATE = DailyChallengeState.beforeStart;
    }
}
