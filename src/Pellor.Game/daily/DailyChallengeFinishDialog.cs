using System.Globalization;
using Pellor.Engine.Animation;
using Pellor.Engine.Text;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Analytics;

namespace Pellor.Game.Daily;

/// <summary>
/// The end of a daily challenge run: the levels passed, the coins they earned and a face that
/// smiles (or frowns on nothing earned); collecting pays once and clears the run.
/// </summary>
public sealed class DailyChallengeFinishDialog : Dialog
{
    public const string PassedFormat = " مراحل گذرانده : {0}";
    public const string CollectNothing = "باشه";
    public const double TitleDelay = 0.35;
    public const double CloseDelay = 0.5;
    public const double RewardedCloseDelay = 2.0;

    public static DailyChallengeFinishDialog? Instance { get; private set; }

    public StateAnimator? titleAnim;
    public Label? rewardValueText;
    public Label? passedLevelText;

    /// <summary>The day the run was played, in the Persian calendar; may be absent.</summary>
    public Label? dateText;

    /// <summary>The face, turned by the reward; may be absent.</summary>
    public IceCreamSmile? smile;

    /// <summary>The collect button's label: "collect", or a plain "ok" when nothing was earned.</summary>
    public Label? collectLabel;

    public int nextSceneIndex = (int)SceneIndex.home;
    public int reward;
    public bool closing;
    public bool collecting;

    private Action showTitle = null!;
    private Action close = null!;

    public DailyChallengeFinishDialog()
    {
        enableEscape = true;
        enableAd = true;
    }

    public bool IsRewarded => reward > 0;

    public void OnCollectRewardClick()
    {
        if (collecting)
            return;
        collecting = true;
        int passed = Prefs.DailyChallengeLevel;
        After(reward > 0 ? RewardedCloseDelay : CloseDelay, close);
        DailyChallengeController.ResetDailyChallenge();
        AnalyticsController.ItemAcquired("daily_challenge_reward", reward, 0, 0, 0);
        AnalyticsController.CustomEvent("daily_challenge_finish_in" + passed.ToString(CultureInfo.InvariantCulture));
        PlayButton();
        // The run's reset and the coins go in one save: the coin flight reserves what it carries.
        MainController.ClaimEffect(reward);
        CPlayerPrefs.Save();
    }

    public void ShowTitle() => titleAnim?.SetTrigger(StateAnimator.Show);

    public override void Show()
    {
        base.Show();
        Instance = this;
        reward = DailyChallengeController.CalculateDailyChallengeReward(Prefs.DailyChallengeLevel);
        smile?.Apply(IsRewarded);
        if (collectLabel is not null && !IsRewarded)
            collectLabel.Text = CollectNothing;
        if (rewardValueText is not null)
            rewardValueText.Text = reward.ToString(CultureInfo.InvariantCulture);
        if (passedLevelText is not null)
            passedLevelText.Text = string.Format(CultureInfo.InvariantCulture, PassedFormat, Prefs.DailyChallengeLevel);
        if (dateText is not null)
            dateText.Text = PersianDate.Format(RunDay());
        After(TitleDelay, showTitle);
    }

    public override void Close()
    {
        if (closing)
            return;
        closing = true;
        After(CloseDelay, () =>
        {
            base.Close();
            CUtils.LoadScene(nextSceneIndex, true);
        });
    }

    protected override void Awake()
    {
        base.Awake();
        showTitle = ShowTitle;
        close = Close;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    // The day the run was paid for; today when none is stored.
    private static DateTime RunDay()
    {
        double start = CUtils.GetActionTime(Const.DAILY_CHALLENGE_ACTION);
        return start > 0 ? CUtils.FromActionTime(start) : GameCalendar.Current.LocalNow;
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics() => Instance = null;
}
