namespace Pellor.Game.Flow;

/// <summary>The in-game pause menu.</summary>
public sealed class PauseDialog : Dialog
{
    /// <summary>Raised when the player leaves a level through the menu; the gameplay scene reports the skip.</summary>
    public static event Action? onLevelSkip;

    public void OnContinueClick()
    {
        if (!isShowing)
            return;
        PlayButton();
        Close();
    }

    public void OnQuitClick() => CUtils.QuitGame();

    public void OnMenuClick()
    {
        if (!isShowing)
            return;
        CUtils.LoadScene(SceneIndex.select_level, true);
        onLevelSkip?.Invoke();
        PlayButton();
        Close();
    }

    public void OnShareClick()
    {
        if (!isShowing)
            return;
        AnalyticsSeam.LogEvent("SocialSharePlayer");
        PlayButton();
        Close();
    }

    public void OnHowToPlayClick()
    {
        if (!isShowing)
            return;
        PlayButton();
        DialogController.instance.ShowDialog(DialogType.HowtoPlay, DialogShow.REPLACE_CURRENT);
    }

    protected override bool OnConfirmKey()
    {
        OnContinueClick();
        return true;
    }
}
