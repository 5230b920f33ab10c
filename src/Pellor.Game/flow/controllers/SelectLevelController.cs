using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using SkiaSharp;

namespace Pellor.Game.Flow;

/// <summary>
/// The level list of the chosen subworld: one button per level in a grid read right to left,
/// the halo on the level to play now, and the arrow keys and Enter to pick one.
/// </summary>
public sealed class SelectLevelController : BaseController
{
    /// <summary>Where a hidden halo waits, far off the canvas.</summary>
    public static readonly Vector2 OutOfSight = new(10000f, 10000f);

    public static SelectLevelController instance = null!;

    public Node? scrollContent;
    public Node? halo;
    public BoxVisual? _background;
    public List<SKColor> seasonsBGColors = [];
    public GridFocus? focus;

    /// <summary>Buttons per row and the distance between button centres.</summary>
    public int columns = 3;
    public Vector2 spacing = new(300f, 262f);

    public readonly List<LevelButton> levelButtons = [];

    private readonly List<Clickable> clickScratch = [];

    /// <summary>The button of the level to play now, once the halo has been placed; null when this subworld has none.</summary>
    public LevelButton? CurrentButton { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void Start()
    {
        base.Start();
        int n = Utils.GetNumLevels(GameState.currentWorld, GameState.currentSubWorld);
        var template = MonoUtils.instance.levelButton;
        if (scrollContent is not null && template is not null)
        {
            for (int k = 0; k < n; k++)
            {
                var node = template.Instantiate(scrollContent);
                node.Scale = Vector2.One;
                node.Position = GridPosition(k, n);
                if (node.GetComponent<LevelButton>() is { } button)
                    levelButtons.Add(button);
            }
        }
        if (_background is not null && seasonsBGColors.Count > 0)
            _background.Color = seasonsBGColors[Math.Clamp(GameState.currentWorld, 0, seasonsBGColors.Count - 1)];
        StartCoroutine(UpdateHalloPosition());
    }

    /// <summary>After the buttons have read the unlocked position, puts the halo on the level to play (or out of sight).</summary>
    public IEnumerator<object?> UpdateHalloPosition()
    {
        // The buttons made in this Start start in the next frame's update, after the scheduler
        // resumes this routine: two frames put it after their status tests.
        yield return null;
        yield return null;
        CurrentButton = null;
        if (halo is not null && scrollContent is not null)
        {
            int w = GameState.currentWorld, s = GameState.currentSubWorld;
            bool other = w != GameState.unlockedWorld || s != GameState.unlockedSubWord;
            if (other || GameState.unlockedLevel == -1 || Prefs.isGameFinished || scrollContent.Children.Count == 0)
            {
                halo.WorldPosition = OutOfSight;
                halo.Active = false;
            }
            else
            {
                int at = Math.Clamp(GameState.unlockedLevel, 0, scrollContent.Children.Count - 1);
                var target = scrollContent.Children[at];
                halo.Active = true;
                halo.WorldPosition = target.WorldPosition;
                CurrentButton = target.GetComponent<LevelButton>();
            }
        }
        if (focus is not null)
        {
            clickScratch.Clear();
            for (int i = 0; i < levelButtons.Count; i++)
                clickScratch.Add(levelButtons[i].button);
            focus.columns = columns;
            focus.SetItems(clickScratch, CurrentButton?.button);
        }
    }

    protected override bool OnBackKey()
    {
        CUtils.LoadScene(SceneIndex.select_world, true);
        return true;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null!;
    }

    // Right to left, top to bottom, centred on the content.
    private Vector2 GridPosition(int k, int count)
    {
        int rows = (count + columns - 1) / columns;
        int col = k % columns;
        int row = k / columns;
        float x = ((columns - 1) / 2f - col) * spacing.X;
        float y = (row - (rows - 1) / 2f) * spacing.Y;
        return new Vector2(x, y);
    }
}
