using Pellor.Game.Progress;

namespace Pellor.Game.Flow;

/// <summary>A scene whose screen is not built yet: it says so and leads back, so no path dead-ends.</summary>
public sealed class PlaceholderController : BaseController
{
    /// <summary>Where back goes: the scene we came from, or home.</summary>
    public int BackTarget =>
        GameManager.prevScene is not SceneIndex.splash && (int)GameManager.prevScene != Scenes.CurrentIndex
            ? (int)GameManager.prevScene
            : (int)SceneIndex.home;

    public void GoBack() => CUtils.LoadScene(BackTarget, true);

    /// <summary>Plays on from the furthest level reached, so the game stays playable while the level lists are missing.</summary>
    public void PlayFrontier()
    {
        GameState.currentWorld = Prefs.unlockedWorld;
        GameState.currentSubWorld = Prefs.unlockedSubWorld;
        GameState.currentLevel = Prefs.unlockedLevel;
        GameManager.GameMode = GamePlayMode.Normal;
        CUtils.LoadScene(SceneIndex.main, true);
    }

    protected override bool OnBackKey()
    {
        GoBack();
        return true;
    }
}
