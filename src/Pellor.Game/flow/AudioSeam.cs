using Pellor.Game.Progress;

namespace Pellor.Game.Flow;

/// <summary>
/// The one place the screens reach the sound and music players through, so the players can be
/// swapped without touching every button and dialog.
/// </summary>
internal static class AudioSeam
{
    public const string SoundKey = "sound_enabled";
    public const string MusicKey = "music_enabled";

    public static bool IsSoundEnabled() => CPlayerPrefs.GetBool(SoundKey, true);

    public static void SetSoundEnabled(bool enabled) => CPlayerPrefs.SetBool(SoundKey, enabled);

    public static bool IsMusicEnabled() => CPlayerPrefs.GetBool(MusicKey, true);

    public static void SetMusicEnabled(bool enabled) => CPlayerPrefs.SetBool(MusicKey, enabled);

    public static void PlayClick()
    {
    }

    public static void PlayWin()
    {
    }

    public static void PlayMusic(int type)
    {
    }
}
