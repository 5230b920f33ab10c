namespace Pellor.Game.Flow;

/// <summary>A question with yes and no; Enter answers yes.</summary>
public class YesNoDialog : Dialog
{
    public Action? onYesClick;
    public Action? onNoClick;

    public virtual void OnYesClick()
    {
        // A second tap while the dialog hides must not run the answer twice.
        if (!isShowing)
            return;
        onYesClick?.Invoke();
        PlayButton();
        Close();
    }

    public virtual void OnNoClick()
    {
        // A second tap while the dialog hides must not run the answer twice.
        if (!isShowing)
            return;
        onNoClick?.Invoke();
        PlayButton();
        Close();
    }

    protected override bool OnConfirmKey()
    {
        OnYesClick();
        return true;
    }
}
