/*
 * Turns stored flags and the player's position into a queue of tour events and shows their steps
 * in turn. A scene load drops the old tour and, after a delay, runs that scene's routine, which
 * queues an event through an Add method and calls MoveForwardTutorialStep. That method passes
 * itself to the step's dialog as the next callback, so the tour drives itself until the queue is
 * empty. The economy's insufficient-currency hook enters the same path without a scene load.
 * Callers enter tutorial mode before moving forward, because that is when the mode to return to is
 * saved.
 */
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game;
using Pellor.Game.Analytics;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;
using Serilog;

namespace PellorTutorial;

/// <summary>
/// The tutorial engine on the persistent services object: shortly after each scene is loaded it
/// picks at most one event for the home or the gameplay screen from the stored flags and the
/// player's position, and plays its steps one dialog at a time.
/// </summary>
public sealed class TutorialController : Component
{
    /// <summary>
    /// Seconds, used both as the wait after a scene load and as the interval between retries while
    /// another dialog is up.
    /// </summary>
    public const double SceneDelay = 0.5;

    public const string PermissionTitle = "TutorialPermission";
    public const string PermissionText = "ميخواي با من همراه شي تا بازي رو بهت نشون بدم ؟";

    public static TutorialController? INSTANCE;

    /// <summary>
    /// The front event stays queued while more than one of its steps is left; it is removed as its
    /// last step is taken.
    /// </summary>
    public readonly Queue<TutorialEvent> tutorialEvents = new();

    /// <summary>The mode the tour interrupted; it comes back when the tour ends or is skipped.</summary>
    private GamePlayMode interrupted = GamePlayMode.Normal;

    private Action<int> sceneLoaded = null!;
    /// <summary>
    /// The one scheduled run of RunSceneRoutine, or null when none is waiting; kept so that a new
    /// scene load can cancel it.
    /// </summary>
    private Pellor.Engine.Timing.ScheduledTask? pendingRoutine;

    protected override void Awake()
    {
        INSTANCE = this;
        sceneLoaded = OnSceneLoaded;
        Scenes.SceneLoaded += sceneLoaded;
        EconomyHooks.TutorialGuard = TutorialGuard.PassHint;
        EconomyHooks.FirstInsufficientCurrency = OnFirstInsufficientCurrency;
    }

    protected override bool NeedsFrames => false;

    protected override void OnDestroy()
    {
        if (Node.Scenes is { } scenes)
            scenes.SceneLoaded -= sceneLoaded;
        // A controller that awoke later has already taken INSTANCE over, and keeps it.
        if (INSTANCE == this)
            INSTANCE = null;
        EconomyHooks.TutorialGuard = null;
        EconomyHooks.FirstInsufficientCurrency = null;
    }

    /// <summary>
    /// The argument is not used: RunSceneRoutine reads GameManager.currentScene when the delay has
    /// passed.
    /// </summary>
    public void OnSceneLoaded(int scene)
    {
        // Queued steps hold nodes of the scene that was left, so they cannot be carried into the
        // new one.
        tutorialEvents.Clear();
        // A step left behind by the scene change (its dialog went with the old scene) ends the tour.
        if (GameManager.GameMode == GamePlayMode.Tutorial)
            GameManager.GameMode = interrupted;
        // Two loads within half a second give one run, timed from the second load.
        pendingRoutine?.Cancel();
        pendingRoutine = After(SceneDelay, RunSceneRoutine);
    }

    private void RunSceneRoutine()
    {
        pendingRoutine = null;
        // A question or a gift already on screen is answered first; the tour waits its turn.
        if (DialogController.AnyShowing && DialogController.instance.current is not TutorialDialog)
        {
            // Asks again every half second, without limit, until the other dialog is gone; a scene
            // load meanwhile replaces this wait.
            pendingRoutine = After(SceneDelay, RunSceneRoutine);
            return;
        }
        switch (GameManager.currentScene)
        {
            case SceneIndex.home:
                HomeSceneRoutine();
                break;
            case SceneIndex.main:
                MainSceneRoutine();
                break;
        }
    }

    private void HomeSceneRoutine()
    {
        // Leaves before any flag is touched, so the lesson is still due at the next home load.
        if (!DialogController.Exists)
            return;
        if (Prefs.APP_FIRST_RUN)
        {
            // Tutorial mode is not entered for the question itself. APP_FIRST_RUN is lowered by
            // either answer, so a question left unanswered is put again at the next home load.
            DialogController.instance.ShowYesNoDialog(PermissionTitle, PermissionText, OnTutorialPermissionGranted, OnTutorialPermissionRefused,
                DialogType.TutorialPermission, DialogShow.REPLACE_CURRENT);
            return;
        }
        // The daily challenge comes first; if the story lesson is due too, it waits for a later
        // home load, since one pass queues one event.
        if (Prefs.isDailyChallengeButtonTutorialEnable)
        {
            EnterTutorialMode();
            AddHomeSceneDailyChallengeEvent();
        }
        else if (!Prefs.isStoryWorldButtonTutorialShown && (GameState.currentWorld > 0 || GameState.currentSubWorld > 0))
        {
            EnterTutorialMode();
            AddHomeSceneStoryWorldButtonEvent();
        }
        else
        {
            return;
        }
        MoveForwardTutorialStep();
    }

    private void MainSceneRoutine()
    {
        // Entered before it is known whether a lesson fits. When none does, the queue is empty and
        // MoveForwardTutorialStep gives the mode back at once.
        EnterTutorialMode();
        Log.Debug("Tutorial: gameplay scene");
        int w = GameState.currentWorld, s = GameState.currentSubWorld, l = GameState.currentLevel;
        // Taken from the furthest unlocked position, not the level being played. The two hint
        // lessons below compare with it, while the first two go by the current level, counted from
        // zero.
        int unlocked = Utils.GetCollapsedLevelNumber(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) + 1;
        if (!Prefs.IsMainSceneHowToPlayTutorialShown && (w, s, l) == (0, 0, 0))
            AddMainSceneHowToPlayEvent();
        else if (!Prefs.IsMainSceneButtonsTutorialShown && (w, s, l) == (0, 0, 1))
            AddMainSceneButtonsEvents();
        else if (!Prefs.IsMainSceneRandomHintTutorialShown && Const.RANDOM_HINT_lEVEL == unlocked)
            AddMainSceneRandomHintEvent();
        else if (!Prefs.IsMainSceneSelectableHintTutorialShown && Const.SELECTABLE_HINT_lEVEL == unlocked)
            AddMainSceneSelectableHintEvent();
        MoveForwardTutorialStep();
    }

    /// <summary>Shows the next step, or ends the tour and gives back the mode it interrupted.</summary>
    public void MoveForwardTutorialStep()
    {
        // An event whose controls are all off this screen has no steps: it is passed over.
        while (tutorialEvents.Count > 0 && tutorialEvents.Peek().Count == 0)
            tutorialEvents.Dequeue();
        // Without a dialog controller the remaining steps are dropped, so the game is not left in
        // tutorial mode with nothing on screen.
        if (tutorialEvents.Count == 0 || !DialogController.Exists)
        {
            tutorialEvents.Clear();
            if (GameManager.GameMode == GamePlayMode.Tutorial)
                GameManager.GameMode = interrupted;
            Log.Debug("There is no event in Event queue");
            return;
        }
        var tutorialEvent = tutorialEvents.Peek();
        // An event with two steps stays in front on the first call (Count 2) and is removed on the
        // second (Count 1), though its step is still read through the local reference. A third
        // call finds the queue empty and ends the tour.
        if (tutorialEvent.Count < 2)
            tutorialEvents.Dequeue();
        var step = tutorialEvent.tutorialQueue!.Dequeue();
        DialogController.instance.ShowTutorialDialog(step, MoveForwardTutorialStep, OnTutorialSkiped, DialogShow.REPLACE_CURRENT);
        // The dialog reads these two statics when next or skip is pressed, before it calls back
        // here, so they still describe the step being answered.
        TutorialDialog.CURRENT_TUTORIAL_EVENT = tutorialEvent.eventName;
        // Count is read after the step was taken: zero means the step now showing is the last, and
        // its next button reports the event complete.
        TutorialDialog.IS_LAST_TUTORIAL_STEP = tutorialEvent.Count == 0;
    }

    public void OnTutorialPermissionGranted()
    {
        Log.Debug("OnTutorialPermissionGranted");
        // Lowered before the event is added, because Enqueue saves the preferences.
        Prefs.APP_FIRST_RUN = false;
        EnterTutorialMode();
        AddHomeSceneFirstInteractionEvents();
        MoveForwardTutorialStep();
        AnalyticsController.FirstInteraction("granted");
    }

    /// <summary>
    /// No mode to restore and no queue to clear: the question was asked outside tutorial mode.
    /// Later lessons still come by their own flags.
    /// </summary>
    public void OnTutorialPermissionRefused()
    {
        Log.Debug("OnTutorialPermissionRefused");
        Prefs.APP_FIRST_RUN = false;
        AnalyticsController.FirstInteraction("refused");
    }

    public void OnTutorialSkiped()
    {
        Log.Debug("OnTutorialSkiped");
        // Drops every remaining step and event. Their flags were changed when they were queued, so
        // a skipped lesson does not return through them.
        tutorialEvents.Clear();
        if (GameManager.GameMode == GamePlayMode.Tutorial)
            GameManager.GameMode = interrupted;
    }

    public void AddHomeSceneFirstInteractionEvents()
    {
        var u = TutorialUtils.INSTANCE;
        var e = new TutorialEvent("home_lastlevel");
        // An interactable step lets the control's own action run as well as moving the tour on;
        // otherwise the dialog covers the control. Only the offset's length matters to the arrow,
        // as its swing: (70, 70) gives about 99, and anything under 40 is raised to 40.
        e.AddEvent(Step("LevelButton", "از اینجا میتونی مستقیم وارد بازی بشی.", u?.playbutton, u?.playbuttonArrow, new Vector2(70, 70), interactable: true));
        Enqueue(e);
    }

    public void AddHomeSceneDailyChallengeEvent()
    {
        var u = TutorialUtils.INSTANCE;
        var e = new TutorialEvent("home_daily_challenge");
        e.AddEvent(Step("DailyChallengeButton", "از اینجا میتونی وارد چالش روزانه بشی.", u?.dailyChallengebutton, u?.dailyChallengebuttonArrow, new Vector2(-80, 0)));
        // Changed even when the step was left out for want of its control.
        Prefs.isDailyChallengeButtonTutorialEnable = false;
        Enqueue(e);
    }

    public void AddHomeSceneStoryWorldButtonEvent()
    {
        var u = TutorialUtils.INSTANCE;
        var e = new TutorialEvent("home_story_levels");
        e.AddEvent(Step("LevelsList", "از اینجا میتونی همه مراحل بازی رو ببینی.", u?.levelListButton, u?.levelListButtonArrow, new Vector2(80, 0)));
        e.AddEvent(Step("StoryWorld", "از اینجا میتونی داستان های پلور رو بخونی.", u?.storyWorldButton, u?.storyWorldButtonArrow, new Vector2(-80, 0), interactable: true));
        Prefs.isStoryWorldButtonTutorialShown = true;
        Enqueue(e);
    }

    public void AddMainSceneHowToPlayEvent()
    {
        var u = TutorialUtils.INSTANCE;
        var e = new TutorialEvent("gameplay_how_to_play");
        var step = Step("how_to_play", "با کشیدن روی حروف کلمه بساز. ", u?.Pan, u?.PanArrow, Vector2.Zero);
        if (step is not null)
        {
            // With a path the dialog shows a hand tracing it; with null it falls back to the
            // swinging arrow. The points are in the marker's space, which the dialog follows each
            // frame, so they move with the marker.
            step.arrowWayPoint = WheelPath(step.highlightingObj!, step.arrowTransform);
            step.restOnEndOfWay = true;
            // Also turns on the overlay, where a press restarts the hand from its first point.
            step.hideOnInteract = true;
        }
        e.AddEvent(step);
        Prefs.IsMainSceneHowToPlayTutorialShown = true;
        Enqueue(e);
    }

    public void AddMainSceneButtonsEvents()
    {
        var u = TutorialUtils.INSTANCE;
        var e = new TutorialEvent("gameplay_buttons");
        e.AddEvent(Step("Settings", "از اینجا میتونی تنظیمات بازی رو تغییر بدی.", u?.Settings, u?.SettingsArrow, new Vector2(50, 0)));
        e.AddEvent(Step("ShuffleButton", "از اینجا میتونی چینش حروف رو عوض کنی.", u?.ShuffleButton, u?.ShuffleButtonArrow, new Vector2(0, 80)));
        e.AddEvent(Step("Hint", "اگه مشکل داشتی میتونی از اینجا راهنمایی بگیری.", u?.Hint, u?.HintArrow, new Vector2(0, 80)));
        Prefs.IsMainSceneButtonsTutorialShown = true;
        Enqueue(e);
    }

    public void AddMainSceneRandomHintEvent()
    {
        var u = TutorialUtils.INSTANCE;
        var e = new TutorialEvent("gameplay_random_hint");
        e.AddEvent(Step("random_hint", "راهنمایی سه تایی باز شد.", u?.RandomHint, u?.RandomHintArrow, new Vector2(0, 80)));
        Prefs.IsMainSceneRandomHintTutorialShown = true;
        Enqueue(e);
    }

    public void AddMainSceneSelectableHintEvent()
    {
        var u = TutorialUtils.INSTANCE;
        var e = new TutorialEvent("gameplay_selectable_hint");
        e.AddEvent(Step("selectable_hint", "راهنمایی انتخابی باز شد.", u?.SelectableHint, u?.SelectableHintArrow, new Vector2(0, 80), interactable: true));
        Prefs.IsMainSceneSelectableHintTutorialShown = true;
        Enqueue(e);
    }

    public void AddMainSceneVideoAndShopButtonsEvents()
    {
        var u = TutorialUtils.INSTANCE;
        var e = new TutorialEvent("gameplay_video_shop");
        // Only the video button gets a step, whatever the event's name says.
        e.AddEvent(Step("RewardedVideo", "از اینجا میتونی ویدئو ببینی و رایگان سکه ببری.", u?.RewardedVideo, u?.RewardedVideoArrow, new Vector2(-50, 0)));
        Prefs.IsFirstInsufficietCurrency = false;
        Enqueue(e);
    }

    /// <summary>The first hint tapped without the coins for it: the free-coins video is shown instead.</summary>
    private void OnFirstInsufficientCurrency()
    {
        // Returns with the flag untouched, so the lesson is not used up.
        if (TutorialGuard.IsWaiting)
            return;
        EnterTutorialMode();
        AddMainSceneVideoAndShopButtonsEvents();
        MoveForwardTutorialStep();
    }

    private void EnterTutorialMode()
    {
        // Entering twice must not save Tutorial as the interrupted mode, or the end of the tour
        // would restore Tutorial and never leave it.
        if (GameManager.GameMode != GamePlayMode.Tutorial)
            interrupted = GameManager.GameMode;
        GameManager.GameMode = GamePlayMode.Tutorial;
    }

    private void Enqueue(TutorialEvent e)
    {
        tutorialEvents.Enqueue(e);
        // Its flag is down already: kept at once, so a game killed during the step does not show it again.
        CPlayerPrefs.Save();
        AnalyticsController.TutorialStart(e.eventName);
    }

    // A step needs its control on screen now; one that is not (a hint not open, a button this build lacks) is left out.
    private static TutorialSettings? Step(string title, string message, Node? control, Node? marker, Vector2 offset, bool interactable = false)
    {
        var shown = TutorialUtils.Shown(control);
        if (shown is null)
        {
            Log.Debug("Tutorial step {Title} has no control on this screen", title);
            return null;
        }
        // The node lifted is the one Shown returned, not necessarily the control passed in. A null
        // marker is allowed: the step then has no pointer.
        return new TutorialSettings(title, message, shown, marker, offset, interactable: interactable);
    }

    /// <summary>
    /// The hand's way over the wheel: from letter to letter of the level's first answer, in the
    /// marker's space, so it spells a real word whatever the arrangement.
    /// </summary>
    internal static Vector3[]? WheelPath(Node wheel, Node? marker)
    {
        if (marker is null || wheel.GetComponent<Pan>() is not { } pan || pan.letterTexts.Count == 0)
            return null;
        string answer = "";
        if (pan.gameLevel is { } level)
        {
            var answers = CUtils.BuildListFromString<string>(level.GetAnswers(), '|');
            // Stays empty without a level or answers, which leads to the sweep below.
            answer = answers.Count > 0 ? answers[0] : "";
        }
        // Marks letters already visited, so a repeated character goes to a different place. For
        // the answer ABA on a wheel of B, A, A the path is places 1, 0, 2; without the marks it
        // would return to 1.
        var used = new bool[pan.letterTexts.Count];
        var points = new List<Vector3>();
        foreach (char c in answer)
        {
            // A character with no free letter on the wheel adds no point and is passed over.
            for (int i = 0; i < pan.letterTexts.Count; i++)
            {
                if (used[i] || pan.letterTexts[i].Letter != c)
                    continue;
                used[i] = true;
                var at = marker.WorldToLocal(pan.letterTexts[i].Node.WorldPosition);
                points.Add(new Vector3(at.X, at.Y, 0));
                break;
            }
        }
        // A single point gives no movement to show, so it is discarded too.
        if (points.Count < 2)
        {
            // No answer to spell on this wheel: a sweep over its letters in place order.
            points.Clear();
            for (int i = 0; i < pan.letterTexts.Count; i++)
            {
                var at = marker.WorldToLocal(pan.letterTexts[i].Node.WorldPosition);
                points.Add(new Vector3(at.X, at.Y, 0));
            }
        }
        // Has at least one point, since an empty wheel returned null above.
        return [.. points];
    }

    internal static void ResetStatics() => INSTANCE = null;
}
