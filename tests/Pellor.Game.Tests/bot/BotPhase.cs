namespace Pellor.Game.Tests.Bot;

/// <summary>What was on screen during a frame: the scene, the dialog in front, a fade, and whether the level on screen is solved.</summary>
public readonly record struct BotPhase(SceneIndex Scene, string Dialog, bool Fading, bool LevelSolved)
{
    public override string ToString() =>
        ((int)Scene < 0 ? "before the first scene" : Scene.ToString()) + (Dialog.Length > 0 ? " + " + Dialog : "") + (Fading ? ", fading" : "") + (Scene == SceneIndex.main ? (LevelSolved ? ", solved" : ", playing") : "");
}
