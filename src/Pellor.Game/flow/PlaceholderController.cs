using SceneIndex = Pellor.Game.Flow.Scenes;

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

    protected override bool OnBackKey()
    {
        GoBack();
        return true;
    }
}
