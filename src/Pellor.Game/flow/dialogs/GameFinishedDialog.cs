using Pellor.Engine.Input;

namespace Pellor.Game.Flow;

/// <summary>
/// Shown once, after the catalogue's last level is solved for the first time: every level is
/// done. From here the player picks any level to play again, or goes home.
/// </summary>
public sealed class GameFinishedDialog : Dialog
{
    public const string Title = "همهٔ مرحله‌ها را حل کردی!";
    public const string Message = "هر {0} مرحلهٔ پلور را تمام کردی. هر مرحله‌ای را که دوست داری دوباره بازی کن؛ سکه‌ای برای حل دوباره داده نمی‌شود.";
    public const string WorldsButton = "دوباره بازی کن";
    public const string HomeButton = "خانه";

    private bool leaving;

    public void OnWorldsClick() => Leave(SceneIndex.select_world);

    public void OnHomeClick() => Leave(SceneIndex.home);

    public override bool OnKeyDown(in KeyEvent e)
    {
        if (e.IsBack && !e.Repeat && isShowing)
        {
            OnHomeClick();
            return true;
        }
        return base.OnKeyDown(e);
    }

    protected override bool OnConfirmKey()
    {
        OnWorldsClick();
        return true;
    }

    private void Leave(SceneIndex scene)
    {
        if (leaving)
            return;
        leaving = true;
        PlayButton();
        Close();
        CUtils.LoadScene(scene, true);
    }
}
