using System.Globalization;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Audio;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;
using Serilog;
using Pellor.Game.Analytics;

namespace Pellor.Game.Flow;

/// <summary>
/// The gameplay scene's controller: loads the level at the current position into the wheel and
/// the board, names it, decides on completion whether it was solved before, and opens the
/// level-complete dialog a second later (or, in the daily challenge, goes back to it).
/// </summary>
public sealed class MainController : BaseController
{
    public const string DailyTitleFormat = "مرحله {0} چالش روزانه";
    public const string LoadFailedTitle = "مرحله باز نشد";
    public const string LoadFailedMessage = "این مرحله پیدا نشد یا خراب است. پیشرفتت سر جایش است؛ به فهرست مرحله‌ها برمی‌گردیم.";

    /// <summary>Seconds between the last answer and the dialog (or the way back to the daily challenge).</summary>
    public const double CompletionDelay = 1.0;

    /// <summary>Seconds after the level completes when the win dialog is made ahead: once the compliment has popped up.</summary>
    public const double WinPrepareDelay = 0.4;

    public static MainController instance = null!;

    public Label? levelNameText;

    /// <summary>The scene change the back key started; null while none.</summary>
    public GotoScene? gotoScene;

    public int world;
    public int subWorld;
    public int level;
    public bool solvedBefor = true;
    public bool isGameComplete;
    public bool isSubworldComplete;
    public GameLevel? gameLevel;

    /// <summary>The scene's wheel and board; the live instances when the builder sets none.</summary>
    public Pan? pan;
    public WordRegion? wordRegion;

    /// <summary>The back button; in the daily challenge the finished level clicks it.</summary>
    public ButtonMainSceneBack? backButton;

    /// <summary>The pause button; like the back button it stands down once the level is solved.</summary>
    public ButtonPause? pauseButton;

    /// <summary>The screen shown once the catalogue's last level is solved for the first time.</summary>
    public NodeTemplate? gameFinishedDialog;

    private Action onLevelComplete = null!;

    public MainController()
    {
        // The level button that opened the scene has picked one of the gameplay tracks; keep it playing.
        music = Music.Type.None;
    }

    /// <summary>Raised once per level, on its first normal completion; the hint buttons stand down.</summary>
    public static event Action? onGameComplete;

    /// <summary>Raised when a first-time completion finished its subworld.</summary>
    public static event Action? onSubworldComplete;

    /// <summary>True when the record could not be loaded and the scene is on its way back to the level list.</summary>
    public bool LoadFailed { get; private set; }

    /// <summary>
    /// Pays <paramref name="RewardValue"/> coins by flying them to the coin counter, each credited
    /// as it lands. Above ten, the rest is credited at once; without a counter, everything is.
    /// With <paramref name="reserved"/> the coins were reserved already (in the save that earned
    /// them) and are paid out of the reservation.
    /// </summary>
    public static void ClaimEffect(int RewardValue, bool reserved = false)
    {
        if (RewardValue <= 0)
            return;
        var counter = CurrencyBallance.RubyBalance;
        if (counter is null || !counter.Node.IsLive)
        {
            if (reserved)
                CurrencyController.ClaimReserved(RewardValue);
            else
                CurrencyController.CreditBalance(RewardValue);
            return;
        }
        int flying = Math.Min(RewardValue, CoinShower.MaxFlying);
        if (reserved)
        {
            CurrencyController.ClaimReserved(RewardValue - flying);
        }
        else
        {
            // All of it reserved in one save, then the part that does not fly paid out in another:
            // a crash at any point pays what is still reserved at the next start.
            CurrencyController.Reserve(Stock.Coins, RewardValue);
            CurrencyController.ClaimReserved(RewardValue - flying);
        }
        // The coins fly in the persistent layer: the dialog that paid them may leave the scene before the last one lands.
        var layer = counter.Node.Scenes!.PersistentRoot;
        var shower = layer.AddChild(new Node("coin_shower"));
        shower.AddComponent(new CoinShower(flying, counter) { coin = MonoUtils.instance.rubyFly });
    }

    /// <summary>The board showed its last answer.</summary>
    public void OnLevelComplete()
    {
        if (isGameComplete)
            return;
        CUtils.LevelPlayed();
        if (GameManager.GameMode == GamePlayMode.DailyChallenge)
        {
            CompleteDailyLevel();
            return;
        }

        solvedBefor = true;
        int uw = Prefs.unlockedWorld, us = Prefs.unlockedSubWorld, ul = Prefs.unlockedLevel;
        int cw = GameState.currentWorld, cs = GameState.currentSubWorld, cl = GameState.currentLevel;
        if (cw < uw || (cw == uw && cs < us) || (cw == uw && cs <= us && cl < ul))
        {
            Log.Information("this level was solved befor");
        }
        else if (cw == uw && cs == us && cl == ul)
        {
            // With every level solved the unlocked position rests on the last level, which is solved.
            if (Prefs.isGameFinished)
            {
                Log.Information("this level was solved befor");
            }
            else
            {
                Log.Information("this level just solved ");
                solvedBefor = false;
            }
        }
        else
        {
            // Only a level opened directly (the --level option) lies past the unlocked one: it
            // plays as a replay, so nothing is unlocked or paid out of order.
            Log.Information("this level lies past the unlocked one: played as a replay");
        }

        // The unlock waits for the dialog a second from now; until then the solved board stays
        // saved (the board saved it as it completed), so a game closed in between finds the level
        // solved and completes it again.

        isGameComplete = true;
        // The win dialog is a second away and the player leaves through it; leaving now would drop the win.
        if (backButton?.button is { } back)
            back.Interactable = false;
        if (pauseButton?.button is { } pause)
            pause.Interactable = false;
        onGameComplete?.Invoke();
        isSubworldComplete = !solvedBefor && Utils.GetNumLevels(cw, cs) == cl + 1;
        AnalyticsController.LevelComplete(cl, cs, cw);
        if (isSubworldComplete)
        {
            onSubworldComplete?.Invoke();
            Timer.Schedule(this, CompletionDelay, ShowSeasonalReward);
        }
        else
        {
            Timer.Schedule(this, CompletionDelay, ShowWin);
            // Made and readied in the second before it opens, while the compliment plays.
            Timer.Schedule(this, WinPrepareDelay, PrepareWin);
        }
    }

    /// <summary>Replaces the win dialog with the screen that celebrates the whole catalogue solved.</summary>
    public void ShowGameFinished()
    {
        if (gameFinishedDialog?.Instantiate() is not { } node || node.GetComponent<Dialog>() is not { } dialog)
        {
            CUtils.LoadScene(SceneIndex.select_world, true);
            return;
        }
        node.Active = false;
        dialog.dialogType = DialogType.Win;
        DialogController.instance.Node.AddChild(node);
        DialogController.instance.ShowDialog(dialog, DialogShow.REPLACE_CURRENT);
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        onLevelComplete = OnLevelComplete;
        WordRegion.onLevelComplete += onLevelComplete;
    }

    protected override void Start()
    {
        base.Start();
        // Opened other than by a level button (the command line, a test): no gameplay track was picked yet.
        if (Music.Exists && Array.IndexOf(Music.MainTypes, Music.instance.currentType) < 0)
            LevelButton.PlayGameMusic();
        world = GameState.currentWorld;
        subWorld = GameState.currentSubWorld;
        level = GameState.currentLevel;
        // A rebuild for the other window shape goes on with the level it shows.
        if (!Scenes.IsRebuild)
            AnalyticsController.LevelStart(level, subWorld, world);

        pan ??= Pan.instance;
        wordRegion ??= WordRegion.instance;
        if (!Utils.TryLoad(world, subWorld, level, out gameLevel, out _) || gameLevel is null)
        {
            ShowLoadFailure();
            return;
        }
        pan?.Load(gameLevel);
        wordRegion?.Load(gameLevel);
        if (levelNameText is not null)
            levelNameText.Text = LevelTitle(world, subWorld, level);
    }

    protected override bool OnBackKey()
    {
        if (gotoScene is not null || isGameComplete)
            return true;
        // The back key steps out of picking a box first; the level stays.
        if (wordRegion is { SelectableHintMode: true } board)
        {
            board.HideSelectableHints();
            if (Sound.Exists)
                Sound.instance.PlayButton();
            return true;
        }
        var node = Node.AddChild(new Node("back_key"));
        gotoScene = node.AddComponent(new GotoScene
        {
            sceneIndex = GameManager.GameMode == GamePlayMode.DailyChallenge ? (int)SceneIndex.daily_challenge : (int)SceneIndex.select_level,
            useScreenFader = true,
        });
        gotoScene.Go();
        return true;
    }

    protected override void OnDestroy()
    {
        WordRegion.onLevelComplete -= onLevelComplete;
        if (instance == this)
            instance = null!;
    }

    /// <summary>The title line: the daily challenge's level, or the subworld's name and the running level number.</summary>
    public static string LevelTitle(int world, int subWorld, int level)
    {
        if (GameManager.GameMode == GamePlayMode.DailyChallenge)
            return string.Format(CultureInfo.InvariantCulture, DailyTitleFormat, Prefs.DailyChallengeLevel + 1);
        int number = Utils.GetCollapsedLevelNumber(world, subWorld, level) + 1;
        string name = IsInCatalogue(world, subWorld) ? Utils.GetSubworldName(world, subWorld) : "";
        return name + "  " + number.ToString(CultureInfo.InvariantCulture);
    }

    private static bool IsInCatalogue(int world, int subWorld) =>
        world >= 0 && world < Utils.WorldCount && subWorld >= 0 && subWorld < Utils.NUM_SUBWORLD;

    private void CompleteDailyLevel()
    {
        // Counted once, and only for a run that is paid for and not yet collected.
        isGameComplete = true;
        // A daily level can be the frontier one; its solved board must not wait for the normal
        // visit. Gone in the same save as the count.
        wordRegion?.ClearLevelProgress();
        if (Prefs.isDailyChallengeEnabled)
            Prefs.DailyChallengeLevel += 1;
        CPlayerPrefs.Save();
        if (Sound.Exists)
            Sound.instance.Play(Sound.Others.Win, 1);
        var back = backButton ?? Node.GetComponentInChildren<ButtonMainSceneBack>();
        if (back?.button is { } click)
            Timer.Schedule(this, CompletionDelay, click.Click);
        else
            Timer.Schedule(this, CompletionDelay, () => CUtils.LoadScene(SceneIndex.daily_challenge, true));
    }

    private static void PrepareWin()
    {
        if (DialogController.Exists)
            DialogController.instance.Prepare(DialogType.Win);
    }

    private void ShowWin()
    {
        DialogController.instance.ShowDialog(DialogType.Win, DialogShow.REPLACE_CURRENT);
        if (Sound.Exists)
            Sound.instance.Play(Sound.Others.Win, 1);
    }

    private void ShowSeasonalReward()
    {
        // The cards are dealt once per subworld: a level finished again after a card was turned (the
        // game stopped before the win dialog) goes straight on.
        if (DialogController.instance.baseDialogs[(int)DialogType.SeasonalReward] is null
            || Liveops.SeasonalRewardLedger.IsDone(GameState.currentWorld, GameState.currentSubWorld))
        {
            ShowWin();
            return;
        }
        DialogController.instance.ShowDialog(DialogType.SeasonalReward, DialogShow.REPLACE_CURRENT);
        if (Sound.Exists)
            Sound.instance.Play(Sound.Others.Win, 1);
    }

    private void ShowLoadFailure()
    {
        LoadFailed = true;
        bool leaving = false;
        void Leave()
        {
            if (leaving)
                return;
            leaving = true;
            CUtils.LoadScene(SceneIndex.select_level, true);
        }
        var dialog = DialogController.Exists
            ? DialogController.instance.ShowOkDialog(LoadFailedTitle, LoadFailedMessage, Leave, DialogShow.REPLACE_CURRENT)
            : null;
        if (dialog is null)
        {
            if (Toast.Exists)
                Toast.instance.ShowMessage(LoadFailedMessage, 3f);
            Leave();
            return;
        }
        // However the message goes (its button or the back key), the player lands on the level list.
        dialog.onDialogClosed += _ => Leave();
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics()
    {
        instance = null!;
        onGameComplete = null;
        onSubworldComplete = null;
    }
}
