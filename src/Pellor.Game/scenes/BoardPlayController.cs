using Pellor.Engine.Scenes;
using Pellor.Game.Board;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;

namespace Pellor.Game.Scenes;

/// <summary>
/// Runs the playable board scene: loads the wheel and then the board at scene start, keeps the
/// store flushed, and moves on to the next level a moment after the last answer.
/// </summary>
public sealed class BoardPlayController : Component
{
    private readonly GameLevel record;
    private readonly Pan pan;
    private readonly WordRegion board;
    private readonly SceneManager? scenes;
    private readonly int index;
    private readonly Action onLevelComplete;
    private readonly Action nextLevel;

    public BoardPlayController(GameLevel record, Pan pan, WordRegion board, SceneManager? scenes, int index)
    {
        this.record = record;
        this.pan = pan;
        this.board = board;
        this.scenes = scenes;
        this.index = index;
        onLevelComplete = OnLevelComplete;
        nextLevel = NextLevel;
    }

    /// <summary>True once the level was completed here and the next one is on its way.</summary>
    public bool Completed { get; private set; }

    protected override void Awake() => WordRegion.onLevelComplete += onLevelComplete;

    protected override void Start()
    {
        pan.Load(record);
        board.Load(record);
        CPlayerPrefs.Save();
    }

    protected override void OnPause() => CPlayerPrefs.Save();

    protected override void OnDestroy() => WordRegion.onLevelComplete -= onLevelComplete;

    private void OnLevelComplete()
    {
        if (Completed)
            return;
        Completed = true;
        After(BoardPlayScene.NextLevelDelay, nextLevel);
    }

    private void NextLevel()
    {
        Prefs.AdvanceAfterCompletion();
        CPlayerPrefs.Save();
        scenes?.Load(index);
    }
}
