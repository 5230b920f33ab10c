/*
 * Stores the flipped sound setting through AudioSeam on each click and logs the new state.
 */
namespace Pellor.Game.Flow;

/// <summary>The sound effects switch.</summary>
public sealed class ButtonSoundToggle : TButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        AudioSeam.SetSoundEnabled(isOn);
        AnalyticsSeam.SetUserProperty("soundToggle", isOn ? "true" : "false");
        AnalyticsSeam.LogEvent(isOn ? "soundToggleOn" : "soundToggleOff");
    }

    protected override void Awake()
    {
        // Read before base.Awake, which sets the picture from isOn.
        isOn = AudioSeam.IsSoundEnabled();
        base.Awake();
    }
}
