namespace Pellor.Game.Flow;

/// <summary>The gameplay scene's back button: to the daily challenge in that mode, else to the level list.</summary>
public sealed class ButtonMainSceneBack : ButtonGotoScene
{
    public ButtonGotoScene? backButton;

    protected override void Awake()
    {
        base.Awake();
        backButton ??= this;
        backButton.sceneIndex = GameManager.GameMode == GamePlayMode.DailyChallenge
            ? (int)SceneIndex.daily_challenge
            : (int)SceneIndex.select_level;
    }
}
