using System.Globalization;
using Pellor.Engine.Text;
using Pellor.Game.Levels;
using Pellor.Game.Progress;

namespace Pellor.Game.Flow;

/// <summary>The home screen's shortcut to the player's newest level.</summary>
public sealed class LastLevelButton : MyButton
{
    public const string LevelPrefix = "مرحله ";

    public Label? levelText;
    public int world;
    public int subWorld;
    public int level;
    private GameLevel? record;
    private bool recordDue;

    /// <summary>
    /// The newest level's record, from the moment the button starts. Read from its file when first
    /// asked for: nothing on home shows it, and reading and checking a subworld's file took about
    /// half a millisecond of the frame home starts in, after every level and every way back.
    /// </summary>
    public GameLevel? gameLevel
    {
        get
        {
            if (recordDue)
            {
                recordDue = false;
                Utils.TryLoad(world, subWorld, level, out record, out _);
            }
            return record;
        }
        set
        {
            recordDue = false;
            record = value;
        }
    }

    public override void OnButtonClick()
    {
        // The home tour's step on this button is titled "LevelButton"; it goes on to the level.
        if (!PellorTutorial.TutorialGuard.Pass(Node))
            return;
        base.OnButtonClick();
        GameState.currentLevel = level;
        GameState.currentWorld = world;
        GameState.currentSubWorld = subWorld;
        GameState.currentSubWorldName = Utils.GetSubworldName(world, subWorld);
        GameManager.GameMode = GamePlayMode.Normal;
        CUtils.LoadScene(SceneIndex.main, true);
        LevelButton.PlayGameMusic();
    }

    protected override void Start()
    {
        (world, subWorld, level) = Newest();
        record = null;
        recordDue = true;
        if (levelText is not null)
            levelText.Text = LevelPrefix + (Utils.GetCollapsedLevelNumber(world, subWorld, level) + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The unlocked position, kept inside the catalogue: a stored position past its end (an older
    /// or damaged store) means every level is behind the player, so the last one is offered.
    /// </summary>
    public static (int World, int SubWorld, int Level) Newest()
    {
        int w = Prefs.unlockedWorld, s = Prefs.unlockedSubWorld, l = Prefs.unlockedLevel;
        int lastWorld = Utils.WorldCount - 1;
        if (w > lastWorld)
            return (lastWorld, Utils.NUM_SUBWORLD - 1, Utils.GetNumLevels(lastWorld, Utils.NUM_SUBWORLD - 1) - 1);
        w = Math.Max(0, w);
        s = Math.Clamp(s, 0, Utils.NUM_SUBWORLD - 1);
        l = Math.Clamp(l, 0, Utils.GetNumLevels(w, s) - 1);
        return (w, s, l);
    }
}
