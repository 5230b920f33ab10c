using Pellor.Engine.Scenes;
using Pellor.Game.Flow;

namespace Pellor.Game.Daily;

/// <summary>
/// The daily challenge scene's back button: home after a daily level, otherwise back to where
/// the player came from.
/// </summary>
public sealed class ButtonDailyChallengeSceneBack : Component
{
    public ButtonGotoScene? backButton;

    public Engine.Input.Clickable? button => backButton?.button;

    protected override void Awake()
    {
        backButton ??= Node.GetComponent<ButtonGotoScene>();
        if (GameManager.GameMode == GamePlayMode.DailyChallenge)
            GameManager.prevScene = SceneIndex.home;
        if (backButton is not null)
            backButton.sceneIndex = (int)Target(GameManager.prevScene);
    }

    // The gameplay scene (reached from the win dialog's button) would replay a level: the level list stands in.
    // A scene that cannot be gone back to (the splash, this one) leads home.
    private static SceneIndex Target(SceneIndex previous) => previous switch
    {
        SceneIndex.main => SceneIndex.select_level,
        SceneIndex.splash or SceneIndex.daily_challenge => SceneIndex.home,
        _ => previous,
    };
}
