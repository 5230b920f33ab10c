/*
 * Loads the scene at sceneIndex on a click, or on a matching key press that takes the same route.
 */
using Pellor.Engine.Input;

namespace Pellor.Game.Flow;

/// <summary>A button that changes scene; optionally a key (while no dialog shows) clicks it too.</summary>
public class ButtonGotoScene : MyButton, IKeyHandler
{
    public int sceneIndex;
    public bool useScreenFader = true;
    public bool useKeyCode;
    public Key keyCode = Key.Escape;

    public override void OnButtonClick()
    {
        // Checked before the base call, so a refused click makes no sound and loads nothing.
        if (!PellorTutorial.TutorialGuard.Pass(Node))
            return;
        base.OnButtonClick();
        CUtils.LoadScene(sceneIndex, useScreenFader);
    }

    public bool OnKeyDown(in KeyEvent e)
    {
        if (!useKeyCode || e.Repeat || !KeyMatches(e) || DialogController.AnyShowing)
            return false;
        OnButtonClick();
        return true;
    }

    /// <summary>
    /// With Escape as the key, any event flagged as back matches too.
    /// </summary>
    private bool KeyMatches(in KeyEvent e) => e.Key == keyCode || (keyCode == Key.Escape && e.IsBack);
}
