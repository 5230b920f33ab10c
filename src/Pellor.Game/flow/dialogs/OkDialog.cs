namespace Pellor.Game.Flow;

/// <summary>A message with one button; Enter presses it.</summary>
public class OkDialog : Dialog
{
    public Action? onOkClick;

    public virtual void OnOkClick()
    {
        // A second tap while the dialog hides must not run the answer twice.
        if (!isShowing)
            return;
        PlayButton();
        onOkClick?.Invoke();
        PlayButton();
        Close();
    }

    protected override bool OnConfirmKey()
    {
        OnOkClick();
        return true;
    }
}
