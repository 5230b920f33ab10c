namespace Pellor.Game.Flow;

/// <summary>Process-wide game mode and scene history. Main thread only.</summary>
public static class GameManager
{
    public static GamePlayMode gamemode = GamePlayMode.Normal;
    public static GamePlayMode prevGamemode = GamePlayMode.Normal;

    /// <summary>The scene being loaded or shown; set by every scene change.</summary>
    public static Scenes currentScene = Scenes.splash;

    /// <summary>The scene that was active when the last change was asked for.</summary>
    public static Scenes prevScene = Scenes.splash;

    public static GamePlayMode GameMode
    {
        get => gamemode;
        set
        {
            prevGamemode = gamemode;
            gamemode = value;
        }
    }

    public static GamePlayMode PrevGameMode => prevGamemode;

    // Nothing loads in the background: the splash and the ad start-up wait on this and go on at once.
    public static bool IsLoadingCompelete => true;

    /// <summary>Back to a fresh process's values (a new game in the same process, as tests do).</summary>
    internal static void Reset()
    {
        gamemode = GamePlayMode.Normal;
        prevGamemode = GamePlayMode.Normal;
        currentScene = Scenes.splash;
        prevScene = Scenes.splash;
    }
}
