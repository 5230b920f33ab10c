using Pellor.Game.Daily;
using Pellor.Game.Progress;
using Pellor.Game.Audio;

namespace Pellor.Game.Flow;

/// <summary>The home scene: play, settings, and the quit question on the back key.</summary>
public sealed class HomeController : BaseController
{
    public const int PLAY = 0;
    public const int FACEBOOK = 1;

    public static HomeController instance = null!;

    public void OnClick(int index)
    {
        if (index == PLAY)
            CUtils.LoadScene(SceneIndex.select_world, false);
        if (Sound.Exists)
            Sound.instance.PlayButton();
    }

    protected override bool OnBackKey()
    {
        DialogController.instance.ShowDialog(DialogType.QuitGame, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void Start()
    {
        base.Start();
        if (Prefs.isDailyChallengeEnabled && DailyChallengeController.IsRunOver())
            DailyChallengeController.ShowDailyChallengeFinishDialog();
        // A moment after home settles, and only when nothing else is asking.
        Timer.Schedule(this, 1.0, Liveops.NotificationController.AskOnce);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null!;
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics() => instance = null!;
}
