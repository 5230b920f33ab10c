/*
 * Applies the flipped music setting through the live player, or writes it straight to the
 * preferences when no player exists.
 */
using Pellor.Game.Audio;
using Pellor.Game.Progress;
using Pellor.Game.Analytics;

namespace Pellor.Game.Flow;

/// <summary>The music switch.</summary>
public sealed class ButtonMusicToggle : TButton
{
    public override void OnButtonClick()
    {
        // Flips isOn, so the lines below work with the new state.
        base.OnButtonClick();
        if (Music.Exists)
            Music.instance.SetEnabled(isOn, true);
        else
            CPlayerPrefs.SetBool(Music.MUSIC_ENABLED, isOn);
        AnalyticsController.SetUserProperty("musicToggle", isOn ? "true" : "false");
        AnalyticsController.CustomEvent(isOn ? "musicToggleOn" : "musicToggleOff");
    }

    protected override void Awake()
    {
        // Must precede base.Awake, which draws isOn.
        isOn = CPlayerPrefs.GetBool(Music.MUSIC_ENABLED, true);
        base.Awake();
    }
}
