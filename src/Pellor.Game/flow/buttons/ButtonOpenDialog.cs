namespace Pellor.Game.Flow;

/// <summary>Opens a dialog of the scene's dialog manager when clicked.</summary>
public sealed class ButtonOpenDialog : MyButton
{
    public DialogType dialogType;
    public DialogShow dialogShow = DialogShow.DONT_SHOW_IF_OTHERS_SHOWING;

    public override void OnButtonClick()
    {
        if (!PellorTutorial.TutorialGuard.Pass(Node))
            return;
        base.OnButtonClick();
        if (DialogController.Exists)
            DialogController.instance.ShowDialog(dialogType, dialogShow);
    }
}
