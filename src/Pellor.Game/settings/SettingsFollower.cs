using Pellor.Engine.Scenes;
using Pellor.Game.Audio;

namespace Pellor.Game.Settings;

/// <summary>
/// On the services object: keeps the mixer's effect and music volumes at the player's settings,
/// and builds the screen again when a setting that reaches all of it changes (text size, marks).
/// </summary>
public sealed class SettingsFollower : Component
{
    private Action<string>? onChanged;

    protected override void Awake()
    {
        onChanged = OnChanged;
        PlayerSettings.Changed += onChanged;
    }

    protected override void Start() => Apply();

    protected override void OnDestroy() => PlayerSettings.Changed -= onChanged;

    private void OnChanged(string key)
    {
        if (key is PlayerSettings.EFFECTS_VOLUME or PlayerSettings.MUSIC_VOLUME)
            Apply();
        else if (key is PlayerSettings.LARGE_TEXT or PlayerSettings.COLOUR_SAFE)
            Scenes.Rebuild();
    }

    private static void Apply()
    {
        if (Sound.Exists)
            Sound.instance.SetVolume(PlayerSettings.Gain(PlayerSettings.EffectsVolume));
        if (Music.Exists)
            Music.instance.SetVolume(PlayerSettings.Gain(PlayerSettings.MusicVolume));
    }
}
