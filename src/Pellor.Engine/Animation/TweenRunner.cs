/*
 * Keeps running tweens as structs in the first count slots of one array, and new ones in a
 * separate list until the next merge, so a callback can start tweens while Update walks the array
 * by reference. Update merges, advances the tweens, compacts, and then runs the completions that
 * finished tweens queued. Handles refer to a tween by id, which is looked up in both places. An Id
 * of 0 marks a slot as dead; during the walk such slots stay in place until Compact. Nothing here
 * locks, so calls belong on the thread that runs Update.
 */
using System.Numerics;
using Pellor.Engine.Diagnostics;
using Pellor.Engine.Scenes;
using Pellor.Engine.Timing;

namespace Pellor.Engine.Animation;

/// <summary>
/// Runs every tween of the host once a frame, after the scheduler and before components update.
/// Finished tweens land exactly on their end value; a destroyed node's tweens die with it.
/// </summary>
public sealed class TweenRunner(IClock clock)
{
    /// <summary>
    /// The state is passed beside the tween so that callers can use static lambdas, which allocate
    /// no closure.
    /// </summary>
    public delegate void TweenModifier<in TState>(ref Tween tween, TState state);

    /// <summary>
    /// Beyond this many spare pairs, ended paths are left to the garbage collector.
    /// </summary>
    private const int MaxFreePaths = 16;

    /// <summary>
    /// Filled by Finish and emptied by RunCompletions, so that completions run outside the walk
    /// over the array.
    /// </summary>
    private readonly List<Action> completions = new(16);
    private readonly List<Tween> added = new(16);
    // The arrays of paths that ended, for the next path of the same length: letters flying to the
    // board start one each tenth of a second, which would otherwise allocate mid-animation.
    private readonly List<(Vector2[] Points, float[] Lengths)> freePaths = new(MaxFreePaths);
    private Tween[] tweens = new Tween[128];
    private int count;
    /// <summary>
    /// Starts at 1 because 0 marks a dead slot. Ids count upwards, so the handle of an ended tween
    /// matches nothing.
    /// </summary>
    private int nextId = 1;
    /// <summary>
    /// True while Update walks the array. Kills then only zero the Id, since moving entries would
    /// make the loop skip or repeat some.
    /// </summary>
    private bool updating;

    /// <summary>
    /// Slots killed during the current walk still count until Compact.
    /// </summary>
    public int ActiveCount => count + added.Count;

    public TweenHandle MoveTo(Node node, Vector2 to, double duration) => Add(node, TweenTarget.Position, to, duration);

    /// <summary>
    /// The offset becomes an end point only when the tween starts: from X 10, a move by 5 ends at
    /// 15.
    /// </summary>
    public TweenHandle MoveBy(Node node, Vector2 by, double duration) => Add(node, TweenTarget.Position, by, duration, relative: true);

    /// <summary>Moves to a point given in root (world) space.</summary>
    public TweenHandle MoveToWorld(Node node, Vector2 world, double duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        // Converted once, at the call: if the parent moves later, the target moves with it.
        return MoveTo(node, node.Parent is null ? world : node.Parent.WorldToLocal(world), duration);
    }

    public TweenHandle MoveToBySpeed(Node node, Vector2 to, float unitsPerSecond)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(unitsPerSecond);
        // The distance is measured now, not after any delay: 300 units at 600 per second gives
        // half a second.
        return MoveTo(node, to, Vector2.Distance(node.Position, to) / unitsPerSecond);
    }

    /// <summary>Moves through <paramref name="points"/> (parent space; the first is the start) at even speed.</summary>
    public TweenHandle MovePath(Node node, ReadOnlySpan<Vector2> points, double duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (points.Length < 2)
            throw new ArgumentException("A path needs at least two points.", nameof(points));
        var (path, lengths) = TakePath(points.Length);
        // Copied because a span may not outlive this call, while the tween reads the points each
        // frame.
        points.CopyTo(path);
        lengths[0] = 0f;
        // Running totals from the start: points (0,0), (3,4), (3,10) give 0, 5, 11.
        for (int i = 1; i < path.Length; i++)
            lengths[i] = lengths[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        var handle = Add(node, TweenTarget.Path, path[^1], duration);
        // Marking the start as captured keeps Capture from running; the new tween is still in the
        // added list, where Modify finds it.
        Modify(handle.Id, static (ref Tween t, (Vector2[] P, float[] L) s) => (t.Path, t.PathLengths, t.From, t.FromCaptured) = (s.P, s.L, s.P[0], true), (path, lengths));
        return handle;
    }

    public TweenHandle MovePathBySpeed(Node node, ReadOnlySpan<Vector2> points, float unitsPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(unitsPerSecond);
        float length = 0;
        for (int i = 1; i < points.Length; i++)
            length += Vector2.Distance(points[i - 1], points[i]);
        // With fewer than two points the length is 0 and MovePath throws.
        return MovePath(node, points, length / unitsPerSecond);
    }

    public TweenHandle ScaleTo(Node node, float to, double duration) => ScaleTo(node, new Vector2(to), duration);

    public TweenHandle ScaleTo(Node node, Vector2 to, double duration) => Add(node, TweenTarget.Scale, to, duration);

    /// <summary>
    /// Degrees travel in X, with Y unused, and are interpolated as plain numbers: 350 to 10 turns
    /// back through 180 rather than taking the short way.
    /// </summary>
    public TweenHandle RotateTo(Node node, float degrees, double duration) => Add(node, TweenTarget.Rotation, new Vector2(degrees, 0), duration);

    public TweenHandle RotateBy(Node node, float degrees, double duration) =>
        Add(node, TweenTarget.Rotation, new Vector2(degrees, 0), duration, relative: true);

    public TweenHandle FadeTo(Node node, float opacity, double duration) => Add(node, TweenTarget.Opacity, new Vector2(opacity, 0), duration);

    /// <summary>Animates a number, handing each frame's value to <paramref name="onValue"/> (cache the delegate).</summary>
    public TweenHandle Value(float from, float to, double duration, Action<float> onValue, Node? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var handle = Add(owner, TweenTarget.Value, new Vector2(to, 0), duration);
        // The start is given, so there is nothing to capture from a node and the owner may be
        // null; it only ties the tween's life to a node.
        Modify(handle.Id, static (ref Tween t, (float From, Action<float> OnValue) s) => (t.From, t.FromCaptured, t.OnValue) = (new Vector2(s.From, 0), true, s.OnValue), (from, onValue));
        return handle;
    }

    /// <summary>A pure wait that completes after <paramref name="seconds"/>; killed with its owner.</summary>
    public TweenHandle Delay(double seconds, Node? owner = null) => Add(owner, TweenTarget.Delay, Vector2.Zero, seconds);

    public bool IsActive(int id) => IndexOf(id) >= 0 || AddedIndexOf(id) >= 0;

    public bool HasTweens(Node node)
    {
        for (int i = 0; i < count; i++)
        {
            // The Id check passes over slots killed earlier in the current walk.
            if (tweens[i].Node == node && tweens[i].Id != 0)
                return true;
        }
        for (int i = 0; i < added.Count; i++)
        {
            if (added[i].Node == node)
                return true;
        }
        return false;
    }

    /// <summary>Stops every tween of a node where it stands; with <paramref name="complete"/> they jump to their ends and complete.</summary>
    public void Kill(Node node, bool complete = false)
    {
        // Backwards, because outside Update a kill moves the last tween into the gap, and that one
        // has been checked already.
        for (int i = count - 1; i >= 0; i--)
        {
            if (tweens[i].Node == node && tweens[i].Id != 0)
                Kill(tweens[i].Id, complete);
        }
        for (int i = added.Count - 1; i >= 0; i--)
        {
            if (added[i].Node == node)
                Kill(added[i].Id, complete);
        }
    }

    /// <summary>
    /// Drops the tweens where they stand, without landing them or queuing their completions. During
    /// a walk the slots stay, so that the loop's index and count still hold, and Compact removes
    /// them.
    /// </summary>
    public void KillAll()
    {
        for (int i = 0; i < count; i++)
            tweens[i].Id = 0;
        if (!updating)
            count = 0;
        added.Clear();
    }

    /// <summary>
    /// With complete, the end value is applied at once but the completion is only queued, to be
    /// called by RunCompletions. An unknown id does nothing.
    /// </summary>
    public void Kill(int id, bool complete = false)
    {
        int addedIndex = AddedIndexOf(id);
        if (addedIndex >= 0)
        {
            // The list hands out a copy, so the tween is taken out first and finished as a local;
            // a value callback that kills the same id then finds nothing.
            var t = added[addedIndex];
            added.RemoveAt(addedIndex);
            if (complete)
                Finish(ref t);
            FreePath(in t);
            return;
        }
        int index = IndexOf(id);
        if (index < 0)
            return;
        if (complete)
            Finish(ref tweens[index]);
        tweens[index].Id = 0;
        if (!updating)
            RemoveAt(index);
    }

    /// <summary>
    /// Running tweens are edited in place. An id found in neither place is ignored, which is what
    /// makes stale handles harmless.
    /// </summary>
    public void Modify<TState>(int id, TweenModifier<TState> modify, TState state)
    {
        ArgumentNullException.ThrowIfNull(modify);
        int index = IndexOf(id);
        if (index >= 0)
        {
            modify(ref tweens[index], state);
            return;
        }
        int addedIndex = AddedIndexOf(id);
        if (addedIndex >= 0)
        {
            var t = added[addedIndex];
            modify(ref t, state);
            // The list's indexer returned a copy, so the change must be written back.
            added[addedIndex] = t;
        }
    }

    public void Update()
    {
        // Merged before the walk, so tweens added since the last frame take part in this one.
        MergeAdded();
        if (count == 0)
            return;
        // Read once, so that every tween in the pass sees the same time.
        double now = clock.Now;
        updating = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // The reference stays good because Add writes to the added list and so cannot make
                // this array grow.
                ref var t = ref tweens[i];
                if (t.Id == 0)
                    continue;
                if (t.Node is not null && t.Node.IsDestroyed)
                {
                    // Dies without landing or completing, as its node must not be touched any
                    // more.
                    t.Id = 0;
                    continue;
                }
                if (!t.HasStartedAt(now))
                    continue;
                // Comes after the delay check, so the start value is the node's state when the
                // tween begins, not when it was added.
                if (!t.FromCaptured)
                    Capture(ref t);
                if (t.IsFinishedAt(now))
                {
                    // A frame may overshoot the end time; Finish applies the exact end instead of
                    // a computed progress.
                    Finish(ref t);
                    t.Id = 0;
                    continue;
                }
                Apply(ref t, t.ProgressAt(now));
            }
        }
        finally
        {
            // Cleared even if the walk throws; left set, later kills would only mark their slots.
            updating = false;
            Compact();
        }
        // Runs after Compact, so a completion sees its own tween as inactive and may kill others
        // directly.
        RunCompletions();
    }

    /// <summary>
    /// The start value is left for Capture, and a negative duration becomes 0. A tween already
    /// running on the same property is not stopped: both write it, and the one applied later in the
    /// pass wins.
    /// </summary>
    private TweenHandle Add(Node? node, TweenTarget target, Vector2 to, double duration, bool relative = false)
    {
        var tween = new Tween
        {
            Id = nextId++,
            Node = node,
            Target = target,
            To = to,
            Relative = relative,
            StartTime = clock.Now,
            Duration = Math.Max(0, duration),
            Easing = Ease.SineOut,
            Cycles = 1,
        };
        // A frame is wanted; the node's content is as it was (its cached layer stays good).
        node?.Scenes?.MarkDirty();
        added.Add(tween);
        return new TweenHandle(this, tween.Id);
    }

    private static void Capture(ref Tween t)
    {
        var node = t.Node;
        t.From = t.Target switch
        {
            TweenTarget.Position => node!.Position,
            TweenTarget.Scale => node!.Scale,
            TweenTarget.Rotation => new Vector2(node!.Rotation, 0),
            TweenTarget.Opacity => new Vector2(node!.Opacity, 0),
            _ => t.From,
        };
        // Done once, guarded by FromCaptured; a second pass would add the start again.
        if (t.Relative)
            t.To += t.From;
        t.FromCaptured = true;
    }

    private void Finish(ref Tween t)
    {
        // A tween killed to its end before it started has no start yet, and a relative one no real
        // end point either.
        if (!t.FromCaptured)
            Capture(ref t);
        // An even number of legs ends back at the start: PingPong(2) lands on From, PingPong(3) on
        // To. Endless ones land on To.
        bool endsAtStart = t.Loop == LoopMode.PingPong && t.Cycles > 0 && t.Cycles % 2 == 0;
        Apply(ref t, endsAtStart ? 0f : 1f);
        if (t.Complete is not null)
            completions.Add(t.Complete);
    }

    private static void Apply(ref Tween t, float p)
    {
        // Caught per tween, so one throwing callback or node does not stop the rest of the pass.
        try
        {
            // Delay has no case, as it only waits. Progress outside 0..1 carries these
            // interpolations past their ends, which gives the back and elastic eases their
            // overshoot.
            switch (t.Target)
            {
                case TweenTarget.Position:
                    t.Node!.Position = Vector2.Lerp(t.From, t.To, p);
                    break;
                case TweenTarget.Scale:
                    t.Node!.Scale = Vector2.Lerp(t.From, t.To, p);
                    break;
                case TweenTarget.Rotation:
                    t.Node!.Rotation = float.Lerp(t.From.X, t.To.X, p);
                    break;
                case TweenTarget.Opacity:
                    t.Node!.Opacity = float.Lerp(t.From.X, t.To.X, p);
                    break;
                case TweenTarget.Value:
                    t.OnValue!(float.Lerp(t.From.X, t.To.X, p));
                    break;
                case TweenTarget.Path:
                    t.Node!.Position = PointOnPath(t.Path!, t.PathLengths!, p);
                    break;
            }
        }
        catch (Exception e)
        {
            Faults.Report(e, "tween");
        }
    }

    /// <summary>
    /// Turns progress into distance along the path and finds the segment holding it. With totals 0,
    /// 5, 11 and p = 0.5 the distance is 5.5, so the point lies 0.5 / 6 of the way along the second
    /// segment.
    /// </summary>
    private static Vector2 PointOnPath(Vector2[] path, float[] lengths, float p)
    {
        float target = lengths[^1] * p;
        for (int i = 1; i < path.Length; i++)
        {
            // The last segment takes whatever is left, including progress above 1.
            if (target <= lengths[i] || i == path.Length - 1)
            {
                float segment = lengths[i] - lengths[i - 1];
                // Repeated points make a segment of length 0, which must not be divided by. The
                // clamp holds overshooting eases at the path's ends.
                float f = segment <= 0 ? 1f : Math.Clamp((target - lengths[i - 1]) / segment, 0f, 1f);
                return Vector2.Lerp(path[i - 1], path[i], f);
            }
        }
        return path[^1];
    }

    /// <summary>
    /// The count is read again on each turn, so a completion queued by another one runs in the same
    /// pass. Each is caught alone, so one failure does not hold back the others.
    /// </summary>
    private void RunCompletions()
    {
        // Completions may start new tweens; those join at the next merge.
        for (int i = 0; i < completions.Count; i++)
        {
            try
            {
                completions[i]();
            }
            catch (Exception e)
            {
                Faults.Report(e, "tween completion");
            }
        }
        completions.Clear();
        if (!updating)
            MergeAdded();
    }

    /// <summary>
    /// Growing replaces the array, so this must not run while Update holds a reference into it.
    /// </summary>
    private void MergeAdded()
    {
        for (int i = 0; i < added.Count; i++)
        {
            if (count == tweens.Length)
                Array.Resize(ref tweens, tweens.Length * 2);
            tweens[count++] = added[i];
        }
        added.Clear();
    }

    /// <summary>
    /// Slides live tweens down in their order: ids 1, 0, 3 become 1, 3 and the count drops to 2.
    /// </summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            if (tweens[read].Id != 0)
                tweens[write++] = tweens[read];
            else
                FreePath(in tweens[read]);
        }
        // Clears the leftover tail, which would otherwise keep nodes, delegates and path arrays
        // alive.
        for (int i = write; i < count; i++)
            tweens[i] = default;
        count = write;
    }

    /// <summary>
    /// Fills the gap with the last tween, so order is not kept; only for use outside the walk.
    /// </summary>
    private void RemoveAt(int index)
    {
        FreePath(in tweens[index]);
        count--;
        tweens[index] = tweens[count];
        tweens[count] = default;
    }

    private (Vector2[] Points, float[] Lengths) TakePath(int length)
    {
        for (int i = freePaths.Count - 1; i >= 0; i--)
        {
            // The length must match exactly, since the last element is read as the path's end. Old
            // contents remain, and MovePath overwrites them all.
            if (freePaths[i].Points.Length == length)
            {
                var found = freePaths[i];
                freePaths.RemoveAt(i);
                return found;
            }
        }
        return (new Vector2[length], new float[length]);
    }

    /// <summary>
    /// The tween must be dropped once its arrays are handed back, or the next path would overwrite
    /// points it still reads.
    /// </summary>
    private void FreePath(in Tween t)
    {
        if (t.Path is { } points && t.PathLengths is { } lengths && points.Length == lengths.Length && freePaths.Count < MaxFreePaths)
            freePaths.Add((points, lengths));
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (tweens[i].Id == id)
                return i;
        }
        return -1;
    }

    private int AddedIndexOf(int id)
    {
        for (int i = 0; i < added.Count; i++)
        {
            if (added[i].Id == id)
                return i;
        }
        return -1;
    }
}
