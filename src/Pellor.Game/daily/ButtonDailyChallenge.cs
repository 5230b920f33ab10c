using System.Globalization;
using Pellor.Engine.Rendering;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Serilog;
using Pellor.Game.Analytics;
using Ui = Pellor.Game.Scenes.Ui;

namespace Pellor.Game.Daily;

/// <summary>
/// The way into the daily challenge: locked until level 45 is reached, open once a day (and
/// while a paid run is waiting), and showing the time to midnight once today's run is used.
/// </summary>
public sealed class ButtonDailyChallenge : MyButton
{
    public const string DayLimitMessage = "چالش روزانه فقط روزی یک بار میشه بازی کرد. ";
    public const string LevelLimitFormat = "برای ورود به چالش روزانه باید تا مرحله {0} رو باز کنی";

    public int gotoIndex = (int)SceneIndex.home;
    public bool useScreenFader = true;

    /// <summary>The button's fill, its icon and its caption; each may be absent.</summary>
    public BoxVisual? mImage;
    public UiIconVisual? mIcon;
    public Label? mCaption;

    public DailyButtonLook? lockedSprite;
    public DailyButtonLook? unlockedSprite;
    public DailyButtonLook? popupIcon;

    public DailyChallengeTimer? timer;
    public bool levelLimitOK;
    public bool currentDayLimit;
    public Scaler? mScaler;

    /// <summary>The look in use.</summary>
    public DailyButtonLook? Look { get; private set; }

    /// <summary>
    /// True when today's run is used up: a run was started today (by the local clock) and is no
    /// longer waiting. A stored day one ahead of today counts as today, so turning the clock
    /// back over midnight does not open a second run; a day further ahead was stored by a clock
    /// that was wrong and locks nothing, so correcting the clock never locks the player out.
    /// </summary>
    public static bool CheckIfWeAreInCurrentDay()
    {
        if (Prefs.isDailyChallengeEnabled)
            return false;
        long played = (long)CUtils.GetActionTime(Const.LAST_DAILY_CHALLENGE_PLAYED_DAY, -1);
        long today = (long)CUtils.GetCurrentTimeInDays();
        return played == today || played == today + 1;
    }

    public override void OnButtonClick()
    {
        string status;
        if (levelLimitOK && !currentDayLimit)
        {
            base.OnButtonClick();
            status = "daily_challenge_opened";
            CUtils.LoadScene(gotoIndex, useScreenFader);
        }
        else if (levelLimitOK)
        {
            if (Toast.Exists)
                Toast.instance.ShowMessage(DayLimitMessage, 1.5f);
            status = "daily_limit_not_meet";
        }
        else
        {
            if (Toast.Exists)
                Toast.instance.ShowMessage(string.Format(CultureInfo.InvariantCulture, LevelLimitFormat, Const.DAILY_CHALLENGE_LEVEL_LIMIT), 1.5f);
            status = "level_limit_not_meet";
        }
        try
        {
            AnalyticsController.CustomEvent("daily_challenge_button_click", AnalyticsParameter.Of("status", status));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning(e, "daily_challenge_button_click could not be sent: {Message}", e.Message);
        }
    }

    public void SetLockUnlockImage()
    {
        if (levelLimitOK && !currentDayLimit)
        {
            SetLook(GameManager.currentScene == SceneIndex.main ? popupIcon : unlockedSprite);
            mScaler?.Enable();
            return;
        }
        if (levelLimitOK)
            timer?.ShowTimerText();
        SetLook(lockedSprite);
        mScaler?.Disable();
    }

    protected override void Awake()
    {
        base.Awake();
        mScaler ??= Node.GetComponent<Scaler>();
        levelLimitOK = CUtils.IsDailyChallengeUnLock();
        currentDayLimit = CheckIfWeAreInCurrentDay();
    }

    protected override void Start() => SetLockUnlockImage();

    private void SetLook(DailyButtonLook? look)
    {
        if (look is null)
            return;
        Look = look;
        if (mImage is not null)
            Ui.Fill(mImage, look.Fill);
        if (mIcon is not null)
        {
            mIcon.Color = look.Ink;
            mIcon.Kind = look.Icon;
        }
        if (mCaption is not null)
            mCaption.Color = look.Ink;
    }
}
