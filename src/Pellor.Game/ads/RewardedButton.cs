using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Game.Analytics;
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Serilog;
using Ui = Pellor.Game.Scenes.Ui;
using SkiaSharp;

namespace Pellor.Game.Ads;

/// <summary>
/// The video button: offers a rewarded video when one is ready and the cool-down since the last
/// one is over, counts the cool-down down in the meantime, and starts it again whenever any
/// video is granted.
/// </summary>
public sealed class RewardedButton : MyButton
{
    public const string ACTION_NAME = "rewarded_video";
    public const string NotAvailable = "ویدئو برای منطقه شما در دسترس نیست ، لطفا از دسترسی به اینترنت خارجی مطمئن شوید";

    /// <summary>The picture that is tinted, and hidden before the first level is solved.</summary>
    public Node? content;

    /// <summary>The fill <see cref="content"/> is tinted through; found on it when not set.</summary>
    public BoxVisual? contentImage;

    public Node? adAvailableTextHolder;
    public TimerText? timerText;
    public string EVENT_NAME = "";
    public SKColor normalColor = new(0xF0, 0x86, 0xA6);
    public SKColor disabledColor = new(0xB8, 0xAE, 0xA5);

    private Action rewarded = null!;
    private Action countDownComplete = null!;
    private bool subscribed;

    /// <summary>The cool-down since the last granted video is over (or none was ever granted).</summary>
    public static bool IsActionAvailable() =>
        CUtils.IsActionAvailable(ACTION_NAME, ConfigController.Config.rewardedVideoPeriod, availableFirstTime: true);

    public static bool IsAdAvailable() => AdController.Exists && AdController.instance.isLoadedVideo();

    public static bool IsAvailableToShow() =>
        (IsActionAvailable() && IsAdAvailable()) || GameManager.GameMode == GamePlayMode.Tutorial;

    /// <summary>Seconds of cool-down left, never below zero.</summary>
    public static int CoolDownLeft() =>
        Math.Max(0, ConfigController.Config.rewardedVideoPeriod - (int)(CUtils.GetCurrentTime() - CUtils.GetActionTime(ACTION_NAME)));

    public void ShowTimerText(int seconds)
    {
        if (adAvailableTextHolder is not null)
            adAvailableTextHolder.Active = true;
        if (timerText is null)
            return;
        timerText.SetTime(seconds);
        timerText.Run();
    }

    public override void OnButtonClick()
    {
        // A tutorial step on this button moves on first; it plays the video only when the step lets it.
        if (!PellorTutorial.TutorialGuard.Pass(Node))
            return;
        if (IsAvailableToShow())
        {
            AdController.instance.ShowRewardBasedVideo();
            AnalyticsController.AdClick(EVENT_NAME);
            base.OnButtonClick();
            return;
        }
        if (IsActionAvailable() && Toast.Exists)
            Toast.instance.ShowMessage(NotAvailable, 1.5f);
    }

    public void HandleRewardBasedVideoRewarded()
    {
        Log.Information("HandleRewardBasedVideoRewarded");
        Tint(disabledColor);
        CUtils.SetActionTime(ACTION_NAME);
        ShowTimerText(ConfigController.Config.rewardedVideoPeriod);
    }

    public void OnCountDownComplete()
    {
        if (adAvailableTextHolder is not null)
            adAvailableTextHolder.Active = false;
        if (IsAdAvailable())
        {
            Tint(normalColor);
            AnalyticsController.AdOffer(EVENT_NAME);
        }
    }

    public void IUpdate()
    {
        if (IsAvailableToShow())
        {
            Show(true);
            Tint(normalColor);
        }
        else if (content is not null && !CUtils.IsRewardVideoShowLevelMet())
        {
            Show(false);
        }
        else
        {
            Show(true);
            Tint(disabledColor);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        contentImage ??= content?.GetComponent<BoxVisual>();
        rewarded = HandleRewardBasedVideoRewarded;
        countDownComplete = OnCountDownComplete;
        if (timerText is not null)
            timerText.onCountDownComplete += countDownComplete;
        if (adAvailableTextHolder is not null)
            adAvailableTextHolder.Active = false;
    }

    protected override void Start()
    {
        After(0.1, () =>
        {
            AdController.OnAdRewarded += rewarded;
            subscribed = true;
        });
        if (IsAvailableToShow())
        {
            Tint(normalColor);
            AnalyticsController.AdOffer(EVENT_NAME);
        }
        else
        {
            Tint(disabledColor);
            if (IsAdAvailable() && !IsActionAvailable())
                ShowTimerText(CoolDownLeft());
        }
        IUpdate();
        Every(1.0, IUpdate, firstDelay: 1.0);
    }

    protected override void OnResume()
    {
        if (adAvailableTextHolder is { Active: true })
            ShowTimerText(CoolDownLeft());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (subscribed)
            AdController.OnAdRewarded -= rewarded;
        if (timerText is not null)
            timerText.onCountDownComplete -= countDownComplete;
    }

    private void Tint(SKColor color)
    {
        // Set only on a change: the button is tested every second and must not redraw a still screen.
        if (contentImage is null || contentImage.Color == Ui.Lighten(color, 0.12f))
            return;
        contentImage.Color = Ui.Lighten(color, 0.12f);
        contentImage.GradientEnd = Ui.Darken(color, 0.12f);
    }

    private void Show(bool show)
    {
        if (content is not null && content.Active != show)
            content.Active = show;
    }
}
