/*
 * Stores the flipped music setting through AudioSeam on each click and logs the new state.
 */
namespace Pellor.Game.Flow;

/// <summary>The music switch.</summary>
public sealed class ButtonMusicToggle : TButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        AudioSeam.SetMusicEnabled(isOn);
        AnalyticsSeam.SetUserProperty("musicToggle", isOn ? "true" : "false");
        AnalyticsSeam.LogEvent(isOn ? "musicToggleOn" : "musicToggleOff");
    }

    protected override void Awake()
    {
        // Read before base.Awake, which sets the picture from isOn.
        isOn = AudioSeam.IsMusicEnabled();
        base.Awake();
    }
}
