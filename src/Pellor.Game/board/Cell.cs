using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using SkiaSharp;

namespace Pellor.Game.Board;

/// <summary>
/// One letter box. Hidden, it is an empty box; revealed, its letter either flies in from the
/// word preview or pops in place; while the player picks a box for a hint it turns pink,
/// wiggles and takes a tap.
/// </summary>
public sealed class Cell : Visual
{
    /// <summary>The box side the letter template is made for; a box of side s scales its letter by s / 80.</summary>
    public const float DesignSize = 80f;

    public const double FlightSeconds = 0.2;
    public const double PulseSeconds = 0.15;
    public const float PulseScale = 1.3f;

    /// <summary>How far the flight's middle point lies off the straight line, in world units.</summary>
    public const float FlightBend = 0.3f;

    private const int FlightSamples = 12;

    // The part of a box's width a letter may take.
    private const float LetterWidth = 0.78f * DesignSize;

    public Label letterText = null!;
    public string letter = "";
    public bool isShown;

    /// <summary>The letter was given by a hint rather than found; the box carries a mark.</summary>
    public bool hinted;

    public Clickable _button = null!;
    public Vector2 originLetterScale = Vector2.One;

    /// <summary>The painted box, shared by every box of the board.</summary>
    public CellArt? art;

    private readonly Action onMoveComplete;
    private readonly Action onScaleUpComplete;
    private bool landed;
    private bool callToAction;
    private float flashAmount;

    public Cell()
    {
        onMoveComplete = OnMoveToComplete;
        onScaleUpComplete = OnScaleUpComplete;
    }

    /// <summary>The template every board uses unless the scene registry holds another.</summary>
    public static NodeTemplate Template { get; } = new(CreateNode);

    public CellLook Look => callToAction ? CellLook.Pink : landed ? (hinted ? CellLook.Hinted : CellLook.Gold) : CellLook.Empty;

    /// <summary>How bright the box's flash is now, 0 when none runs.</summary>
    public float FlashAmount
    {
        get => flashAmount;
        set
        {
            if (flashAmount == value)
            {
                return;
            }
            flashAmount = value;
            Invalidate();
        }
    }

    /// <summary>True while the box invites a tap (selectable-hint mode).</summary>
    public bool IsCallingToAction => callToAction;

    /// <summary>True while the letter is on its way from the preview.</summary>
    public bool IsFlying => letterText.Node is { } n && n.Parent != Node;

    private Node LetterNode => letterText.Node;

    private TweenRunner? Runner => Node?.Scenes?.Tweens;

    public static Node CreateNode()
    {
        var node = new Node("cell") { Size = new SKSize(DesignSize, DesignSize) };
        var cell = node.AddComponent(new Cell());
        // Wide letters (seen, sad) shrink to keep clear of the box's sides; the height is left
        // free, because the font's line box is taller than the box and would shrink them all.
        var letterNode = node.AddChild(new Node("letter") { Size = new SKSize(LetterWidth, 4f * DesignSize) });
        cell.letterText = letterNode.AddComponent(new Label(string.Empty, new TextStyle(64f) { Weight = SKFontStyleWeight.Bold })
        {
            FitToBox = true,
        });
        cell._button = node.AddComponent(new Clickable { Interactable = false });
        cell._button.Clicked += cell.OnCellClicked;
        return node;
    }

    /// <summary>Flies the letter from the word preview into the box, then pops it.</summary>
    public void Animate()
    {
        CaptureLetterScale();
        ShowText();
        var runner = Runner;
        Node fly = MonoUtils.instance.textFlyTransform;
        IWordPreview? preview = WordRegion.instance.textPreview;
        if (Settings.PlayerSettings.ReducedMotion)
        {
            // Calmer motion: no flight, the letter is simply there.
            Land();
            return;
        }
        if (runner is null || fly.IsDestroyed || !fly.IsLive || preview is null)
        {
            // Nowhere to fly from: the letter appears in place.
            Land();
            Pulse(runner);
            return;
        }

        runner.Kill(LetterNode);
        Vector2 begin = preview.WorldPosition;
        Vector2 end = Node.WorldPosition;
        float cellToFly = WorldScale(Node) / Math.Max(1e-6f, WorldScale(fly));
        Vector2 endScale = originLetterScale * cellToFly;
        float startScale = preview.LetterSize / Math.Max(1f, letterText.Size) / Math.Max(1e-6f, WorldScale(fly));

        fly.AddChild(LetterNode);
        LetterNode.Rotation = 0f;
        LetterNode.WorldPosition = begin;
        LetterNode.Scale = new Vector2(startScale);
        // Dark while it crosses the background; the box colour takes over when it lands.
        letterText.Color = LetterInFlight();

        Span<Vector2> path = stackalloc Vector2[FlightSamples + 1];
        FlightPath(fly.WorldToLocal(begin), fly.WorldToLocal(end), path);
        runner.MovePath(LetterNode, path, FlightSeconds).OnComplete(onMoveComplete);
        runner.ScaleTo(LetterNode, endScale, FlightSeconds);
    }

    /// <summary>Puts the letter into the box's text.</summary>
    public void ShowText() => letterText.Text = letter;

    /// <summary>Reveals the box in place with a short pulse.</summary>
    public void ShowHint()
    {
        isShown = true;
        hinted = true;
        CaptureLetterScale();
        ShowText();
        Land();
        Pulse(Runner);
        StopCallToAction();
    }

    /// <summary>Shows the box as revealed at once, as a restored board does.</summary>
    public void ShowRevealed()
    {
        isShown = true;
        ShowText();
        Land();
    }

    public void ShowCallToAction()
    {
        callToAction = true;
        _button.Interactable = true;
        // The design turns -5 degrees counter-clockwise, then swings to +3; our rotation runs clockwise.
        // Calmer motion: the box stands still; it still takes the tap and shows its call in colour.
        if (!Settings.PlayerSettings.ReducedMotion)
        {
            Node.Rotation = 5f;
            Runner?.RotateTo(Node, -3f, 0.5).PingPong();
        }
        Invalidate();
    }

    public void StopCallToAction()
    {
        callToAction = false;
        if (_button is not null)
        {
            _button.Interactable = false;
        }
        if (Node is not null)
        {
            Runner?.Kill(Node);
            Node.Rotation = 0f;
        }
        Invalidate();
    }

    public void OnMoveToComplete()
    {
        if (IsDestroyed)
        {
            return;
        }
        Vector2 at = LetterNode.WorldPosition;
        Node.AddChild(LetterNode);
        LetterNode.WorldPosition = at;
        LetterNode.Scale = originLetterScale;
        Land();
        Runner?.ScaleTo(LetterNode, originLetterScale * PulseScale, PulseSeconds).OnComplete(onScaleUpComplete);
    }

    public void OnScaleUpComplete()
    {
        if (!IsDestroyed)
        {
            Runner?.ScaleTo(LetterNode, originLetterScale, PulseSeconds);
        }
    }

    /// <summary>A tap counts only while the box invites one.</summary>
    public void OnCellClicked()
    {
        if (!_button.Interactable)
        {
            return;
        }
        ShowHint();
        WordRegion.instance.OnSelectableHintClicked();
    }

    /// <summary>The box's picture: a line of the board changing leaves the lines beside it in the screen's image.</summary>
    protected override SKRect PaintBounds => art?.PaintBounds ?? SKRect.Empty;

    public override void Draw(SKCanvas canvas)
    {
        art?.Draw(canvas, Look);
        art?.DrawFlash(canvas, flashAmount);
    }

    protected override void Awake()
    {
        _button ??= Node.GetComponent<Clickable>() ?? AddButton();
    }

    protected override void OnDestroy()
    {
        // A letter still in flight lives in the flying layer, not under this box.
        if (letterText?.Node is { } n && n.Parent != Node && !n.IsDestroyed)
        {
            n.Destroy();
        }
    }

    /// <summary>
    /// A curve through the three points of the flight: the start, a middle point bent off the
    /// straight line (below it for a flight to the right), and the end.
    /// </summary>
    internal static void FlightPath(Vector2 begin, Vector2 end, Span<Vector2> points)
    {
        Vector2 middle = FlightMiddle(begin, end);
        // The quadratic through begin, middle (at t = 0.5) and end.
        Vector2 control = 2f * middle - (begin + end) / 2f;
        int last = points.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            float t = i / (float)last;
            float u = 1f - t;
            points[i] = u * u * begin + 2f * u * t * control + t * t * end;
        }
    }

    /// <summary>The flight's middle point, in a y-down space: 0.3 world units off the midpoint.</summary>
    internal static Vector2 FlightMiddle(Vector2 begin, Vector2 end)
    {
        Vector2 d = end - begin;
        float length = d.Length();
        Vector2 mid = (begin + end) / 2f;
        if (length < 1e-4f)
        {
            return mid;
        }
        // With y up the design takes mid - 0.3 * normalise(-dy, dx); with y down that is mid + 0.3 * (-dy, dx) / |d|.
        return mid + FlightBend * SceneScale.WorldUnit * new Vector2(-d.Y, d.X) / length;
    }

    private static float WorldScale(Node node)
    {
        SKMatrix m = node.WorldMatrix;
        return MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY);
    }

    private Clickable AddButton()
    {
        var button = Node.AddComponent(new Clickable { Interactable = false });
        button.Clicked += OnCellClicked;
        return button;
    }

    private SKColor LetterInFlight() => art?.Palette.Letter ?? SKColors.Black;

    private void CaptureLetterScale()
    {
        // The resting scale, unless a flight or pulse is running: then it is not at rest.
        var runner = Runner;
        if (LetterNode.Parent == Node && (runner is null || !runner.HasTweens(LetterNode)))
        {
            originLetterScale = LetterNode.Scale;
        }
    }

    private void Land()
    {
        landed = true;
        if (art is not null)
        {
            letterText.Color = art.Palette.LetterOnBox;
        }
        Invalidate();
    }

    private void Pulse(TweenRunner? runner)
    {
        if (runner is null)
        {
            return;
        }
        runner.Kill(LetterNode);
        if (LetterNode.Parent != Node)
        {
            // Cut a flight short: the letter goes straight home.
            Node.AddChild(LetterNode);
            LetterNode.Position = Vector2.Zero;
        }
        LetterNode.Scale = originLetterScale;
        runner.ScaleTo(LetterNode, originLetterScale * PulseScale, PulseSeconds).OnComplete(onScaleUpComplete);
    }
}
