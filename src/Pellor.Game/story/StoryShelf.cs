using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;

namespace Pellor.Game.Story;

/// <summary>
/// The story scene's shelf: lays the pictures out two to a row in the order they were made, read
/// from the right, and scrolls them by drag (with a flick that coasts), the mouse wheel and the
/// keys. A tap or Enter opens a picture. Arrows move a focus ring in reading order (left is the
/// next picture), PageUp/PageDown, Home and End scroll. Pictures out of sight are not drawn.
/// </summary>
/// <remarks>Sits on a node over the content, as a scroll view must to see drags that begin on a picture.</remarks>
public sealed class StoryShelf : Component, IPointerHandler, IWheelHandler, IKeyHandler
{
    /// <summary>Pictures a row: two on the tall canvas, three on the wide one.</summary>
    public int Columns => Node.Size.Width > Node.Size.Height ? 3 : 2;
    public const float ColumnGap = 40f;
    public const float RowPitch = 582f;
    public const float WheelStep = 320f;
    private const float DragThreshold = 18f;
    private const float Friction = 4f;
    private const float Margin = 40f;

    public StoryWorldController controller = null!;
    public Node content = null!;

    /// <summary>The ring around the picture the keys have chosen.</summary>
    public Node? focusRing;

    private int laidOut = -1;
    // Cards already handed to be painted ahead, by place on the shelf.
    private bool[] asked = [];
    private float scroll;
    private float target;
    private float velocity;
    private bool animating;
    private bool pressed;
    private bool dragging;
    private Vector2 pressAt;
    private float pressScroll;
    private float lastY;
    private double lastTime;

    /// <summary>The picture the keys have reached, −1 before any key.</summary>
    public int Focus { get; private set; } = -1;

    public float Scroll => scroll;

    public float MaxScroll
    {
        get
        {
            int rows = (controller.frames.Count + Columns - 1) / Columns;
            float height = Margin * 2f + Math.Max(0, rows) * RowPitch - (RowPitch - Story.StoryCard.ThumbSize.Height);
            return Math.Max(0f, height - Node.Size.Height);
        }
    }

    /// <summary>Where picture <paramref name="index"/> sits in the content's space: the first at the top right.</summary>
    public Vector2 SlotOf(int index)
    {
        float width = Node.Size.Width;
        float cell = StoryCard.ThumbSize.Width + ColumnGap;
        int column = index % Columns, row = index / Columns;
        float x = width / 2f + (Columns - 1) * cell / 2f - column * cell;
        float y = Node.Rect.Top + Margin + StoryCard.ThumbSize.Height / 2f + row * RowPitch;
        return new Vector2(x - width / 2f, y);
    }

    public void ScrollTo(float value, bool smooth)
    {
        target = Math.Clamp(value, 0f, MaxScroll);
        velocity = 0f;
        if (smooth)
        {
            animating = true;
        }
        else
        {
            animating = false;
            Apply(target);
        }
    }

    public void OnPointerDown(in PointerEvent e)
    {
        if (controller.IsPictureOpen)
            return;
        pressed = true;
        dragging = false;
        animating = false;
        velocity = 0f;
        pressAt = e.Position;
        pressScroll = scroll;
        lastY = e.Position.Y;
        lastTime = Clock.Now;
    }

    public void OnPointerMove(in PointerEvent e)
    {
        if (!pressed)
            return;
        if (!dragging && Vector2.Distance(e.Position, pressAt) > DragThreshold)
            dragging = true;
        if (!dragging)
            return;
        double dt = Clock.Now - lastTime;
        if (dt > 1e-4)
            velocity = (float)((lastY - e.Position.Y) / dt);
        lastY = e.Position.Y;
        lastTime = Clock.Now;
        Apply(Math.Clamp(pressScroll + (pressAt.Y - e.Position.Y), 0f, MaxScroll));
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (!pressed)
            return;
        pressed = false;
        if (dragging)
        {
            // A pointer that stood still before letting go throws nothing.
            if (Clock.Now - lastTime > 0.1)
                velocity = 0f;
            dragging = false;
            return;
        }
        velocity = 0f;
        if (FrameAt(e.Position) is { } frame)
            controller.Open(frame);
    }

    public void OnPointerCancel(in PointerEvent e)
    {
        pressed = false;
        dragging = false;
        velocity = 0f;
    }

    public void OnWheel(float delta, Vector2 position)
    {
        if (controller.IsPictureOpen)
            return;
        ScrollTo((animating ? target : scroll) - delta * WheelStep, smooth: true);
    }

    public bool OnKeyDown(in KeyEvent e)
    {
        if (controller.IsPictureOpen || Flow.DialogController.AnyShowing)
            return false;
        int count = controller.frames.Count;
        switch (e.Key)
        {
            case Key.Left:
                MoveFocus(1);
                return true;
            case Key.Right:
                MoveFocus(-1);
                return true;
            case Key.Down:
                MoveFocus(Columns);
                return true;
            case Key.Up:
                MoveFocus(-Columns);
                return true;
            case Key.PageDown:
                ScrollTo((animating ? target : scroll) + Node.Size.Height * 0.8f, smooth: true);
                return true;
            case Key.PageUp:
                ScrollTo((animating ? target : scroll) - Node.Size.Height * 0.8f, smooth: true);
                return true;
            case Key.Home:
                SetFocus(0);
                return true;
            case Key.End:
                SetFocus(count - 1);
                return true;
            case Key.Enter or Key.Space when !e.Repeat && count > 0:
                if (Focus < 0)
                    SetFocus(FirstVisible());
                controller.Open(controller.frames[Focus]);
                return true;
            default:
                return false;
        }
    }

    protected override bool NeedsFrames => animating || Math.Abs(velocity) > 0f;

    protected override void Update()
    {
        if (controller.frames.Count != laidOut)
            Layout();
        float dt = (float)Clock.Delta;
        if (animating)
        {
            float next = scroll + (target - scroll) * Math.Min(1f, dt * 12f);
            if (Math.Abs(target - next) < 0.5f)
            {
                next = target;
                animating = false;
            }
            Apply(next);
        }
        else if (!pressed && velocity != 0f)
        {
            float next = Math.Clamp(scroll + velocity * dt, 0f, MaxScroll);
            velocity *= MathF.Exp(-Friction * dt);
            if (Math.Abs(velocity) < 30f || next == 0f || next == MaxScroll)
                velocity = 0f;
            Apply(next);
        }
    }

    private void Layout()
    {
        laidOut = controller.frames.Count;
        asked = new bool[laidOut];
        for (int i = 0; i < controller.frames.Count; i++)
            controller.frames[i].Node.Position = SlotOf(i);
        Apply(Math.Clamp(scroll, 0f, MaxScroll));
    }

    private void Apply(float value)
    {
        scroll = value;
        // Whole units: the cards' images then land on whole pixels and are copied, not resampled.
        content.Y = -MathF.Round(scroll);
        var rect = Node.Rect;
        float half = StoryCard.ThumbSize.Height / 2f;
        for (int i = 0; i < controller.frames.Count; i++)
        {
            var node = controller.frames[i].Node;
            float y = node.Y - scroll;
            node.Active = y + half > rect.Top - 20f && y - half < rect.Bottom + 20f;
            // A screen's height either way is painted ahead, off the frame thread: scrolled into
            // view, a card is only copied.
            if (i < asked.Length && !asked[i] && y + half > rect.Top - rect.Height && y - half < rect.Bottom + rect.Height)
            {
                asked[i] = true;
                controller.frames[i].image.Prepare();
            }
        }
        PlaceRing();
    }

    private void MoveFocus(int step)
    {
        int count = controller.frames.Count;
        if (count == 0)
            return;
        SetFocus(Focus < 0 ? FirstVisible() : Math.Clamp(Focus + step, 0, count - 1));
    }

    private void SetFocus(int index)
    {
        if (controller.frames.Count == 0)
            return;
        Focus = Math.Clamp(index, 0, controller.frames.Count - 1);
        // Bring the chosen picture fully into view.
        float y = SlotOf(Focus).Y - Node.Rect.Top;
        float half = StoryCard.ThumbSize.Height / 2f;
        float goal = animating ? target : scroll;
        if (y - half - Margin < goal)
            ScrollTo(y - half - Margin, smooth: true);
        else if (y + half + Margin > goal + Node.Size.Height)
            ScrollTo(y + half + Margin - Node.Size.Height, smooth: true);
        PlaceRing();
    }

    private int FirstVisible()
    {
        for (int i = 0; i < controller.frames.Count; i++)
        {
            if (SlotOf(i).Y - scroll - StoryCard.ThumbSize.Height / 2f >= Node.Rect.Top - 1f)
                return i;
        }
        return 0;
    }

    private void PlaceRing()
    {
        if (focusRing is null)
            return;
        focusRing.Active = Focus >= 0 && Focus < controller.frames.Count;
        if (focusRing.Active)
            focusRing.Position = controller.frames[Focus].Node.Position;
    }

    private StoryFrame? FrameAt(Vector2 world)
    {
        foreach (var frame in controller.frames)
        {
            if (frame.Node.ActiveInTree && frame.Node.ContainsWorld(world))
                return frame;
        }
        return null;
    }
}
