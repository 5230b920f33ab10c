/*
 * Runs the pause menu's buttons: apart from quitting, each handler does nothing once the dialog
 * has stopped showing, so a second tap while it hides cannot repeat the action.
 */
using Pellor.Game.Analytics;

namespace Pellor.Game.Flow;

/// <summary>The in-game pause menu.</summary>
public sealed class PauseDialog : Dialog
{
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
        // Leaving for the level list is reported as a skip of the level in play; with no
        // MainController the report is left out.
        if (MainController.instance is { } main)
            AnalyticsController.LevelSkip(main.level, main.subWorld, main.world);
        PlayButton();
        Close();
    }

    public void OnShareClick()
    {
        if (!isShowing)
            return;
        AnalyticsController.SocialSharePlayer();
        PlayButton();
        Close();
    }

    /// <summary>Settings over the menu; closing them comes back here.</summary>
    public void OnSettingsClick()
    {
        if (!isShowing)
            return;
        PlayButton();
        DialogController.instance.ShowDialog(DialogType.Settings, DialogShow.STACK);
    }

    public void OnHowToPlayClick()
    {
        if (!isShowing)
            return;
        PlayButton();
        // No Close call is needed: REPLACE_CURRENT closes this menu, whereas STACK for the
        // settings only hides it.
        DialogController.instance.ShowDialog(DialogType.HowtoPlay, DialogShow.REPLACE_CURRENT);
    }

    /// <summary>
    /// The confirm key resumes play, as the continue button does.
    /// </summary>
    protected override bool OnConfirmKey()
    {
        OnContinueClick();
        return true;
    }
}
