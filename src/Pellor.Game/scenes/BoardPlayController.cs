using Pellor.Engine.Scenes;
using Pellor.Game.Audio;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;

namespace Pellor.Game.Scenes;

/// <summary>
/// Runs the playable board scene: loads the wheel and then the board at scene start, keeps the
/// store flushed, moves on to the next level a moment after the last answer, and goes back
/// where the player came from on the back key.
/// </summary>
public sealed class BoardPlayController : BaseController
{
    private readonly GameLevel? record;
    private readonly Pan? pan;
    private readonly WordRegion? board;
    private readonly SceneManager? scenes;
    private readonly int index;
    private readonly Action onLevelComplete;
    private readonly Action nextLevel;

    /// <summary>A null record: the level could not be read and the scene only shows why.</summary>
    public BoardPlayController(GameLevel? record, Pan? pan, WordRegion? board, SceneManager? scenes, int index)
    {
        this.record = record;
        this.pan = pan;
        this.board = board;
        this.scenes = scenes;
        this.index = index;
        music = Music.Type.Main_0;
        onLevelComplete = OnLevelComplete;
        nextLevel = NextLevel;
    }

    /// <summary>True once the level was completed here and the next one is on its way.</summary>
    public bool Completed { get; private set; }

    /// <summary>Where back goes: the scene we came from, or home.</summary>
    public int BackTarget =>
        GameManager.prevScene is not SceneIndex.splash && (int)GameManager.prevScene != index
            ? (int)GameManager.prevScene
            : (int)SceneIndex.home;

    protected override void Awake()
    {
        base.Awake();
        WordRegion.onLevelComplete += onLevelComplete;
    }

    protected override void Start()
    {
        if (record is not null)
        {
            pan?.Load(record);
            board?.Load(record);
        }
        base.Start();
    }

    protected override void OnDestroy() => WordRegion.onLevelComplete -= onLevelComplete;

    protected override bool OnBackKey()
    {
        // Without the game's services (a bare test host) there is nowhere to go back to.
        if (!GameServices.Exists)
            return false;
        CUtils.LoadScene(BackTarget, true);
        return true;
    }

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
        if (GameServices.Exists && GameServices.instance.SceneManager.IsRegistered(index))
            CUtils.LoadScene(index, true);
        else
            scenes?.Load(index);
    }
}
