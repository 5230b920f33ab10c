using Pellor.Engine.Scenes;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Game.Scenes;

/// <summary>
/// Carries a scene over its rebuild for the other canvas: the board's shown boxes (also on a
/// replayed level, which saves nothing) and the dialog in front. A moment that cannot be built
/// again (a level just finished, a fade, a dialog that could not open again the same) holds
/// the rebuild off until it is over; till then the old layout shows letterboxed.
/// </summary>
public static class LayoutRebuild
{
    // Dialogs that show nothing but what they read when they open, so opening them again is the same dialog.
    private static readonly DialogType[] Reopenable =
        [DialogType.Pause, DialogType.Settings, DialogType.HowtoPlay, DialogType.ExtraWord, DialogType.QuitGame, DialogType.RateGame];

    private static Carry? carried;

    public static void Attach(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.CanRebuild = CanRebuild;
        scenes.Rebuilding += Capture;
        scenes.SceneLoaded += _ => Restore();
    }

    public static bool CanRebuild()
    {
        if (ScreenFader.Exists && ScreenFader.instance.IsChangingScene)
            return false;
        if (MainController.instance is { isGameComplete: true })
            return false;
        if (!DialogController.Exists)
            return true;
        var open = DialogController.instance.Dialogs;
        return open.Count == 0 || (open.Count == 1 && Array.IndexOf(Reopenable, open[0].dialogType) >= 0);
    }

    /// <summary>The shown boxes the rebuilt board starts from, once, when it is the same level; else null.</summary>
    public static string[]? TakeBoard()
    {
        if (carried?.Board is not { } board)
            return null;
        carried.Board = null;
        return carried.Level == CurrentLevel() ? board : null;
    }

    public static void Reset() => carried = null;

    private static (int, int, int, GamePlayMode) CurrentLevel() =>
        (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel, GameManager.GameMode);

    private static void Capture(int sceneIndex)
    {
        carried = new Carry { Level = CurrentLevel() };
        if (WordRegion.instance is { lines.Count: > 0 } region)
            carried.Board = region.lines.Select(static l => l.GetProgress()).ToArray();
        if (DialogController.Exists && DialogController.instance.current is { } front)
            carried.Dialog = front.dialogType;
    }

    private static void Restore()
    {
        if (carried?.Dialog is not { } type)
            return;
        carried.Dialog = null;
        if (DialogController.Exists)
            DialogController.instance.ShowDialog(type, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
    }

    private sealed class Carry
    {
        public (int World, int SubWorld, int Level, GamePlayMode Mode) Level;
        public string[]? Board;
        public DialogType? Dialog;
    }
}
