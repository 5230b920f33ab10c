using Pellor.Engine.Scenes;

namespace Pellor.Game.Scenes;

/// <summary>Every scene of the game under its index. A screen still to be built shows a placeholder that leads back.</summary>
public static class SceneList
{
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        LayoutRebuild.Attach(scenes);
        Add(scenes, SceneIndex.splash, SplashScene.Build, landscape: true);
        Add(scenes, SceneIndex.home, HomeScene.Build, landscape: true);
        Add(scenes, SceneIndex.select_world, SelectWorldScene.Build, landscape: true);
        Add(scenes, SceneIndex.select_level, SelectLevelScene.Build, landscape: true);
        Add(scenes, SceneIndex.main, MainScene.Build, landscape: true);
        Add(scenes, SceneIndex.story_world, StoryWorldScene.Build, landscape: true);
        Add(scenes, SceneIndex.daily_challenge, DailyChallengeScene.Build, landscape: true);
    }

    // Builders read the canvas through Ui; a scene with a landscape layout says so.
    private static void Add(SceneManager scenes, SceneIndex index, Action<Node> build, bool landscape = false) =>
        scenes.Register((int)index, index.ToString(), root =>
        {
            Ui.Canvas = root.Size;
            build(root);
        }, landscape);
}
