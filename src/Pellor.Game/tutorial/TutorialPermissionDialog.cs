using Pellor.Engine.Input;
using Pellor.Game.Flow;

namespace PellorTutorial;

/// <summary>The first-run question whether to take the tour; its answers are those of any yes/no question.</summary>
public sealed class TutorialPermissionDialog : YesNoDialog
{
    /// <remarks>Escape answers no, as skipping does on every step of the tour: the question is settled either way.</remarks>
    public override bool OnKeyDown(in KeyEvent e)
    {
        if (isShowing && !e.Repeat && e.IsBack)
        {
            OnNoClick();
            return true;
        }
        return base.OnKeyDown(e);
    }
}
