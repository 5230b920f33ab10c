using Pellor.Game.Progress;

namespace Pellor.Game.Settings;

/// <summary>
/// The player's comfort settings: text size, calmer motion, marks besides colour, and the two
/// volumes. Each is stored and flushed the moment it changes, so it survives a crash, and is
/// announced so what is on screen can follow.
/// </summary>
public static class PlayerSettings
{
    public const string LARGE_TEXT = "large_text";
    public const string REDUCED_MOTION = "reduced_motion";
    public const string COLOUR_SAFE = "colour_safe";
    public const string EFFECTS_VOLUME = "effects_volume";
    public const string MUSIC_VOLUME = "music_volume";

    /// <summary>Volumes move in this many steps from silent to full.</summary>
    public const int VolumeSteps = 10;

    /// <summary>How much larger large text is.</summary>
    public const float LargeTextScale = 1.2f;

    /// <summary>Fades and pops run this much of their time with reduced motion.</summary>
    public const float ReducedMotionTimeScale = 0.4f;

    /// <summary>Raised with the key of the setting that changed.</summary>
    public static event Action<string>? Changed;

    public static bool LargeText
    {
        get => CPlayerPrefs.GetBool(LARGE_TEXT, false);
        set => Store(LARGE_TEXT, value ? 1 : 0);
    }

    public static bool ReducedMotion
    {
        get => CPlayerPrefs.GetBool(REDUCED_MOTION, false);
        set => Store(REDUCED_MOTION, value ? 1 : 0);
    }

    public static bool ColourSafe
    {
        get => CPlayerPrefs.GetBool(COLOUR_SAFE, false);
        set => Store(COLOUR_SAFE, value ? 1 : 0);
    }

    /// <summary>Effects volume in steps, 0 (silent) to <see cref="VolumeSteps"/> (full, the default).</summary>
    public static int EffectsVolume
    {
        get => Math.Clamp(CPlayerPrefs.GetInt(EFFECTS_VOLUME, VolumeSteps), 0, VolumeSteps);
        set => Store(EFFECTS_VOLUME, Math.Clamp(value, 0, VolumeSteps));
    }

    public static int MusicVolume
    {
        get => Math.Clamp(CPlayerPrefs.GetInt(MUSIC_VOLUME, VolumeSteps), 0, VolumeSteps);
        set => Store(MUSIC_VOLUME, Math.Clamp(value, 0, VolumeSteps));
    }

    /// <summary>Text sizes are multiplied by this.</summary>
    public static float TextScale => LargeText ? LargeTextScale : 1f;

    /// <summary>Durations of fades and pops are multiplied by this.</summary>
    public static float MotionTimeScale => ReducedMotion ? ReducedMotionTimeScale : 1f;

    /// <summary>A volume step as a gain: quadratic, so the low steps are not all loud.</summary>
    public static float Gain(int steps)
    {
        float f = Math.Clamp(steps, 0, VolumeSteps) / (float)VolumeSteps;
        return f * f;
    }

    public static void ResetEvents() => Changed = null;

    private static void Store(string key, int value)
    {
        if (CPlayerPrefs.HasKey(key) && CPlayerPrefs.GetInt(key) == value)
            return;
        CPlayerPrefs.SetInt(key, value);
        CPlayerPrefs.Save();
        Changed?.Invoke(key);
    }
}
