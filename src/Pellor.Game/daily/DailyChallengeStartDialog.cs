using Pellor.Engine.Animation;
using Pellor.Engine.Scenes;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Daily;

/// <summary>
/// The daily challenge's start: three entrance options, each a fee and a factor on the coins of
/// every level passed; paying starts the three-hour run.
/// </summary>
public sealed class DailyChallengeStartDialog : Dialog
{
    public const string NotEnoughCoins = "سکه شما برای این مقدار ورودی کافی نیست";
    public const double TitleDelay = 0.35;
    public const double CloseDelay = 0.5;

    public static DailyChallengeStartDialog? Instance { get; private set; }

    public StateAnimator? titleAnim;
    public Node? bulletTransform;
    public DailyChallengeEntrance? selectedEntrance;
    public bool closing;
    public bool collecting;

    private Action showTitle = null!;
    private Action baseClose = null!;

    public DailyChallengeStartDialog()
    {
        enableEscape = true;
        enableAd = true;
    }

    public void SetSelectedEntrance(DailyChallengeEntrance entrance)
    {
        ArgumentNullException.ThrowIfNull(entrance);
        if (bulletTransform is null)
            return;
        selectedEntrance = entrance;
        if (entrance.bulletHolder is { } holder && bulletTransform.Parent != holder)
        {
            bulletTransform.RemoveFromParent();
            holder.AddChild(bulletTransform);
            bulletTransform.Position = System.Numerics.Vector2.Zero;
        }
    }

    public void OnStartChallengeClick()
    {
        if (collecting || selectedEntrance is not { } option)
            return;
        if (CurrencyController.GetBalance() < option.entranceFee)
        {
            if (Toast.Exists)
                Toast.instance.ShowMessage(NotEnoughCoins, 1.5f);
            return;
        }
        // The run is stored first and the fee's debit saves it with the balance: a kill at any
        // moment leaves either nothing paid and no run, or both.
        Prefs.DailyChallengeEntrance = option.index;
        if (DailyChallengeController.Live is { } controller)
            controller.StartDailyChallengeScene();
        else
            DailyChallengeController.StoreRunStart();
        if (!CurrencyController.DebitBalance(option.entranceFee, "daily_challenge_entrance"))
        {
            Log.Warning("The daily challenge fee of {Fee} could not be taken; the run is not started", option.entranceFee);
            DailyChallengeController.ResetDailyChallenge();
            DailyChallengeController.STATE = DailyChallengeState.beforeStart;
            CPlayerPrefs.Save();
            if (Toast.Exists)
                Toast.instance.ShowMessage(NotEnoughCoins, 1.5f);
            return;
        }
        CPlayerPrefs.Save();
        collecting = true;
        PlayButton();
        After(CloseDelay, Close);
    }

    public void ShowTitle() => titleAnim?.SetTrigger(StateAnimator.Show);

    public override void Show()
    {
        base.Show();
        Instance = this;
        After(TitleDelay, showTitle);
    }

    public override void Close()
    {
        if (closing)
            return;
        closing = true;
        After(CloseDelay, baseClose);
    }

    protected override void Awake()
    {
        base.Awake();
        showTitle = ShowTitle;
        baseClose = base.Close;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics() => Instance = null;
}
