using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Audio;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using SkiaSharp;

namespace Pellor.Game.Wheel;

/// <summary>
/// Turns a drag across the wheel (or letters typed on the keyboard) into a word: picks the place
/// nearest the pointer when it is close enough, takes the last letter back when the pointer
/// returns to the one before, marks selected letters with halos, draws the line through them to
/// the pointer, and submits the previewed word to the board on release.
/// </summary>
/// <remarks>
/// Pointer samples are handled as they arrive rather than once a frame, and a long move between
/// two samples is walked in short steps, so a quick swipe cannot jump over a letter. A drag
/// belongs to the pointer that started it; other fingers are ignored until it ends. The freeze
/// of a dialog or of selectable-hint mode is checked on every event, not only once a frame.
/// </remarks>
public sealed class LineDrawer : Component, IPointerHandler
{
    /// <summary>Hit distance around a place, in world units.</summary>
    public const float RADIUS = 0.35f;

    /// <summary><see cref="RADIUS"/> on the logical canvas.</summary>
    public const float RadiusPixels = RADIUS * SceneScale.WorldUnit;

    // Reading before Awake or after OnDestroy is an ordering bug: let it fail at the call.
    public static LineDrawer instance = null!;

    /// <summary>Raised for every word released or typed onto the board, before it is checked.</summary>
    public static event Action<string>? onWordSubmitted;

    public readonly List<Vector2> letterPositions = [];
    public readonly List<int> currentIndexes = [];
    public readonly List<Vector2> points = [];
    public readonly List<Vector2> positions = [];
    public readonly Dictionary<int, Node> halos = [];
    public TextPreview textPreview = null!;
    public DragLine lineRenderer = null!;
    public Vector2 mousePoint;
    public bool isDragging;
    public bool selectableHintmodeActive;

    /// <summary>The wheel whose letters light up with the selection; optional.</summary>
    public Pan? pan;

    /// <summary>Where halos live; they are positioned in world space.</summary>
    public Node haloParent = null!;

    public float haloRadius = 0.34f * SceneScale.WorldUnit;
    public SKColor haloColor = new(0xD9, 0x5D, 0x39);

    /// <summary>Presses within this distance of the node's origin start a drag (the wheel's disc).</summary>
    public float hitRadius = 340f;

    /// <summary>Tests of the wheel alone catch released words here instead of a board.</summary>
    internal static Action<string>? submitOverride;

    private readonly Stack<Node> freeHalos = new();
    private readonly List<Node> haloScratch = [];
    private readonly List<int> placeScratch = [];
    private Vector2 lastSample;
    private int dragPointer;

    /// <summary>True while letters typed on the keyboard make up the selection.</summary>
    public bool isTyping { get; private set; }

    /// <summary>The index of the nearest position, or −1 for none; of two equally near, the lower index.</summary>
    public static int GetNearestPosition(Vector2 point, List<Vector2> letters)
    {
        ArgumentNullException.ThrowIfNull(letters);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < letters.Count; i++)
        {
            float d = Vector2.Distance(point, letters[i]);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Takes the wheel's place positions (world space) and readies a halo for each.</summary>
    public void SetLetterPositions(List<Vector2> worldPositions)
    {
        ArgumentNullException.ThrowIfNull(worldPositions);
        CancelSelection();
        letterPositions.Clear();
        letterPositions.AddRange(worldPositions);
        while (freeHalos.Count < letterPositions.Count)
            freeHalos.Push(NewHalo());
    }

    public void OnSelectableModeActivate(bool obj)
    {
        selectableHintmodeActive = obj;
        if (obj)
            CancelSelection();
    }

    public bool HitTest(Node node, Vector2 local) => local.Length() <= hitRadius;

    public void OnPointerDown(in PointerEvent e)
    {
        if (IsFrozen || isDragging)
            return;
        if (isTyping)
            ResetSelection();
        isTyping = false;
        textPreview.ClearText();
        textPreview.FadeIn();
        isDragging = true;
        dragPointer = e.Id;
        lastSample = e.Position;
        Track(e.Position);
    }

    public void OnPointerMove(in PointerEvent e)
    {
        if (!OwnsDrag(e))
            return;
        Track(e.Position);
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (!OwnsDrag(e))
            return;
        Track(e.Position);
        isDragging = false;
        ResetSelection();
        Submit(textPreview.GetText());
    }

    public void OnPointerCancel(in PointerEvent e)
    {
        if (isDragging && e.Id == dragPointer)
            CancelSelection();
    }

    /// <summary>Selects the next unused wheel copy of each typed letter; false when none was on the wheel.</summary>
    public bool TypeLetters(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (isDragging || IsFrozen)
            return false;
        bool any = false;
        for (int i = 0; i < text.Length; i++)
        {
            int place = FreePlaceOf(FoldTyped(text[i]));
            if (place < 0)
                continue;
            if (!isTyping)
            {
                textPreview.ClearText();
                textPreview.FadeIn();
                isTyping = true;
            }
            currentIndexes.Add(place);
            CreateHalo(place, letterPositions[place]);
            PlayLetter(currentIndexes.Count - 1);
            any = true;
        }
        if (any)
            SelectionChanged();
        return any;
    }

    /// <summary>Takes back the last typed letter; false when nothing typed is selected.</summary>
    public bool RemoveLastTyped()
    {
        if (!isTyping || currentIndexes.Count == 0)
            return false;
        DestroyHalo(currentIndexes[^1]);
        currentIndexes.RemoveAt(currentIndexes.Count - 1);
        if (currentIndexes.Count == 0)
        {
            isTyping = false;
            textPreview.ClearText();
        }
        SelectionChanged();
        return true;
    }

    /// <summary>Submits the typed word as a release would; false when nothing typed is selected.</summary>
    public bool SubmitTyped()
    {
        if (!isTyping || currentIndexes.Count == 0)
            return false;
        isTyping = false;
        ResetSelection();
        Submit(textPreview.GetText());
        return true;
    }

    /// <summary>Drops the typed selection without submitting; false when there was none.</summary>
    public bool ClearTyped()
    {
        if (!isTyping || currentIndexes.Count == 0)
            return false;
        CancelSelection();
        return true;
    }

    /// <summary>Ends any selection without submitting it (focus lost, hint mode, a new level).</summary>
    public void CancelSelection()
    {
        bool had = isDragging || isTyping || currentIndexes.Count > 0;
        isDragging = false;
        isTyping = false;
        if (!had)
            return;
        ResetSelection();
        textPreview?.ClearText();
    }

    /// <summary>The wheel moved its letters: the selected letters keep their selection at their new places.</summary>
    public void OnArrangementChanged(List<int> previousIndexes)
    {
        ArgumentNullException.ThrowIfNull(previousIndexes);
        if (currentIndexes.Count == 0 || pan is null)
            return;
        haloScratch.Clear();
        placeScratch.Clear();
        for (int k = 0; k < currentIndexes.Count; k++)
        {
            int oldPlace = currentIndexes[k];
            int newPlace = pan.PlaceOf(previousIndexes[oldPlace]);
            placeScratch.Add(newPlace);
            haloScratch.Add(halos.TryGetValue(oldPlace, out var node) ? node : null!);
        }
        halos.Clear();
        for (int k = 0; k < placeScratch.Count; k++)
        {
            currentIndexes[k] = placeScratch[k];
            var node = haloScratch[k];
            if (node is null)
                continue;
            halos[placeScratch[k]] = node;
            Tweens.MoveToWorld(node, letterPositions[placeScratch[k]], Pan.ShuffleSeconds);
        }
        haloScratch.Clear();
        SelectionChanged();
    }

    public void CreateHalo(int letterIndex, Vector2 letterPosition)
    {
        if (letterIndex < 0 || halos.ContainsKey(letterIndex))
            return;
        var halo = freeHalos.Count > 0 ? freeHalos.Pop() : NewHalo();
        Tweens.Kill(halo);
        halo.Active = true;
        halo.WorldPosition = letterPosition;
        halo.Scale = new Vector2(0.7f);
        Tweens.ScaleTo(halo, 1f, 0.14).SetEase(Ease.BackOut);
        halos[letterIndex] = halo;
    }

    public void DestroyHalo(int haloIndex)
    {
        if (halos.Remove(haloIndex, out var halo))
            Release(halo);
    }

    public void DestroyAllHalos()
    {
        foreach (var halo in halos.Values)
            Release(halo);
        halos.Clear();
    }

    /// <summary>The polyline: the selected places in order, then the pointer when it has left the last one.</summary>
    public void BuildPoints()
    {
        points.Clear();
        for (int i = 0; i < currentIndexes.Count; i++)
            points.Add(letterPositions[currentIndexes[i]]);
        if (!isDragging)
            return;
        int count = currentIndexes.Count;
        if (count == 1 || (count >= 1 && Vector2.Distance(mousePoint, points[^1]) >= RadiusPixels))
            points.Add(mousePoint);
    }

    protected override void Awake() => instance = this;

    // The board assigns this event in its Awake; handlers of the scene are added at start.
    protected override void Start() => WordRegion.onSelectableModeActivate += OnSelectableModeActivate;

    // Drops a selection when a dialog freezes the wheel; the dialog brings its own frames.
    protected override bool NeedsFrames => false;

    protected override void Update()
    {
        if ((isDragging || isTyping) && IsFrozen)
            CancelSelection();
    }

    protected override void OnDestroy()
    {
        WordRegion.onSelectableModeActivate -= OnSelectableModeActivate;
        if (instance == this)
            instance = null!;
    }

    // A dialog in front or selectable-hint mode freezes the wheel; the scene has no social panel.
    // The tutorial's how-to-play step lifts the wheel above its dialog and keeps it live.
    private bool IsFrozen => selectableHintmodeActive || (DialogController.AnyShowing && !PellorTutorial.TutorialGuard.WheelIsLifted);

    // Only the pointer that started the drag moves it; a freeze that came between frames ends it unsubmitted.
    private bool OwnsDrag(in PointerEvent e)
    {
        if (!isDragging || e.Id != dragPointer)
            return false;
        if (IsFrozen)
        {
            CancelSelection();
            return false;
        }
        return true;
    }

    // Arabic keyboards type yeh and kaf in their Arabic forms, and alef with madda is a plain
    // alef on the wheel.
    private static char FoldTyped(char c) => c switch
    {
        'ي' or 'ى' => 'ی',
        'ك' => 'ک',
        'آ' => 'ا',
        _ => char.ToUpperInvariant(c),
    };

    private static void Submit(string word)
    {
        onWordSubmitted?.Invoke(word);
        if (submitOverride is not null)
        {
            submitOverride(word);
            return;
        }
        WordRegion.instance.CheckAnswer(word);
    }

    private static void PlayLetter(int position)
    {
        if (Sound.Exists)
            Sound.instance.PlayLetter(position);
    }

    private int FreePlaceOf(char letter)
    {
        string word = textPreview.word;
        for (int p = 0; p < word.Length && p < letterPositions.Count; p++)
        {
            if (word[p] == letter && !currentIndexes.Contains(p))
                return p;
        }
        return -1;
    }

    private void Track(Vector2 to)
    {
        // Walk long moves in steps of half the hit radius so no place is skipped.
        float distance = Vector2.Distance(lastSample, to);
        int steps = Math.Max(1, (int)MathF.Ceiling(distance / (RadiusPixels * 0.5f)));
        for (int s = 1; s <= steps; s++)
            Select(Vector2.Lerp(lastSample, to, s / (float)steps));
        lastSample = to;
        mousePoint = to;
        BuildPoints();
        textPreview.SetActive(true);
        PushLine();
    }

    private void Select(Vector2 point)
    {
        int p = GetNearestPosition(point, letterPositions);
        if (p < 0 || Vector2.Distance(point, letterPositions[p]) >= RadiusPixels)
            return;
        int count = currentIndexes.Count;
        if (count >= 2 && p == currentIndexes[count - 2])
        {
            DestroyHalo(currentIndexes[count - 1]);
            currentIndexes.RemoveAt(count - 1);
            textPreview.SetIndexes(currentIndexes);
            pan?.SetSelectedPlaces(currentIndexes);
        }
        else if (!currentIndexes.Contains(p))
        {
            currentIndexes.Add(p);
            textPreview.SetIndexes(currentIndexes);
            CreateHalo(p, letterPositions[p]);
            pan?.SetSelectedPlaces(currentIndexes);
            PlayLetter(currentIndexes.Count - 1);
        }
    }

    private void SelectionChanged()
    {
        textPreview.SetIndexes(currentIndexes);
        textPreview.SetActive(true);
        pan?.SetSelectedPlaces(currentIndexes);
        BuildPoints();
        PushLine();
    }

    private void PushLine()
    {
        if (points.Count > 1)
        {
            positions.Clear();
            positions.AddRange(points);
            lineRenderer.SetPositions(positions);
        }
        else if (!isDragging)
        {
            positions.Clear();
            lineRenderer.Clear();
        }
    }

    private void ResetSelection()
    {
        currentIndexes.Clear();
        points.Clear();
        positions.Clear();
        lineRenderer?.Clear();
        DestroyAllHalos();
        pan?.SetSelectedPlaces(currentIndexes);
    }

    private Node NewHalo()
    {
        var node = haloParent.AddChild(new Node("halo")
        {
            Size = new SKSize(haloRadius * 2f, haloRadius * 2f),
            Active = false,
        });
        node.AddComponent(new Halo { Color = haloColor });
        return node;
    }

    private void Release(Node halo)
    {
        Tweens.Kill(halo);
        halo.Active = false;
        freeHalos.Push(halo);
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics()
    {
        instance = null!;
        submitOverride = null;
        onWordSubmitted = null;
    }
}
