using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Analytics;
using Pellor.Game.Flow;
using Pellor.Game.Wheel;
using SkiaSharp;

namespace PellorTutorial;

/// <summary>
/// One tutorial step on screen: the step's control lifted above the dim, a pointer swinging
/// towards it (or a hand tracing the wheel), the message with next and skip. Where the lifted
/// control and the pointer stand is read from the live scene every frame, so a resize or a new
/// layout mid-step keeps them on the control.
/// </summary>
public sealed class TutorialDialog : Dialog, ITextInputHandler
{
    public const string NotSet = "not_set";

    /// <summary>Name of the event being shown.</summary>
    public static string CURRENT_TUTORIAL_EVENT = NotSet;

    /// <summary>The tutorial dialog that became active last.</summary>
    public static TutorialDialog? CURRENT_TUTORIAL;

    /// <summary>The step shown is the last of its event.</summary>
    public static bool IS_LAST_TUTORIAL_STEP;

    private const float ArrowSpeed = 2.2f;
    private const float HandSpeed = 9f;
    private const float MarkerGap = 18f;
    private const float CardMargin = 70f;
    private const float TopBarRoom = 250f;

    /// <summary>Room an arrow needs beside a control: its length and its swing.</summary>
    private const float ArrowRoom = 260f;

    public Action? onSkipClick;
    public Action? onNextClick;

    public Node? pointer;
    public PointerVisual? pointerImage;

    /// <summary>Stands where the step's marker is, every frame; the pointer moves in its space.</summary>
    public Node? pointerAnchor;

    /// <summary>Shown for steps with <see cref="TutorialSettings.hideOnInteract"/>.</summary>
    public Node? overlayPanel;

    /// <summary>Stands where the lifted control's own parent is, every frame; the control hangs under it.</summary>
    public Node? liftHolder;

    /// <summary>Over a lifted control whose own action must not run.</summary>
    public LiftCatcher? catcher;

    /// <summary>The card with the message and the two buttons, kept clear of the lifted control.</summary>
    public Node? card;

    private TutorialSettings? _settings;
    private FocusRing? ring;
    private Clickable? liftedClick;
    private bool lifted;
    private bool answered;
    private Action advance = null!;
    private Action<string> wordSubmitted = null!;

    public TutorialSettings? settings
    {
        get => _settings;
        set => Layout(value);
    }

    /// <summary>The step lifts the letter wheel, which stays live: a drag or a typed word is the step's answer.</summary>
    public bool LiftsWheel => lifted && _settings?.highlightingObj?.GetComponent<Pan>() is not null;

    public override void Show()
    {
        CURRENT_TUTORIAL = this;
        base.Show();
    }

    public override void Close()
    {
        PutBack();
        base.Close();
    }

    /// <summary>Next, from the dialog's button, Enter or a participating control: the tour moves on once.</summary>
    public void OnNextClick()
    {
        if (answered || !isShowing)
            return;
        answered = true;
        PutBack();
        if (IS_LAST_TUTORIAL_STEP)
            AnalyticsController.TutorialComplete(CURRENT_TUTORIAL_EVENT);
        AfterTwoFrames(() =>
        {
            onNextClick?.Invoke();
            PlayButton();
            Close();
        });
    }

    /// <summary>Skip: the rest of the tour is dropped.</summary>
    public void OnSkipClick()
    {
        if (answered || !isShowing)
            return;
        answered = true;
        PutBack();
        AnalyticsController.TutorialSkip(CURRENT_TUTORIAL_EVENT, _settings?.title ?? "");
        AfterTwoFrames(() =>
        {
            onSkipClick?.Invoke();
            PlayButton();
            Close();
        });
    }

    public void OnMileStoneArrived(int currentMilestoneIndex, Vector3[] milestones) =>
        MoveRectTransform.LogMilestone(currentMilestoneIndex, milestones);

    /// <remarks>
    /// Escape skips, Enter answers the step as a press on its control would. While the wheel is
    /// lifted and letters are typed on it, Enter and Backspace are the wheel's.
    /// </remarks>
    public override bool OnKeyDown(in KeyEvent e)
    {
        if (!isShowing)
            return false;
        if (e.Repeat)
            return true;
        if (e.IsBack)
        {
            OnSkipClick();
            return true;
        }
        if (LiftsWheel && LineDrawer.instance is { isTyping: true } && e.Key is Key.Enter or Key.Backspace)
            return false;
        if (e.Key == Key.Enter)
            PressLifted();
        return true;
    }

    /// <summary>Typed letters reach the wheel only when the wheel is the lifted control.</summary>
    public bool OnTextInput(string text) => isShowing && !LiftsWheel;

    protected override void Awake()
    {
        base.Awake();
        advance = OnNextClick;
        wordSubmitted = _ => OnNextClick();
        // The lifted control has the focus: Enter is a press on it. The ring says so, as on any screen.
        ring = new FocusRing(Node, static _ => true, new SKColor(0x2F, 0x6F, 0xB5), width: 8f, drawOrder: 3, padding: 28f, roundness: 0.5f);
    }

    protected override void Update()
    {
        if (!lifted || _settings is null)
            return;
        Follow();
    }

    protected override void OnDestroy()
    {
        PutBack();
        if (CURRENT_TUTORIAL == this)
            CURRENT_TUTORIAL = null;
    }

    private void PressLifted()
    {
        if (_settings is { interactable: true } && liftedClick is not null && lifted)
            liftedClick.Click();
        else
            OnNextClick();
    }

    private void AfterTwoFrames(Action action)
    {
        double frame = Node.IsLive ? Clock.Delta : 0;
        After(Math.Max(2 * frame, 0.0), action);
    }

    private void Layout(TutorialSettings? step)
    {
        PutBack();
        _settings = step;
        if (overlayPanel is not null)
            overlayPanel.Active = step?.hideOnInteract == true;
        if (step is null)
            return;
        var control = step.highlightingObj;
        if (control is null || control.IsDestroyed || control.Parent is null || liftHolder is null || pointer is null || pointerAnchor is null)
        {
            // Texts only: nothing to lift, nowhere to point.
            if (pointer is not null)
                pointer.Active = false;
            return;
        }
        Lift(step, control);
        AimPointer(step);
    }

    private void Lift(TutorialSettings step, Node control)
    {
        step.highlightingObj_OriginalParent = control.Parent;
        liftHolder!.Active = true;
        TransformFollow.Match(liftHolder, control.Parent!);
        // Same local placement under a holder standing where the parent stands: it does not move on screen.
        liftHolder.AddChild(control);
        lifted = true;
        liftedClick = control.GetComponent<Clickable>();
        if (catcher is not null)
        {
            // A lifted control that must not act is covered; the wheel is never covered, a drag on it is the lesson.
            bool covered = !step.interactable && control.GetComponent<Pan>() is null;
            catcher.target = covered ? control : null;
            catcher.pressed = advance;
        }
        if (step.interactable && liftedClick is not null)
            liftedClick.Clicked += advance;
        if (control.GetComponent<Pan>() is not null)
            LineDrawer.onWordSubmitted += wordSubmitted;
    }

    private void AimPointer(TutorialSettings step)
    {
        var mover = pointer!.GetComponent<MoveRectTransform>();
        pointer.Active = step.arrowTransform is not null;
        if (step.arrowTransform is null || mover is null || pointerImage is null)
            return;
        PlaceMarker(step);
        TransformFollow.Match(pointerAnchor!, step.arrowTransform);
        Vector3[] path;
        if (step.arrowWayPoint is { Length: > 0 } points)
        {
            pointerImage.Shape = PointerVisual.Look.Hand;
            path = points;
            mover.speed = HandSpeed;
        }
        else
        {
            pointerImage.Shape = PointerVisual.Look.Arrow;
            // The arrow swings back and forth along its own axis, away from the control and back.
            float swing = Math.Max(40f, step.arrowMovingOffset.Length());
            path = [Vector3.Zero, new Vector3(0, -swing, 0)];
            mover.speed = ArrowSpeed;
        }
        pointer.Size = PointerVisual.NativeSize(pointerImage.Shape);
        mover.restOnEnd = step.restOnEndOfWay;
        mover.onMileStoneArrived = OnMileStoneArrived;
        mover.Destinations = path;
    }

    // Every frame: the lifted control, the pointer and the card follow the scene's live layout.
    private void Follow()
    {
        var step = _settings!;
        if (step.highlightingObj_OriginalParent is { IsDestroyed: false } parent)
            TransformFollow.Match(liftHolder!, parent);
        if (step.arrowTransform is { IsDestroyed: false } marker)
        {
            PlaceMarker(step);
            TransformFollow.Match(pointerAnchor!, marker);
        }
        if (pointer is not null && step.arrowTransform is not null)
        {
            // The hand stands aside while the player's own finger is on the wheel.
            bool show = !(LiftsWheel && LineDrawer.instance is { isDragging: true });
            if (pointer.Active != show)
                pointer.Active = show;
        }
        PlaceCard(step.highlightingObj!);
        if (ring is not null)
        {
            // The wheel has its hand; a ring round the whole wheel would say nothing more.
            ring.Visible = !LiftsWheel;
            if (ring.Visible)
                ring.Place(step.highlightingObj!);
        }
    }

    /// <summary>
    /// An arrow marker sits on the control's side that faces the middle of the screen: beside a
    /// control at the left or right edge, below one at the top; a control in the middle is pointed
    /// at from its right, where a right-to-left reader starts, or from above when it is too wide.
    /// </summary>
    private void PlaceMarker(TutorialSettings step)
    {
        if (step.arrowWayPoint is { Length: > 0 } || step.arrowTransform is not { } marker || marker.Parent != step.highlightingObj)
            return;
        var control = step.highlightingObj!;
        var r = control.Rect;
        var centre = Node.WorldToLocal(control.LocalToWorld(new Vector2(r.MidX, r.MidY)));
        var rightEdge = Node.WorldToLocal(control.LocalToWorld(new Vector2(r.Right, r.MidY)));
        var screen = ScreenSize;
        float width = screen.Width;
        float height = screen.Height;
        Vector2 at;
        float rotation;
        if (centre.X > width * 0.25f)
        {
            at = new Vector2(r.Left - MarkerGap, r.MidY);
            rotation = -90f;
        }
        else if (centre.X < -width * 0.25f)
        {
            at = new Vector2(r.Right + MarkerGap, r.MidY);
            rotation = 90f;
        }
        else if (centre.Y < -height * 0.3f)
        {
            at = new Vector2(r.MidX, r.Bottom + MarkerGap);
            rotation = 180f;
        }
        else if (rightEdge.X < width * 0.5f - ArrowRoom)
        {
            at = new Vector2(r.Right + MarkerGap, r.MidY);
            rotation = 90f;
        }
        else
        {
            at = new Vector2(r.MidX, r.Top - MarkerGap);
            rotation = 0f;
        }
        if (marker.Position != at)
            marker.Position = at;
        if (marker.Rotation != rotation)
            marker.Rotation = rotation;
    }

    /// <summary>
    /// The card goes to the half of the screen the control is not in: the upper or lower half of a
    /// tall canvas, the left or right half of a wide one, pushed to the edge when the control
    /// reaches into that half; the first place that leaves the control clear wins.
    /// </summary>
    private void PlaceCard(Node control)
    {
        if (card is null)
            return;
        var r = control.Rect;
        var a = Node.WorldToLocal(control.LocalToWorld(new Vector2(r.Left, r.Top)));
        var b = Node.WorldToLocal(control.LocalToWorld(new Vector2(r.Right, r.Bottom)));
        var around = new SKRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        var screen = ScreenSize;
        var size = card.Size;
        float edgeX = screen.Width / 2f - size.Width / 2f - CardMargin / 2f;
        float half = screen.Height / 2f - size.Height / 2f;
        // At the top it keeps below the bar of coins and buttons that stays over every dialog.
        float top = -half + TopBarRoom;
        float bottom = half - CardMargin;
        bool controlLow = around.MidY > 0;
        Span<Vector2> places = screen.Width > screen.Height
            ? [new(around.MidX > 0 ? -screen.Width / 4f : screen.Width / 4f, 0), new(around.MidX > 0 ? -edgeX : edgeX, 0),
                new(around.MidX > 0 ? -edgeX : edgeX, controlLow ? top : bottom), new(0, controlLow ? top : bottom)]
            : [new(0, controlLow ? top : bottom), new(0, controlLow ? bottom : top)];
        var at = places[0];
        foreach (var place in places)
        {
            var rect = SKRect.Create(place.X - size.Width / 2f, place.Y - size.Height / 2f, size.Width, size.Height);
            if (!rect.IntersectsWith(around))
            {
                at = place;
                break;
            }
        }
        if (card.Position != at)
            card.Position = at;
    }

    // The canvas in the dialog's own units (the dialog is scaled to fit its card): the backdrop covers it.
    private SKSize ScreenSize => overlayPanel?.Size ?? Node.Size;

    /// <summary>The lifted control goes back to its own parent, as it was placed there.</summary>
    private void PutBack()
    {
        if (!lifted)
            return;
        lifted = false;
        var step = _settings;
        if (liftedClick is not null)
            liftedClick.Clicked -= advance;
        liftedClick = null;
        if (catcher is not null)
            catcher.target = null;
        LineDrawer.onWordSubmitted -= wordSubmitted;
        if (step?.highlightingObj is { IsDestroyed: false } control && step.highlightingObj_OriginalParent is { IsDestroyed: false } parent)
            parent.AddChild(control);
        if (pointer is not null)
            pointer.Active = false;
        if (ring is not null)
            ring.Visible = false;
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics()
    {
        CURRENT_TUTORIAL_EVENT = NotSet;
        CURRENT_TUTORIAL = null;
        IS_LAST_TUTORIAL_STEP = false;
    }
}
