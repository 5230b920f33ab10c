using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Flow;

/// <summary>
/// Keyboard reach for a grid of buttons laid out right to left: the arrows move a focus ring
/// (left goes on to the next button, as Persian reads), Enter or Space presses the focused one,
/// or the default button while nothing has focus. Buttons that cannot be pressed are skipped.
/// </summary>
public sealed class GridFocus : Component, IKeyHandler
{
    public readonly List<Clickable> items = [];

    /// <summary>Buttons per row; up and down move by this many.</summary>
    public int columns = 1;

    /// <summary>
    /// Buttons per column when they fill columns (from the right) instead of rows; up and down
    /// then walk one column and stop at its ends. Zero: they fill rows.
    /// </summary>
    public int rows;

    /// <summary>Whether left and right move the focus; off, they are left to others (a paged view).</summary>
    public bool horizontal = true;

    /// <summary>What Enter presses while nothing has focus, and where the focus starts.</summary>
    public Clickable? Default;

    public SKColor ringColor = new(0x2F, 0x6F, 0xB5);

    private FocusRing ring = null!;
    private int focused = -1;

    public Clickable? Focused => focused >= 0 && focused < items.Count && IsReachable(items[focused]) ? items[focused] : null;

    /// <summary>New buttons (a page turned); the focus starts again from the default.</summary>
    public void SetItems(List<Clickable> buttons, Clickable? defaultButton)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        items.Clear();
        items.AddRange(buttons);
        Default = defaultButton;
        focused = -1;
        if (ring is not null)
            ring.Visible = false;
    }

    public bool OnKeyDown(in KeyEvent e)
    {
        if (DialogController.AnyShowing)
            return false;
        switch (e.Key)
        {
            case Key.Left:
                return horizontal && Move(1);
            case Key.Right:
                return horizontal && Move(-1);
            case Key.Up:
                return rows > 0 ? MoveInColumn(-1) : Move(-columns);
            case Key.Down:
                return rows > 0 ? MoveInColumn(1) : Move(columns);
            case Key.Tab:
                // Every entry in reading order, whatever the grid: the way across columns too.
                return Move((e.Modifiers & KeyModifiers.Shift) != 0 ? -1 : 1);
            case Key.Enter or Key.Space:
                return ring.Press(e, Focused, Default);
            default:
                return false;
        }
    }

    protected override void Awake()
    {
        ring = new FocusRing(Node, IsReachable, ringColor, width: 9f, drawOrder: 900, padding: 30f, roundness: 0.28f);
    }

    // Follows the focus, which only moves with input.
    protected override bool NeedsFrames => false;

    protected override void Update()
    {
        var target = Focused;
        if (target is null || DialogController.AnyShowing)
        {
            ring.Visible = false;
            return;
        }
        ring.Visible = true;
        ring.Place(target.Node);
    }

    private bool Move(int step)
    {
        if (items.Count == 0 || step == 0)
            return false;
        if (Focused is null)
        {
            int start = Default is not null ? items.IndexOf(Default) : -1;
            if (start < 0 || !IsReachable(items[start]))
                start = FirstReachable(step > 0 ? 0 : items.Count - 1, step > 0 ? 1 : -1);
            if (start < 0)
                return false;
            focused = start;
            return true;
        }
        for (int i = focused + step; i >= 0 && i < items.Count; i += step)
        {
            if (IsReachable(items[i]))
            {
                focused = i;
                break;
            }
        }
        return true;
    }

    private bool MoveInColumn(int step)
    {
        if (Focused is null)
            return Move(step);
        int top = focused / rows * rows;
        int end = Math.Min(top + rows, items.Count);
        for (int i = focused + step; i >= top && i < end; i += step)
        {
            if (IsReachable(items[i]))
            {
                focused = i;
                break;
            }
        }
        return true;
    }

    private int FirstReachable(int from, int step)
    {
        for (int i = from; i >= 0 && i < items.Count; i += step)
        {
            if (IsReachable(items[i]))
                return i;
        }
        return -1;
    }

    private static bool IsReachable(Clickable c) => c.IsAwake && c.Enabled && c.Interactable && c.Node.ActiveInTree;
}
