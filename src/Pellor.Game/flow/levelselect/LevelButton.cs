using System.Globalization;
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Audio;
using Pellor.Game.Art;
using Pellor.Game.Levels;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;

namespace Pellor.Game.Flow;

/// <summary>
/// Base of every level button: works out which level it stands for, shows its running number,
/// compares it with the unlocked position and, when pressed, plays it.
/// </summary>
public class LevelButton : MyButton
{
    /// <summary>Radius of the letter ring, in <see cref="centerPoint"/>'s units.</summary>
    public const float RADIUS = 40f;

    /// <summary>Letters of the ring as drawn, as a fraction of the configured size.</summary>
    public const float RingLetterFraction = 0.72f;

    public Label? levelText;
    public int world;
    public int subWorld;
    public int level;
    public LevelStatus mStatus;
    public Node? centerPoint;
    public LevelTileVisual? background;
    public LevelTileLook? solvedSprite;
    public LevelTileLook? currentSprite;
    public LevelTileLook? lockedSprite;
    public readonly List<Vector2> letterLocalPositions = [];
    public readonly List<Label> letterTexts = [];
    public GameLevel? gameLevel;

    /// <summary>Colour of the ring's letters.</summary>
    public SkiaSharp.SKColor letterColor = new(0x5A, 0x3A, 0x1A);

    /// <summary>Whether the button draws its level's letters around <see cref="centerPoint"/>.</summary>
    public bool showLetterRing;

    public override void OnButtonClick()
    {
        GameState.currentLevel = level;
        CUtils.LoadScene(SceneIndex.main, true);
        base.OnButtonClick();
        PlayGameMusic();
    }

    /// <summary>One of the three gameplay tracks, picked at random.</summary>
    public static void PlayGameMusic()
    {
        var random = GameServices.Exists ? GameServices.instance.Host.Random : Random.Shared;
        if (Music.Exists)
            Music.instance.Play(Music.MainTypes[random.Next(Music.MainTypes.Length)]);
    }

    public virtual void CalculateLevel()
    {
        world = GameState.currentWorld;
        subWorld = GameState.currentSubWorld;
        level = Node.Parent is { } parent ? IndexIn(parent, Node) : 0;
    }

    public virtual void SetLevelText()
    {
        if (levelText is not null)
            levelText.Text = (Utils.GetCollapsedLevelNumber(world, subWorld, level) + 1).ToString(CultureInfo.InvariantCulture);
    }

    public virtual void CheckLevelStatus() => mStatus = LevelStatusRule.Of(world, subWorld, level);

    public virtual void SetLevelTheme()
    {
    }

    public void HideImageOutline()
    {
        if (background is not null)
            background.Outline = false;
    }

    public void ShowImageOutline()
    {
        if (background is not null)
            background.Outline = true;
    }

    /// <summary>
    /// Draws the level's letters on a ring around <see cref="centerPoint"/>, each where the wheel
    /// shows it: the saved wheel order, or a fresh one seeded by the level index (and saved).
    /// </summary>
    public void Load()
    {
        string word = gameLevel?.GetWord().Trim() ?? "";
        if (word.Length == 0 || centerPoint is null)
            return;
        int count = word.Length;
        for (int i = 0; i < letterTexts.Count; i++)
            letterTexts[i].Node.Destroy();
        letterTexts.Clear();
        letterLocalPositions.Clear();
        for (int j = 0; j < count; j++)
        {
            double a = (90.0 + j * 360.0 / count) * Math.PI / 180.0;
            // Counter-clockwise from the top, as the wheel numbers its places; y grows downwards here.
            letterLocalPositions.Add(new Vector2((float)(Math.Cos(a) * RADIUS), (float)(-Math.Sin(a) * RADIUS)));
        }

        var order = Prefs.GetPanWordIndexes(world, subWorld, level);
        if (!IsArrangement(order, count))
        {
            order = new List<int>(count);
            for (int i = 0; i < count; i++)
                order.Add(i);
            Pan.ShuffleList(order, new Random(level));
            Prefs.SetPanWordIndexes(world, subWorld, level, order.ToArray());
        }

        float scale = centerPoint.Scale.X > 0 ? centerPoint.Scale.X : 1f;
        float size = ConfigController.Config.fontSizeInDiskSelectLevel * RingLetterFraction / scale;
        var random = MonoUtils.instance.random;
        for (int k = 0; k < count; k++)
        {
            var node = centerPoint.AddChild(new Node("letter_" + k.ToString(CultureInfo.InvariantCulture))
            {
                Size = new SkiaSharp.SKSize(size * 1.4f, size * 1.4f),
                Rotation = -random.Next(-15, 15),
                Position = letterLocalPositions[order.IndexOf(k)],
            });
            var label = node.AddComponent(new Label(char.ToUpperInvariant(word[k]).ToString(), new TextStyle(size)
            {
                Color = letterColor,
                Weight = SkiaSharp.SKFontStyleWeight.Bold,
            }));
            letterTexts.Add(label);
        }
    }

    protected override void Start()
    {
        CalculateLevel();
        SetLevelText();
        if (world >= 0 && world < Utils.WorldCount)
            Utils.TryLoad(world, subWorld, level, out gameLevel, out _);
        CheckLevelStatus();
        SetLevelTheme();
        if (showLetterRing && mStatus != LevelStatus.Lock)
            Load();
    }

    private static int IndexIn(Node parent, Node child)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] == child)
                return i;
        }
        return 0;
    }

    private static bool IsArrangement(List<int> order, int count)
    {
        if (order.Count != count)
            return false;
        var seen = new bool[count];
        for (int i = 0; i < order.Count; i++)
        {
            int v = order[i];
            if (v < 0 || v >= count || seen[v])
                return false;
            seen[v] = true;
        }
        return true;
    }
}
