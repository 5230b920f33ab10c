/*
 * Shows the pause dialog in place of the current one, if a dialog controller exists.
 */
namespace Pellor.Game.Flow;

public sealed class ButtonPause : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (DialogController.Exists)
            DialogController.instance.ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT);
    }
}
