using System.Globalization;
using Pellor.Engine.Animation;
using Pellor.Game.Ads;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Economy;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Analytics;

namespace Pellor.Game.Flow;

/// <summary>
/// The level-complete dialog: advances the position (and on the frontier unlocks the next level)
/// as it starts, pays the level's reward once, and leads on to the next level or to the lists.
/// </summary>
public sealed class WinDialog : Dialog
{
    public const string RewardFormat = "{0} سکه دریافت کردی";
    public const string CardsNote = "جایزهٔ این طعم را از کارت‌ها گرفتی؛ برو سراغ طعم بعدی!";
    public const string VideoUnavailable = "فعلا ویدئو در دسترس نیست";
    public const double TitleDelay = 0.35;
    public const double CloseDelayDecided = 0.5;
    public const double CloseDelayUndecided = 2.0;

    public static WinDialog? Instance { get; private set; }

    public StateAnimator? titleAnim;
    public int numLevels;
    public bool isLastLevel;
    public int world;
    public int subWorld;
    public int level;
    public Node? doubleRewardButtons;
    public Node? buttons;
    public Label? rewardValueText;

    /// <summary>The completed level's name and number.</summary>
    public Label? levelName;

    /// <summary>The coin and the reward line; hidden when a replay earns nothing.</summary>
    public Node? rewardRow;

    /// <summary>Shown in place of the reward line when a replay earns nothing.</summary>
    public Node? replayNote;

    /// <summary>The next button's label: "next level", or "go on" when the subworld is done.</summary>
    public Label? nextLabel;

    /// <summary>The menu button's label: "level list", or "flavour list" when the subworld is done (it leads to the world list).</summary>
    public Label? menuLabel;

    public bool hasRewarded;
    public int nextSceneIndex = -1;
    public bool closing;

    private Action showTitle = null!;
    private Action finishClose = null!;
    private bool earnsReward;

    // Coins of this level's reward reserved with the unlock and not yet paid out.
    private int rewardReserved;

    /// <summary>The completed level was the catalogue's last one, solved for the first time.</summary>
    public bool FinishedGame { get; private set; }

    /// <summary>Coins for the level: 10 plus the subworld's index.</summary>
    public int NormalReward => subWorld + 10;

    public int DoubledReward => 2 * subWorld + 20;

    public void NextClick()
    {
        // The first choice stands: a second tap while the dialog waits to leave must not change where it goes.
        if (closing)
            return;
        nextSceneIndex = level + 1 == numLevels ? (int)SceneIndex.select_world : (int)SceneIndex.main;
        Close();
        PlayButton();
    }

    public void MenuClick()
    {
        if (closing)
            return;
        nextSceneIndex = level + 1 == numLevels ? (int)SceneIndex.select_world : (int)SceneIndex.select_level;
        Close();
        PlayButton();
    }

    public void OnDoubleRewardClick()
    {
        PlayButton();
        AnalyticsController.DoubleRewardAdd();
        if (AdController.Exists && AdController.instance.isLoadedVideo())
            AdController.instance.ShowRewardBasedVideo();
        else
            DoubleRewardFailed();
    }

    public void DoubleReward() => GiveReward(DoubledReward);

    public void DoubleRewardFailed()
    {
        if (Toast.Exists)
            Toast.instance.ShowMessage(VideoUnavailable, 1.5f);
        GiveReward(NormalReward);
    }

    public override void Show()
    {
        base.Show();
        Instance = this;
    }

    public override void Close()
    {
        if (closing)
            return;
        closing = true;
        // Closed by anything but its buttons (another dialog replacing it): the level list, not a scene that does not exist.
        if (nextSceneIndex < 0)
            nextSceneIndex = level + 1 == numLevels ? (int)SceneIndex.select_world : (int)SceneIndex.select_level;
        After(hasRewarded ? CloseDelayDecided : CloseDelayUndecided, finishClose);
        GiveReward(NormalReward);
    }

    public void GiveReward(int compeleteRewardValue)
    {
        ShowDoubleRewardAdButton(false);
        if (hasRewarded)
            return;
        hasRewarded = true;
        if (PaysNothing)
            return;
        SetRewardText(compeleteRewardValue);
        AnalyticsController.ItemAcquired("levelComplete", compeleteRewardValue, level, subWorld, world);
        // The doubled reward's second half joins the reservation first, then all of it is paid from there.
        if (compeleteRewardValue > rewardReserved)
            CurrencyController.Reserve(Stock.Coins, compeleteRewardValue - rewardReserved);
        rewardReserved = 0;
        MainController.ClaimEffect(compeleteRewardValue, reserved: true);
    }

    public void ShowDoubleRewardAdButton(bool show)
    {
        if (doubleRewardButtons is null || buttons is null)
            return;
        doubleRewardButtons.Active = show;
        buttons.Active = !doubleRewardButtons.Active;
        if (doubleRewardButtons.Active)
            AnalyticsController.DoubleRewardAddOffer();
    }

    /// <summary>Remembers the completed level and applies the advance; on the frontier this unlocks the next level.</summary>
    public void CheckUnlock()
    {
        numLevels = Utils.GetNumLevels(GameState.currentWorld, GameState.currentSubWorld);
        world = GameState.currentWorld;
        subWorld = GameState.currentSubWorld;
        level = GameState.currentLevel;
        bool finishedBefore = Prefs.isGameFinished;
        isLastLevel = Prefs.AdvanceAfterCompletion();
        FinishedGame = isLastLevel && !finishedBefore && Prefs.isGameFinished;
        // The advance took the solved board with it. The reward is owed from the moment the next
        // level opens: reserved in the same save as the unlock, it is paid at the next start if
        // the game dies before it is claimed.
        if (!PaysNothing)
        {
            CurrencyController.Reserve(Stock.Coins, NormalReward);
            rewardReserved = NormalReward;
        }
        CPlayerPrefs.Save();
    }

    public void ShowTitle() => titleAnim?.SetTrigger(StateAnimator.Show);

    public override bool OnKeyDown(in KeyEvent e)
    {
        if (!isShowing)
            return false;
        if (e.Repeat || closing)
            return true;
        // The back key leaves for the lists, as the menu button does; a close without a target has nowhere to go.
        if (e.IsBack)
        {
            MenuClick();
            return true;
        }
        return base.OnKeyDown(e);
    }

    protected override bool OnConfirmKey()
    {
        if (doubleRewardButtons is { Active: true })
            return false;
        NextClick();
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        showTitle = ShowTitle;
        finishClose = FinishClose;
    }

    protected override void Start()
    {
        After(TitleDelay, showTitle);
        CheckUnlock();
        earnsReward = !PaysNothing;
        FillLook();
        // The offer follows the video button's rule: a clip ready and the cool-down since the last one over.
        if (!Offers)
        {
            GiveReward(NormalReward);
            return;
        }
        SetRewardText(NormalReward);
        ShowDoubleRewardAdButton(true);
    }

    /// <summary>Made ahead in the second before it opens: the level on the board, as Start will fill it once it has advanced.</summary>
    public override void PrepareLook()
    {
        numLevels = Utils.GetNumLevels(GameState.currentWorld, GameState.currentSubWorld);
        world = GameState.currentWorld;
        subWorld = GameState.currentSubWorld;
        level = GameState.currentLevel;
        FillLook();
        bool offers = Offers;
        if (!PaysNothing)
            SetRewardText(NormalReward);
        if (doubleRewardButtons is not null && buttons is not null)
        {
            doubleRewardButtons.Active = offers;
            buttons.Active = !offers;
        }
    }

    private bool Offers => RewardedButton.IsAvailableToShow() && !PaysNothing;

    // The texts and rows that follow from the completed level and what it pays.
    private void FillLook()
    {
        if (levelName is not null)
            levelName.Text = MainController.LevelTitle(world, subWorld, level);
        if (level + 1 == numLevels)
        {
            if (nextLabel is not null)
                nextLabel.Text = "ادامه";
            if (menuLabel is not null)
                menuLabel.Text = "فهرست طعم‌ها";
        }
        if (replayNote is not null)
        {
            replayNote.Active = PaysNothing;
            if (CardsPaid)
                SetText(replayNote, CardsNote);
        }
        if (rewardRow is not null)
            rewardRow.Active = !PaysNothing;
    }

    protected override void OnDestroy()
    {
        // Gone before the player chose (the window closed while the double offer was up): the
        // level was unlocked already, so the normal reward is paid now rather than lost.
        if (earnsReward && !hasRewarded)
        {
            hasRewarded = true;
            AnalyticsController.ItemAcquired("levelComplete", NormalReward, level, subWorld, world);
            CurrencyController.ClaimReserved(rewardReserved);
            rewardReserved = 0;
        }
        if (Instance == this)
            Instance = null;
    }

    private static bool SolvedBefore => MainController.instance.solvedBefor;

    /// <summary>A subworld's last level, first solved: its reward was the seasonal card, so this dialog pays nothing more.</summary>
    public static bool CardsPaid =>
        MainController.instance.isSubworldComplete && DialogController.Exists && DialogController.instance.baseDialogs[(int)DialogType.SeasonalReward] is not null;

    private static bool PaysNothing => SolvedBefore || CardsPaid;

    private void SetRewardText(int value)
    {
        if (rewardValueText is not null)
            rewardValueText.Text = string.Format(CultureInfo.InvariantCulture, RewardFormat, value);
    }

    private void FinishClose()
    {
        base.Close();
        if (FinishedGame)
        {
            MainController.instance.ShowGameFinished();
            return;
        }
        CUtils.LoadScene(nextSceneIndex, true);
        // Between two screens, as the pacing allows: the clip plays over the fade.
        CUtils.ShowInterstitialAd();
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics() => Instance = null;
}
