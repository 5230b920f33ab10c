/*
 * Turns the queued input events into calls on scene components. Dispatch drains the queue, and
 * each event goes to the private Dispatch, which switches on its kind. A press walks the node tree
 * to find a handler and stores it in captures; later moves, the release or a cancel look it up
 * there by pointer id. Keys and text go through lists that Register and Unregister maintain, and
 * the wheel is looked up in the tree on each event. Block empties captures and keeps new gestures
 * from starting until the matching Unblock.
 */
using System.Numerics;
using Pellor.Engine.Diagnostics;
using Pellor.Engine.Scenes;

namespace Pellor.Engine.Input;

/// <summary>Delivers queued input to the scene: pointers by hit test and capture, keys and text newest handler first.</summary>
public sealed class InputDispatcher
{
    /// <summary>
    /// Keyed by pointer id, so several fingers can hold different handlers at once, or the same
    /// one. An entry lives from a press that hit something until its release, cancel or the
    /// handler's unregistering.
    /// </summary>
    private readonly Dictionary<int, IPointerHandler> captures = [];
    /// <summary>
    /// Reused list of pointer ids, shared by CancelAll and ReleaseCaptures; each clears it before
    /// filling it.
    /// </summary>
    private readonly List<int> cancelScratch = [];
    private readonly List<IKeyHandler> keyHandlers = [];
    private readonly List<ITextInputHandler> textHandlers = [];
    /// <summary>
    /// A count rather than a flag, so overlapping blocks nest: after two Block calls, one Unblock
    /// leaves 1 and input stays blocked.
    /// </summary>
    private int blockCount;

    internal InputDispatcher()
    {
    }

    /// <summary>While blocked (a screen fade, say), presses, keys and text are dropped; gestures already under way are cancelled.</summary>
    public bool IsBlocked => blockCount > 0;

    /// <summary>Raised for every key press after the handlers, whether or not one took it.</summary>
    public event Action<KeyEvent>? KeyPressed;

    /// <summary>The last pointer position seen, in logical units.</summary>
    public Vector2 LastPointerPosition { get; private set; }

    /// <summary>
    /// True only while a handler holds the pointer; a press that hit nothing, or came while
    /// blocked, does not count.
    /// </summary>
    public bool IsPointerDown(int id = InputQueue.MousePointer) => captures.ContainsKey(id);

    public void Block()
    {
        // Raised before the cancelling, so handlers told of the cancel already see IsBlocked as
        // true.
        blockCount++;
        CancelAll();
    }

    /// <summary>
    /// Stops at zero, so a surplus Unblock cannot make a later Block ineffective.
    /// </summary>
    public void Unblock() => blockCount = Math.Max(0, blockCount - 1);

    internal void Register(Component component)
    {
        if (component is IKeyHandler key)
            keyHandlers.Add(key);
        if (component is ITextInputHandler text)
            textHandlers.Add(text);
    }

    internal void Unregister(Component component)
    {
        // Mirrors Register, and also drops held pointers so that no later move or release reaches
        // a component that has left.
        if (component is IKeyHandler key)
            keyHandlers.Remove(key);
        if (component is ITextInputHandler text)
            textHandlers.Remove(text);
        if (component is IPointerHandler pointer)
            ReleaseCaptures(pointer);
    }

    internal void Dispatch(InputQueue queue, Node root)
    {
        // Runs until the queue is empty, so events that a handler adds to it are delivered in this
        // same call.
        while (queue.TryDequeue(out var e))
        {
            // The try sits inside the loop, so a throwing handler costs only the rest of its own
            // event; the events behind it still run.
            try
            {
                Dispatch(e, root);
            }
            catch (Exception ex)
            {
                Faults.Report(ex, "input " + e.Kind.ToString());
            }
        }
    }

    /// <summary>Ends every gesture under way, e.g. when the window loses focus.</summary>
    public void CancelAll()
    {
        cancelScratch.Clear();
        // The ids are copied first so that no handler runs while the dictionary is being
        // enumerated.
        foreach (var id in captures.Keys)
            cancelScratch.Add(id);
        for (int i = 0; i < cancelScratch.Count; i++)
        {
            // Removing before the call means each gesture is ended once, and one that is already
            // gone is passed over.
            if (captures.Remove(cancelScratch[i], out var handler))
                handler.OnPointerCancel(new PointerEvent(cancelScratch[i], LastPointerPosition));
        }
    }

    private void Dispatch(in InputEvent e, Node root)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                // Recorded before the block check, so the position stays current even while
                // presses are dropped.
                LastPointerPosition = e.Position;
                if (IsBlocked)
                    return;
                // A second press with the same id and no release between them: the old gesture is
                // cancelled before the new one starts.
                if (captures.Remove(e.PointerId, out var stale))
                    stale.OnPointerCancel(new PointerEvent(e.PointerId, e.Position));
                var hit = HitTest(root, e.Position);
                if (hit is not null)
                {
                    // Captured before the call, so a handler that calls Block or is unregistered
                    // inside OnPointerDown has its capture found and removed.
                    captures[e.PointerId] = hit;
                    hit.OnPointerDown(new PointerEvent(e.PointerId, e.Position));
                }
                break;
            case InputEventKind.PointerMove:
                LastPointerPosition = e.Position;
                // No new hit test: the move goes to whoever took the press, even outside its node.
                // A move without a captured press, such as hovering, reaches nobody.
                if (captures.TryGetValue(e.PointerId, out var mover))
                    mover.OnPointerMove(new PointerEvent(e.PointerId, e.Position));
                break;
            case InputEventKind.PointerUp:
                LastPointerPosition = e.Position;
                if (captures.Remove(e.PointerId, out var releaser))
                    releaser.OnPointerUp(new PointerEvent(e.PointerId, e.Position));
                break;
            case InputEventKind.PointerCancel:
                // Cancel events are queued without a position, so the handler gets the last one
                // seen instead.
                if (captures.Remove(e.PointerId, out var cancelled))
                    cancelled.OnPointerCancel(new PointerEvent(e.PointerId, LastPointerPosition));
                break;
            case InputEventKind.KeyDown:
                // Returning here also skips KeyPressed, which is therefore not raised while
                // blocked.
                if (IsBlocked)
                    return;
                for (int i = keyHandlers.Count - 1; i >= 0; i--)
                {
                    // The count is checked again because a handler may unregister others. If the
                    // one at index 2 of three removes two, index 1 is skipped and index 0 still
                    // gets its turn.
                    if (i < keyHandlers.Count && IsLive(keyHandlers[i]) && keyHandlers[i].OnKeyDown(e.KeyEvent))
                        break;
                }
                KeyPressed?.Invoke(e.KeyEvent);
                break;
            case InputEventKind.Text:
                if (IsBlocked || string.IsNullOrEmpty(e.Text))
                    return;
                for (int i = textHandlers.Count - 1; i >= 0; i--)
                {
                    if (i < textHandlers.Count && IsLive(textHandlers[i]) && textHandlers[i].OnTextInput(e.Text))
                        break;
                }
                break;
            case InputEventKind.Wheel:
                if (IsBlocked)
                    return;
                FindWheelHandler(root, e.Position)?.OnWheel(e.WheelDelta, e.Position);
                break;
        }
    }

    /// <summary>
    /// Handlers stay listed while disabled or in an inactive branch, so this is asked at each
    /// delivery; those that fail are passed over for older ones.
    /// </summary>
    private static bool IsLive(object handler) =>
        handler is Component c && c.Enabled && c.IsAwake && c.Node.ActiveInTree;

    /// <summary>The topmost pointer handler under a point, walking the tree in reverse draw order.</summary>
    public static IPointerHandler? HitTest(Node node, Vector2 world)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!node.Active || node.IsDestroyed)
            return null;
        // Nodes in the draw list are tried before this node's own components, the last drawn
        // first. This node's rectangle is not checked on the way down, so a child outside its
        // parent can still be hit.
        var drawList = node.DrawList;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(drawList[i], world);
            if (hit is not null)
                return hit;
        }
        var components = node.Components;
        Vector2? local = null;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is IPointerHandler handler && components[i].Enabled && components[i].IsAwake)
            {
                // Converted at most once per node, and only if it has a usable pointer handler.
                local ??= node.WorldToLocal(world);
                if (handler.HitTest(node, local.Value))
                    return handler;
            }
        }
        return null;
    }

    /// <summary>
    /// Same walk as HitTest, but with the node's own bounds as the test. Pointer handlers do not
    /// stop it, so a wheel over a button can reach the scrolling node behind it.
    /// </summary>
    private static IWheelHandler? FindWheelHandler(Node node, Vector2 world)
    {
        if (!node.Active || node.IsDestroyed)
            return null;
        var drawList = node.DrawList;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var hit = FindWheelHandler(drawList[i], world);
            if (hit is not null)
                return hit;
        }
        var components = node.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is IWheelHandler handler && components[i].Enabled && components[i].IsAwake && node.ContainsWorld(world))
                return handler;
        }
        return null;
    }

    /// <summary>
    /// Collects the matching ids first and removes them afterwards, since one handler may hold
    /// several pointers.
    /// </summary>
    private void ReleaseCaptures(IPointerHandler handler)
    {
        cancelScratch.Clear();
        foreach (var (id, h) in captures)
        {
            if (h == handler)
                cancelScratch.Add(id);
        }
        for (int i = 0; i < cancelScratch.Count; i++)
            captures.Remove(cancelScratch[i]);
    }
}
