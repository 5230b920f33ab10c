namespace Pellor.Game.Progress;

/// <summary>
/// The current position (the level being played or about to be) and caches of the stored
/// unlocked position. Read the unlocked values through <see cref="Prefs"/>, which fills the
/// caches; −1 means not loaded yet.
/// </summary>
public static class GameState
{
    public static int currentWorld;
    public static int currentSubWorld;
    public static int currentLevel;
    public static string currentSubWorldName = "Subworld name";

    public static int unlockedWorld = -1;
    public static int unlockedSubWord = -1;
    public static int unlockedLevel = -1;
    public static int dailyChallengeLevel = -1;

    /// <summary>Forgets the cached stored values; the next read through <see cref="Prefs"/> loads them again.</summary>
    public static void ClearCaches()
    {
        unlockedWorld = -1;
        unlockedSubWord = -1;
        unlockedLevel = -1;
        dailyChallengeLevel = -1;
    }

    /// <summary>Back to a fresh process: position (0, 0, 0), empty caches.</summary>
    internal static void Reset()
    {
        currentWorld = 0;
        currentSubWorld = 0;
        currentLevel = 0;
        currentSubWorldName = "Subworld name";
        ClearCaches();
    }
}
