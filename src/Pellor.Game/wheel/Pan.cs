using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Scenes;
using Pellor.Game.Audio;
using Pellor.Game.Levels;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using SkiaSharp;

namespace Pellor.Game.Wheel;

/// <summary>
/// The wheel of letters: lays a level's letters out on a circle, keeps and saves the order they
/// sit in (a permutation per level, so a level resumes as it was left), and shuffles them.
/// </summary>
/// <remarks>
/// Places are numbered counter-clockwise from the top. <see cref="indexes"/>[p] is the index into
/// the level's word of the letter sitting at place p; the drag selection works in places.
/// </remarks>
public sealed class Pan : Component
{
    /// <summary>Distance of every place from the centre, in the centre's local units.</summary>
    public const float RADIUS = 100f;

    /// <summary>Seconds a letter takes to slide to its new place on a shuffle.</summary>
    public const double ShuffleSeconds = 0.15;

    // Reading before Awake or after OnDestroy is an ordering bug: let it fail at the call.
    public static Pan instance = null!;

    public int numLetters;
    public string panWord = "";
    public GameLevel gameLevel = null!;
    public readonly List<Vector2> letterPositions = [];
    public readonly List<Vector2> letterLocalPositions = [];
    public readonly List<WheelLetter> letterTexts = [];
    public List<int> indexes = [];
    public int world;
    public int subWorld;
    public int level;
    public Node centerPoint = null!;
    public TextPreview textPreview = null!;
    public LineDrawer lineDrawer = null!;

    /// <summary>The shared generator for tilts and shuffles; the scene hands in the host's.</summary>
    public Random random = Random.Shared;

    public SKColor letterColor = new(0x5A, 0x3A, 0x1A);
    public SKColor selectedLetterColor = SKColors.White;

    private readonly Action placeLetters;
    private readonly List<int> previous = [];
    private readonly List<TweenHandle> moves = [];
    private string letters = "";

    public Pan()
    {
        placeLetters = PlaceLettersAfterLoad;
    }

    /// <summary>Raised after every shuffle, once the new arrangement is saved.</summary>
    public static event Action? onShuffled;

    /// <summary>
    /// Shuffles a list in place: m runs from the length down to 2, k is drawn from 0..m−1 and
    /// entries k and m−1 swap. A seeded generator gives the same order every time.
    /// </summary>
    public static void ShuffleList<T>(List<T> list, Random generator)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(generator);
        for (int m = list.Count; m >= 2; m--)
        {
            int k = generator.Next(m);
            (list[k], list[m - 1]) = (list[m - 1], list[k]);
        }
    }

    /// <summary>Local position of place <paramref name="place"/> of <paramref name="count"/> (y down).</summary>
    public static Vector2 PlacePosition(int place, int count)
    {
        double angle = (90.0 + place * 360.0 / count) * Math.PI / 180.0;
        return new Vector2((float)(RADIUS * Math.Cos(angle)), (float)(-RADIUS * Math.Sin(angle)));
    }

    /// <summary>Builds the wheel for a level: places, letters, and the saved or a fresh seeded arrangement.</summary>
    public void Load(GameLevel gameLevel)
    {
        ArgumentNullException.ThrowIfNull(gameLevel);
        this.gameLevel = gameLevel;
        // The level being loaded is the current one; copying here keeps Load right whichever
        // component's Start runs first.
        CopyCurrentPosition();
        letters = gameLevel.GetWord().Trim();
        numLetters = letters.Length;

        for (int i = 0; i < letterTexts.Count; i++)
            letterTexts[i].Node.Destroy();
        letterTexts.Clear();
        moves.Clear();
        letterLocalPositions.Clear();
        letterPositions.Clear();

        for (int p = 0; p < numLetters; p++)
        {
            var local = PlacePosition(p, numLetters);
            letterLocalPositions.Add(local);
            letterPositions.Add(centerPoint.LocalToWorld(local));
        }
        lineDrawer?.SetLetterPositions(letterPositions);

        float scale = centerPoint.Scale.X > 0f ? centerPoint.Scale.X : 1f;
        float size = ConfigController.Config.fontSizeInDiskMainScene * Settings.PlayerSettings.TextScale / scale;
        for (int i = 0; i < numLetters; i++)
        {
            var node = centerPoint.AddChild(new Node("letter_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                Size = new SKSize(size * 1.4f, size * 1.4f),
                Rotation = RandomTilt(),
            });
            var letter = node.AddComponent(new WheelLetter { IdleColor = letterColor, SelectedColor = selectedLetterColor });
            letter.SetLetter(char.ToUpperInvariant(letters[i]), size);
            letterTexts.Add(letter);
            moves.Add(default);
        }

        var saved = Prefs.GetPanWordIndexes(world, subWorld, level);
        if (IsArrangement(saved, numLetters))
        {
            indexes = saved;
        }
        else
        {
            indexes = new List<int>(numLetters);
            for (int i = 0; i < numLetters; i++)
                indexes.Add(i);
            ShuffleList(indexes, new Random(level));
            SaveArrangement();
        }

        GetPanWord();
        // Already in place for the first drawn frame; the delayed step does it again and then
        // shuffles the later levels.
        PlaceLetters();
        After(0, placeLetters);
    }

    /// <summary>A new random arrangement, saved, then animated; during a tutorial step only when the step lets the shuffle act.</summary>
    public void Shuffle()
    {
        var shuffleButton = PellorTutorial.TutorialUtils.INSTANCE?.ShuffleButton;
        if (!PellorTutorial.TutorialGuard.Pass(shuffleButton ?? Node))
            return;
        ShuffleLetters();
    }

    private void ShuffleLetters()
    {
        if (numLetters < 2)
            return;
        previous.Clear();
        previous.AddRange(indexes);
        GetShuffeWord();
        SaveArrangement();
        for (int i = 0; i < letterTexts.Count; i++)
        {
            var node = letterTexts[i].Node;
            moves[i].Kill();
            moves[i] = Tweens.MoveTo(node, letterLocalPositions[PlaceOf(i)], ShuffleSeconds);
            node.Rotation = RandomTilt();
        }
        lineDrawer?.OnArrangementChanged(previous);
        Sound.PlayEffect(Sound.Others.Shuffle);
        onShuffled?.Invoke();
    }

    /// <summary><see cref="panWord"/> = the letters in place order; handed to the preview in upper case.</summary>
    public void GetPanWord()
    {
        var chars = new char[indexes.Count];
        for (int p = 0; p < indexes.Count; p++)
            chars[p] = letters[indexes[p]];
        panWord = new string(chars);
        if (textPreview is not null)
            textPreview.word = panWord.ToUpperInvariant();
    }

    /// <summary>Draws arrangements until one differs from the current one, then recomputes the word.</summary>
    public void GetShuffeWord()
    {
        if (previous.Count != indexes.Count)
        {
            previous.Clear();
            previous.AddRange(indexes);
        }
        // With two or more letters another permutation always exists; the cap only guards the loop.
        for (int attempt = 0; attempt < 64 && SameOrder(indexes, previous); attempt++)
            ShuffleList(indexes, random);
        if (SameOrder(indexes, previous) && indexes.Count >= 2)
        {
            indexes.Add(indexes[0]);
            indexes.RemoveAt(0);
        }
        GetPanWord();
    }

    /// <summary>The place letter <paramref name="letterIndex"/> sits at, or −1.</summary>
    public int PlaceOf(int letterIndex) => indexes.IndexOf(letterIndex);

    /// <summary>The letter shown at a place.</summary>
    public WheelLetter LetterAt(int place) => letterTexts[indexes[place]];

    /// <summary>Marks the letters at the given places selected and the rest idle.</summary>
    public void SetSelectedPlaces(List<int> places)
    {
        ArgumentNullException.ThrowIfNull(places);
        for (int p = 0; p < indexes.Count && p < numLetters; p++)
            LetterAt(p).SetState(places.Contains(p) ? WheelLetterState.Selected : WheelLetterState.Idle);
    }

    protected override void Awake() => instance = this;

    protected override void Start() => CopyCurrentPosition();

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null!;
    }

    private static bool IsArrangement(List<int> candidate, int count)
    {
        // A damaged value with the right length but a repeated index would show one letter twice
        // and hide another: only a permutation of 0..n−1 is an arrangement.
        if (candidate.Count != count)
            return false;
        Span<bool> seen = stackalloc bool[Math.Max(count, 1)];
        for (int i = 0; i < candidate.Count; i++)
        {
            int v = candidate[i];
            if (v < 0 || v >= count || seen[v])
                return false;
            seen[v] = true;
        }
        return true;
    }

    private static bool SameOrder(List<int> a, List<int> b)
    {
        if (a.Count != b.Count)
            return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
                return false;
        }
        return true;
    }

    // A whole number of degrees from −10 to 9 counter-clockwise; the engine turns clockwise.
    private float RandomTilt() => -random.Next(-10, 10);

    private void CopyCurrentPosition()
    {
        world = GameState.currentWorld;
        subWorld = GameState.currentSubWorld;
        level = GameState.currentLevel;
    }

    private void SaveArrangement() => Prefs.SetPanWordIndexes(world, subWorld, level, indexes.ToArray());

    private void PlaceLetters()
    {
        for (int i = 0; i < letterTexts.Count; i++)
        {
            int place = PlaceOf(i);
            if (place >= 0)
                letterTexts[i].Node.Position = letterLocalPositions[place];
        }
    }

    private void PlaceLettersAfterLoad()
    {
        PlaceLetters();
        // Built again for a turned window, the wheel stays as the player left it.
        if (!Scenes.IsRebuild && Utils.GetCollapsedLevelNumber(GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel) >= 6)
            ShuffleLetters();
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics()
    {
        instance = null!;
        onShuffled = null;
    }
}
