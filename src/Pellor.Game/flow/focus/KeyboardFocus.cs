using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Wheel;
using SkiaSharp;

namespace Pellor.Game.Flow;

/// <summary>
/// Keyboard reach for the buttons under its node: Tab and the arrow keys move a focus ring from
/// button to button (top to bottom, right to left), Enter or Space presses the focused one, or
/// the default button while nothing has focus. While letters are typed on the scene's wheel,
/// Enter and Space are the wheel's (submit, shuffle), whichever handler is asked first.
/// A dialog's group (<see cref="InDialog"/>) works differently, see there.
/// </summary>
public sealed class KeyboardFocus : Component, IKeyHandler
{
    private readonly List<Clickable> scratch = [];
    private FocusRing ring = null!;
    private Clickable? focused;
    private bool movedByKeys;

    /// <summary>What Enter presses while no button has focus.</summary>
    public Clickable? Default { get; set; }

    /// <summary>
    /// The node the ring is drawn under; the group's own node when null. A dialog's card: the ring
    /// pops in, fades and shrinks away with the card, drawn in the card's image rather than on its
    /// own over it every frame.
    /// </summary>
    public Node? RingHolder { get; set; }

    /// <summary>A screen-level group stands aside while a dialog shows.</summary>
    public bool YieldToDialogs { get; set; }

    /// <summary>
    /// A dialog's group: the ring shows on the default button from the start, so the player sees
    /// what Enter will press; Space presses only a button the player moved the ring to (a Space
    /// meant to shuffle the wheel must not answer a dialog that has just opened); and letters
    /// typed on the wheel behind have no say.
    /// </summary>
    public bool InDialog { get; set; }

    public Clickable? Focused =>
        focused is not null && IsReachable(focused) ? focused
        : InDialog && Default is not null && IsReachable(Default) ? Default
        : null;

    public bool OnKeyDown(in KeyEvent e)
    {
        if (YieldToDialogs && DialogController.AnyShowing)
            return false;
        bool shift = (e.Modifiers & KeyModifiers.Shift) != 0;
        switch (e.Key)
        {
            case Key.Tab:
                Move(shift ? -1 : 1);
                return true;
            case Key.Left or Key.Right when Focused?.Node.GetComponent<StepSlider>() is { } slider:
                // A slider read from the right: left for more.
                slider.Step(e.Key == Key.Left ? 1 : -1);
                return true;
            case Key.Down or Key.Left:
                Move(1);
                return true;
            case Key.Up or Key.Right:
                Move(-1);
                return true;
            case Key.Space when InDialog && !movedByKeys:
                return true;
            case Key.Enter or Key.Space:
                if (!InDialog && IsTypingOnTheWheel())
                    return false;
                return ring.Press(e, Focused, Default);
            default:
                return false;
        }
    }

    protected override void Awake()
    {
        ring = new FocusRing(RingHolder ?? Node, IsReachable, new SKColor(0x2F, 0x6F, 0xB5), width: 8f, drawOrder: 10_000, padding: 28f, roundness: 0.5f);
    }

    // Reacts to dialogs and focus changes, which come with frames of their own.
    protected override bool NeedsFrames => false;

    protected override void Update()
    {
        // The focused button may have gone (a dialog closed, a row hidden); drop the ring with it.
        if (focused is not null && !IsReachable(focused))
            focused = null;
        var target = Focused;
        if (target is null || (YieldToDialogs && DialogController.AnyShowing))
        {
            if (ring.Visible)
                ring.Visible = false;
            return;
        }
        ring.Visible = true;
        ring.Place(target.Node);
    }

    private static bool IsTypingOnTheWheel() =>
        LineDrawer.instance is { isTyping: true } wheel && wheel.IsAwake && wheel.Node.ActiveInTree;

    private void Move(int step)
    {
        Collect();
        if (scratch.Count == 0)
            return;
        var from = Focused;
        int at = from is null ? -1 : scratch.IndexOf(from);
        int next = at < 0 ? (step > 0 ? 0 : scratch.Count - 1) : ((at + step) % scratch.Count + scratch.Count) % scratch.Count;
        focused = scratch[next];
        movedByKeys = true;
        ring.Place(focused.Node);
        ring.Visible = true;
    }

    private void Collect()
    {
        scratch.Clear();
        Gather(Node);
        // Reading order for a right-to-left screen: rows from the top, and within a row from the right.
        scratch.Sort(static (a, b) =>
        {
            var pa = a.Node.WorldPosition;
            var pb = b.Node.WorldPosition;
            if (Math.Abs(pa.Y - pb.Y) > 40f)
                return pa.Y.CompareTo(pb.Y);
            return pb.X.CompareTo(pa.X);
        });
    }

    private void Gather(Node node)
    {
        if (!node.Active || node == ring.Node)
            return;
        for (int i = 0; i < node.Components.Count; i++)
        {
            if (node.Components[i] is Clickable c && IsReachable(c))
                scratch.Add(c);
        }
        for (int i = 0; i < node.Children.Count; i++)
            Gather(node.Children[i]);
    }

    private bool IsReachable(Clickable c) =>
        c.IsAwake && c.Enabled && c.Interactable && c.Node.ActiveInTree && IsUnder(c.Node);

    private bool IsUnder(Node n)
    {
        for (var p = n; p is not null; p = p.Parent)
        {
            if (p == Node)
                return true;
        }
        return false;
    }
}
