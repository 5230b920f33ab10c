/*
 * Runs the chosen answer's callback, if one is set, before closing the dialog.
 */
namespace Pellor.Game.Flow;

/// <summary>A question with yes and no; Enter answers yes.</summary>
public class YesNoDialog : Dialog
{
    public Action? onYesClick;
    public Action? onNoClick;

    public virtual void OnYesClick()
    {
        onYesClick?.Invoke();
        PlayButton();
        Close();
    }

    public virtual void OnNoClick()
    {
        onNoClick?.Invoke();
        PlayButton();
        Close();
    }

    /// <summary>
    /// Goes through the virtual OnYesClick, so an override governs the key as well.
    /// </summary>
    protected override bool OnConfirmKey()
    {
        OnYesClick();
        return true;
    }
}
