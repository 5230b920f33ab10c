namespace Pellor.Game.Flow;

/// <summary>The settings dialog; its sound and music switches are toggle buttons of their own.</summary>
public sealed class SettingDialog : Dialog
{
    protected override bool OnConfirmKey()
    {
        OnCloseClick();
        return true;
    }
}
