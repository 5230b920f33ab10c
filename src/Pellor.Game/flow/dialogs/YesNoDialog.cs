namespace Pellor.Game.Flow;

/// <summary>A question with yes and no; the safe answer, no, is the one Enter gives unless the player moves to yes.</summary>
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
        OnNoClick();
        return true;
    }
}
