using System.Globalization;
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Serilog;

namespace Pellor.Game.Flow;

/// <summary>
/// A horizontal paged view: its content node holds one child per page, laid side by side one
/// page width apart. Dragging moves the content with the pointer; on release it settles on a
/// page (a quick flick goes one page the way it was thrown). The mouse wheel and the arrow keys
/// turn pages too. Read right to left (<see cref="rightToLeft"/>), page 0 is the rightmost:
/// the next page comes in from the left, so a swipe to the right or Left turns to it.
/// </summary>
/// <remarks>
/// Put it on a node drawn above the content, not on the content's parent: hit tests reach
/// children first, so a view under its pages would never see a drag that starts on a button.
/// Presses that stay taps are handed on to whatever on the pages is under them.
/// </remarks>
public sealed class SnapScrollRect : Component, IPointerHandler, IWheelHandler, IKeyHandler
{
    private const double FlickSeconds = 0.15;
    private const double FlickDecisionDelay = 0.1;
    // A press that moves less than this is a tap, left for the buttons on the page.
    private const float DragThreshold = 18f;

    public int screens;
    public float[] points = [0f];
    public float stepSize;
    public int speed = 10;
    /// <summary>The scroll view's elasticity; with the speed it sets how fast a page settles.</summary>
    public float elasticity = 0.6f;
    public bool lerp;
    public float target;
    public int index;
    public ScaleItem scaleItem = new();
    public Action<int>? onPageChanged;
    public double beginDragTimer;
    public int direction = 1;

    /// <summary>Page 0 rightmost and the next page to its left, as Persian reads.</summary>
    public bool rightToLeft;

    /// <summary>The "on" marks of the page indicators, one per page.</summary>
    public List<Node> indicators = [];
    public Node? nextBtn;
    public Node? prevBtn;
    public Pellor.Engine.Text.Label? tabName;
    public string tabNamePrefix = "";

    private string?[] tabTexts = [];
    private string tabTextsPrefix = "";
    private Node content = null!;
    private float position;
    private bool dragging;
    private bool pressed;
    private Vector2 pressAt;
    private float pressPosition;
    private float velocityX;
    private Vector2 lastPointer;
    private double lastMoveTime;

    public SnapScrollRect(Node content, float pageWidth)
    {
        this.content = content;
        PageWidth = pageWidth;
    }

    public float PageWidth { get; }

    /// <summary>Normalised scroll position, 0 at the first page and 1 at the last.</summary>
    public float Position
    {
        get => position;
        private set
        {
            position = value;
            float shown = rightToLeft ? 1f - position : position;
            content.X = -shown * Math.Max(0, screens - 1) * PageWidth;
        }
    }

    public void InitPoints(int _screens)
    {
        screens = _screens;
        if (screens < 2)
        {
            points = [0f];
            stepSize = 0;
            return;
        }
        stepSize = 1f / (screens - 1);
        points = new float[screens];
        for (int i = 0; i < screens; i++)
            points[i] = i * stepSize;
    }

    public void SetPage(int pageIndex)
    {
        ChoosePage(pageIndex);
        Position = target;
        lerp = false;
        if (scaleItem.enabled)
            ScaleEffect(index, immediate: true);
    }

    public void MoveToPage(int pageIndex)
    {
        ChoosePage(pageIndex);
        lerp = true;
        if (scaleItem.enabled)
            ScaleEffect(index, immediate: false);
    }

    public void NextPage() => MoveToPage(index + 1);

    public void PreviousPage() => MoveToPage(index - 1);

    public void UpdateIndicator()
    {
        Log.Debug("UpdateIndicator : {Index}", index);
        for (int k = 0; k < indicators.Count; k++)
            indicators[k].Active = k == index;
        if (tabName is not null)
            tabName.Text = TabText(index);
    }

    // Each page's title made once: a page turn sets it without a new string.
    private string TabText(int page)
    {
        if (tabTexts.Length != Math.Max(1, screens) || tabTextsPrefix != tabNamePrefix)
        {
            tabTexts = new string[Math.Max(1, screens)];
            tabTextsPrefix = tabNamePrefix;
        }
        if (page < 0 || page >= tabTexts.Length)
            return tabNamePrefix + (page + 1).ToString(CultureInfo.InvariantCulture);
        return tabTexts[page] ??= tabNamePrefix + (page + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateButtonScrollers()
    {
        if (prevBtn is not null)
            prevBtn.Active = index != 0;
        if (nextBtn is not null)
            nextBtn.Active = index != screens - 1;
    }

    public void ScaleEffect(int k, bool immediate)
    {
        var children = content.Children;
        for (int i = 0; i < children.Count; i++)
        {
            float to = i == k ? scaleItem.scaleTo : scaleItem.scaleNormal;
            if (immediate)
                children[i].Scale = new Vector2(to);
            else
                Tweens.ScaleTo(children[i], to, scaleItem.time);
        }
    }

    public static int FindNearest_SlowSwipe(float f, float[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < array.Length; i++)
        {
            float d = Math.Abs(array[i] - f);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    public int FindNearest_FastSwipe(float f, float[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length < 2)
            return 0;
        int fallback = direction == 1 ? array.Length - 1 : 0;
        float threshold = 0.2f * (array[1] - array[0]);
        for (int i = index; i >= 0 && i < array.Length; i += direction)
        {
            if (Math.Abs(i - index) < 2 && Math.Abs(array[i] - f) < threshold)
                return i;
            if (direction == 1 && array[i] > f)
                return i;
            if (direction == -1 && array[i] < f)
                return i;
        }
        return fallback;
    }

    public bool HitTest(Node node, Vector2 local) => node.Rect.Contains(local.X, local.Y);

    public void OnPointerDown(in PointerEvent e)
    {
        pressed = true;
        dragging = false;
        pressAt = e.Position;
        lastPointer = e.Position;
        pressPosition = position;
        velocityX = 0;
        lastMoveTime = Clock.Now;
        beginDragTimer = Clock.Now;
        ForwardToPage(e, PointerPhase.Down);
    }

    public void OnPointerMove(in PointerEvent e)
    {
        if (!pressed)
            return;
        if (!dragging && Math.Abs(e.Position.X - pressAt.X) > DragThreshold)
        {
            dragging = true;
            lerp = false;
            beginDragTimer = Clock.Now;
            CancelPage(e);
        }
        if (!dragging)
        {
            ForwardToPage(e, PointerPhase.Move);
            return;
        }
        double dt = Math.Max(1e-4, Clock.Now - lastMoveTime);
        velocityX = (float)((e.Position.X - lastPointer.X) / dt);
        lastPointer = e.Position;
        lastMoveTime = Clock.Now;
        float span = Math.Max(1, screens - 1) * PageWidth;
        float moved = (e.Position.X - pressAt.X) / span;
        Position = Math.Clamp(rightToLeft ? pressPosition + moved : pressPosition - moved, -0.15f, 1.15f);
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (!pressed)
            return;
        pressed = false;
        if (!dragging)
        {
            ForwardToPage(e, PointerPhase.Up);
            return;
        }
        dragging = false;
        if (screens < 2)
        {
            MoveToPage(index);
            return;
        }
        if (Clock.Now - beginDragTimer <= FlickSeconds)
        {
            // Thrown the way the next page lies: to the left, or to the right when read from the right.
            bool towardsNext = rightToLeft ? velocityX > 0 : velocityX <= 0;
            direction = towardsNext ? 1 : -1;
            After(FlickDecisionDelay, () => MoveToPage(FindNearest_FastSwipe(position, points)));
        }
        else
        {
            MoveToPage(FindNearest_SlowSwipe(position, points));
        }
    }

    public void OnPointerCancel(in PointerEvent e)
    {
        if (!pressed)
            return;
        pressed = false;
        CancelPage(e);
        if (dragging)
        {
            dragging = false;
            MoveToPage(FindNearest_SlowSwipe(position, points));
        }
    }

    public void OnWheel(float delta, Vector2 at)
    {
        // The backdrop of a dialog stops presses, not the mouse wheel.
        if (DialogController.AnyShowing)
            return;
        if (delta < 0)
            NextPage();
        else if (delta > 0)
            PreviousPage();
    }

    public bool OnKeyDown(in KeyEvent e)
    {
        if (DialogController.AnyShowing)
            return false;
        switch (e.Key)
        {
            // The arrows move the way they point: towards the next page on its side.
            case Key.Right:
                if (rightToLeft)
                    PreviousPage();
                else
                    NextPage();
                return true;
            case Key.Left:
                if (rightToLeft)
                    NextPage();
                else
                    PreviousPage();
                return true;
            default:
                return false;
        }
    }

    protected override void Awake()
    {
        InitPoints(content.Children.Count);
        // A page button drives the view itself; a bare clickable is wired here.
        if (nextBtn?.GetComponent<ButtonScrollPage>() is { } nextPage)
            nextPage.SetAction(ScrollButtonType.NextPage, this);
        else if (nextBtn?.GetComponent<Clickable>() is { } next)
            next.Clicked += NextPage;
        if (prevBtn?.GetComponent<ButtonScrollPage>() is { } prevPage)
            prevPage.SetAction(ScrollButtonType.PrevPage, this);
        else if (prevBtn?.GetComponent<Clickable>() is { } prev)
            prev.Clicked += PreviousPage;
    }

    protected override void Start()
    {
        UpdateIndicator();
        UpdateButtonScrollers();
    }

    protected override bool NeedsFrames => lerp;

    protected override void Update()
    {
        if (!lerp)
            return;
        float factor = Math.Clamp(elasticity * speed * (float)Clock.Delta, 0f, 1f);
        float next = float.Lerp(position, target, factor);
        if (Math.Abs(next - target) < 0.0005f)
        {
            next = target;
            lerp = false;
        }
        Position = next;
    }

    private void ChoosePage(int pageIndex)
    {
        index = Math.Clamp(pageIndex, 0, Math.Max(0, screens - 1));
        target = points[Math.Min(index, points.Length - 1)];
        UpdateIndicator();
        UpdateButtonScrollers();
        onPageChanged?.Invoke(index);
    }

    // Buttons on a page would never see a press the view captured: a press that does not turn
    // into a drag is handed to the topmost button under it, and taken back if it does.
    private IPointerHandler? pageTarget;

    private void ForwardToPage(in PointerEvent e, PointerPhase phase)
    {
        switch (phase)
        {
            case PointerPhase.Down:
                pageTarget = InputDispatcher.HitTest(content, e.Position);
                pageTarget?.OnPointerDown(e);
                break;
            case PointerPhase.Move:
                pageTarget?.OnPointerMove(e);
                break;
            case PointerPhase.Up:
                pageTarget?.OnPointerUp(e);
                pageTarget = null;
                break;
        }
    }

    private void CancelPage(in PointerEvent e)
    {
        pageTarget?.OnPointerCancel(e);
        pageTarget = null;
    }

    private enum PointerPhase
    {
        Down,
        Move,
        Up,
    }
}
