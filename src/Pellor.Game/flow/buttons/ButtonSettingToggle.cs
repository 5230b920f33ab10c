namespace Pellor.Game.Flow;

/// <summary>A switch for one of the player's settings, read and written through the two delegates.</summary>
public sealed class ButtonSettingToggle : TButton
{
    public Func<bool> read = static () => false;
    public Action<bool> write = static _ => { };

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        write(isOn);
    }

    protected override void Awake()
    {
        isOn = read();
        base.Awake();
    }
}
