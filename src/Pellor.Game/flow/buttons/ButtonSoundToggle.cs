/*
 * Applies the flipped sound setting through the live player, or writes it straight to the
 * preferences when no player exists.
 */
using Pellor.Game.Audio;
using Pellor.Game.Progress;
using Pellor.Game.Analytics;

namespace Pellor.Game.Flow;

/// <summary>The sound effects switch.</summary>
public sealed class ButtonSoundToggle : TButton
{
    public override void OnButtonClick()
    {
        // Flips isOn, so the lines below work with the new state.
        base.OnButtonClick();
        if (Sound.Exists)
            Sound.instance.SetEnabled(isOn);
        else
            CPlayerPrefs.SetBool(Sound.SOUND_ENABLED, isOn);
        AnalyticsController.SetUserProperty("soundToggle", isOn ? "true" : "false");
        AnalyticsController.CustomEvent(isOn ? "soundToggleOn" : "soundToggleOff");
    }

    protected override void Awake()
    {
        // Must precede base.Awake, which draws isOn.
        isOn = CPlayerPrefs.GetBool(Sound.SOUND_ENABLED, true);
        base.Awake();
    }
}
