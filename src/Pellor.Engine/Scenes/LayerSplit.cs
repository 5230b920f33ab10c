using System.Numerics;
using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// A cached layer whose content changes in a few parts only (the wheel under a drag, a board
/// line taking its letters): the parts that stand still are one image, the changing ones are
/// drawn live over it, so a drag frame costs one copy of the screen and the wheel instead of
/// every button, the board and the backdrop again. A part changing inside a cached child (a line
/// of the board) is followed down into it: the rest of that child stays in the image too.
/// </summary>
/// <remarks>
/// The state of every part is noted when an image is taken. A part whose state differs from the
/// note has changed since: it is drawn live, or, for a cached child changing only in some of its
/// own children, opened. A still part drawn after a live one and overlapping it is drawn live as
/// well, so the order of what overlaps is the same as in one live draw. When a still part
/// changes, the parts are sorted again and the image retaken.
/// </remarks>
internal sealed class LayerSplit
{
    // Cut out of the image's copy: a few large boxes; below this size a cut saves less than it costs.
    private const int MaxCovered = 6;
    private const long MinCoveredPixels = 128L * 128;

    // A live part still for this many frames while others change is taken back into the image:
    // drawn live it costs every frame; a short pause (a finger resting mid-drag) leaves it live.
    private const int RestFrames = 8;

    private List<Entry> entries = [];
    // The note before the last sort, and where each of its nodes is in it: what the image held.
    private List<Entry> before = [];
    private readonly Dictionary<Node, int> beforeIndex = [];
    private readonly HashSet<Node> live = [];
    private readonly HashSet<Node> open = [];
    private readonly List<SKRect> liveBounds = [];
    private readonly List<SKRectI> covered = [];
    private readonly List<SKRect> mend = [];
    private bool mendWhole;
    // Whether a live part changed since the frame before, as last seen.
    private bool liveChanging;
    private int rootSelf = -1;
    private int rootCount = -1;

    private enum Role : byte
    {
        Still,
        Live,
        Open,
        // Under a still or live part: follows it.
        Inside,
    }

    /// <summary>How many parts are drawn live over the image (0 for a layer taken whole).</summary>
    public int LiveCount { get; private set; }

    /// <summary>After a note or a sort: the device pixels the live parts' boxes take up, overlaps counted twice.</summary>
    public double LivePixels
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < liveBounds.Count; i++)
                sum += (double)liveBounds[i].Width * liveBounds[i].Height;
            return sum;
        }
    }

    /// <summary>
    /// After a sort: the parts of the surface (device pixels) where the image taken at the note
    /// before differs from the one the new sort wants (parts gone live, parts come to rest); the
    /// image is mended there alone. Null when it must be taken whole.
    /// </summary>
    /// <remarks>
    /// Each part on its own, not the box round them all: a board line landing and the one landed
    /// before it may be far apart, and the box round the two is several times their area.
    /// </remarks>
    public IReadOnlyList<SKRect>? Mend => mendWhole ? null : mend;

    /// <summary>Notes every part of <paramref name="root"/> as still: its whole image was just taken at <paramref name="m"/>.</summary>
    public void NoteWhole(Node root, SKMatrix m)
    {
        live.Clear();
        open.Clear();
        Note(root, m);
    }

    /// <summary>Drops the note: the layer is drawn live until its whole image is taken again.</summary>
    public void Forget()
    {
        entries.Clear();
        LiveCount = 0;
    }

    /// <summary>
    /// Sorts the parts by what changed since the last note: false when the layer's own look or
    /// its list of children changed, or nothing was noted (then it is drawn live). Ends with a
    /// note of the new sort; the caller takes the image with <see cref="Mark"/> set.
    /// </summary>
    public bool Sort(Node root, SKMatrix m)
    {
        if (rootSelf != root.SelfVersion || rootCount != root.DrawList.Count || entries.Count == 0)
            return false;
        live.Clear();
        open.Clear();
        for (int i = 0; i < entries.Count; i = entries[i].End)
        {
            var e = entries[i];
            // Reordered among its siblings: the image would draw them in another order.
            if (e.Parent.DrawList[e.Index] != e.Node)
                return false;
            SortEntry(i);
        }
        (before, entries) = (entries, before);
        liveChanging = true;
        Note(root, m);
        mendWhole = !FindMend();
        return LiveCount > 0;
    }

    /// <summary>Whether the image taken at the last sort still holds every still part as it is now.</summary>
    public bool Holds(Node root)
    {
        if (rootSelf != root.SelfVersion || rootCount != root.DrawList.Count)
            return false;
        liveBounds.Clear();
        bool changing = false, rested = false;
        for (int i = 0; i < entries.Count;)
        {
            var e = entries[i];
            if (e.Parent.DrawList.Count != e.ParentCount || e.Parent.DrawList[e.Index] != e.Node)
                return false;
            switch (e.Role)
            {
                case Role.Still:
                    if (Changed(e) || Overlaps(e.Bounds))
                        return false;
                    i = e.End;
                    break;
                case Role.Live:
                    // A live part that changes its place among its siblings would change the order.
                    if (e.Node.DrawOrder != e.DrawOrder)
                        return false;
                    // Followed from frame to frame: one that has stood still a while goes back into the
                    // image, unless a live part before it is under it (then it is live for the order).
                    var paints = e.Node.Active ? SceneManager.PaintBounds(e.Node, e.ParentMatrix.PreConcat(e.Node.LocalMatrix)) : SKRect.Empty;
                    if (Changed(e))
                    {
                        changing = true;
                        e.Quiet = 0;
                        e.Over = false;
                        Seen(ref e);
                    }
                    else if (Overlaps(paints))
                    {
                        e.Quiet = 0;
                        e.Over = true;
                    }
                    else if (++e.Quiet >= RestFrames)
                    {
                        rested = true;
                    }
                    if (!paints.IsEmpty)
                        liveBounds.Add(paints);
                    entries[i] = e;
                    i = e.End;
                    break;
                case Role.Open:
                    if (Moved(e) || e.Node.SelfVersion != e.Self || (HasVisuals(e.Node) && Overlaps(e.Bounds)))
                        return false;
                    i++;
                    break;
                default:
                    i = e.End;
                    break;
            }
        }
        // Sorted again while others still change (a board's lines done with their wave while the
        // last ones play it); once none changes the layer rests and is mended whole.
        liveChanging = changing;
        return !(rested && changing);
    }

    /// <summary>
    /// For an image taken at the last sort, the live parts left out: whether it still holds every
    /// still part as it is now (<see cref="Holds"/>), and if so adds to <paramref name="parts"/>
    /// where the live parts paint now (device pixels): drawn there again, the image holds all.
    /// </summary>
    public bool LiveParts(Node root, List<SKRect> parts)
    {
        if (!Holds(root))
            return false;
        parts.AddRange(liveBounds);
        return true;
    }

    /// <summary>
    /// For a layer noted whole: adds to <paramref name="parts"/> where each part changed since the
    /// note was and is now (device pixels, at the matrix of the note); false when the layer's own
    /// look or its list of parts changed, or it was not noted whole, and it must be taken again.
    /// </summary>
    public bool ChangedSinceNote(Node root, List<SKRect> parts)
    {
        if (rootSelf != root.SelfVersion || rootCount != root.DrawList.Count || entries.Count == 0)
            return false;
        for (int i = 0; i < entries.Count; i = entries[i].End)
        {
            var e = entries[i];
            if (e.Role != Role.Still || e.Parent.DrawList[e.Index] != e.Node)
                return false;
            if (!Changed(e))
                continue;
            if (!e.Bounds.IsEmpty)
                parts.Add(e.Bounds);
            var now = SceneManager.PaintBounds(e.Node, e.ParentMatrix.PreConcat(e.Node.LocalMatrix));
            if (!now.IsEmpty)
                parts.Add(now);
        }
        return true;
    }

    /// <summary>Marks the live parts to be left out and the opened ones to be drawn part by part (<paramref name="on"/>), or clears the marks.</summary>
    public void Mark(bool on)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Role is Role.Live or Role.Open)
                e.Node.SplitPart = !on ? LayerPart.None : e.Role == Role.Live ? LayerPart.Left : LayerPart.Open;
        }
    }

    /// <summary>
    /// Cuts out of <paramref name="canvas"/>'s clip (device pixels, the matrix reset) the parts of
    /// <paramref name="clip"/> that the live parts paint over with opaque colour, their own boxes'
    /// opaque insides (a page of a list dragged over the screen): the image need not be copied
    /// there, the live parts cover it anyway.
    /// </summary>
    public void ClipOutLive(SKCanvas canvas, SKRectI clip)
    {
        covered.Clear();
        for (int i = 0; i < entries.Count; i = entries[i].End)
            CollectLive(i, clip);
        for (int i = 0; i < covered.Count; i++)
            canvas.ClipRect(covered[i], SKClipOperation.Difference);
        covered.Clear();
    }

    private void CollectLive(int i, SKRectI clip)
    {
        var e = entries[i];
        if (e.Role == Role.Live)
            CollectCovered(e.Node, e.ParentMatrix.PreConcat(e.Node.LocalMatrix), clip);
        else if (e.Role == Role.Open)
        {
            for (int c = i + 1; c < e.End; c = entries[c].End)
                CollectLive(c, clip);
        }
    }

    // The opaque insides of a live subtree's boxes, down to its cached layers (whose own box is
    // what they show whole), on whole device pixels one further in for the antialiased edge and
    // a scaled image's rounding. Only boxes worth a cut: each one makes the clip dearer.
    private void CollectCovered(Node node, SKMatrix m, SKRectI clip)
    {
        if (!node.Active || node.Opacity < 1f || covered.Count >= MaxCovered)
            return;
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.ScaleX <= 0 || m.ScaleY <= 0)
            return;
        var inside = node.OpaqueCoreOnPixels(m);
        if (inside.IntersectsWith(clip))
        {
            inside.Intersect(clip);
            if ((long)inside.Width * inside.Height >= MinCoveredPixels)
                covered.Add(inside);
        }
        if (node.CacheAsLayer)
            return;
        var list = node.DrawList;
        for (int i = 0; i < list.Count; i++)
            CollectCovered(list[i], m.PreConcat(list[i].LocalMatrix), clip);
    }

    /// <summary>Draws the live parts over the image, in their order, each where it sits in the layer.</summary>
    public void DrawLive(SKCanvas canvas, SceneManager scenes)
    {
        bool imaged = false;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Role != Role.Live)
                continue;
            canvas.SetMatrix(e.ParentMatrix);
            // Live only for the order, over a part that changes (page buttons over a dragged
            // list): unchanged itself, it is drawn from an image of its own, not painted again,
            // while something changes; the frame after, with nothing changed, draws it live as
            // the layer's image holds it.
            bool fromImage = e.Over && liveChanging;
            imaged |= fromImage;
            scenes.DrawNode(e.Node, canvas, fromImage);
        }
        if (imaged)
            scenes.RequestFrame();
    }

    private void SortEntry(int i)
    {
        var e = entries[i];
        // A live part is followed from frame to frame: it stays live until it has stood still a while.
        if (!Changed(e) && (e.Role != Role.Live || e.Quiet >= RestFrames))
            return;
        if (CanOpen(i))
        {
            open.Add(e.Node);
            for (int c = i + 1; c < e.End; c = entries[c].End)
                SortEntry(c);
        }
        else
        {
            live.Add(e.Node);
        }
    }

    // A cached child changing only in its children, each still where it was noted.
    private bool CanOpen(int i)
    {
        var e = entries[i];
        var n = e.Node;
        if (!Openable(n) || Moved(e) || n.SelfVersion != e.Self || n.DrawList.Count != e.Count || e.Count == 0)
            return false;
        for (int c = i + 1; c < e.End; c = entries[c].End)
        {
            var child = entries[c];
            if (n.DrawList[child.Index] != child.Node)
                return false;
        }
        return true;
    }

    // Compares the new sort with the note before it, part by part, into mend; false when a part
    // is new since (the image must be taken whole).
    private bool FindMend()
    {
        mend.Clear();
        beforeIndex.Clear();
        for (int i = 0; i < before.Count; i++)
            beforeIndex[before[i].Node] = i;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Role == Role.Inside)
                continue;
            if (!beforeIndex.TryGetValue(e.Node, out int b))
            {
                beforeIndex.Clear();
                return false;
            }
            var was = Held(b);
            // Gone live: its old pixels out. Come to rest: its pixels in, as they are now. An
            // opened part held before whole or in parts has its children sorted one by one.
            if (e.Role == Role.Live && was != Role.Live)
                AddMend(before[b].Bounds);
            else if ((e.Role == Role.Still && was != Role.Still) || (e.Role == Role.Open && was == Role.Live))
                AddMend(e.Bounds);
        }
        beforeIndex.Clear();
        return true;
    }

    private void AddMend(SKRect part)
    {
        if (!part.IsEmpty)
            mend.Add(part);
    }

    // How the image before held the part: whole (Still), not at all (Live), or its own look with its children each on its own (Open).
    private Role Held(int i)
    {
        var role = before[i].Role;
        while (role == Role.Inside)
        {
            i = before[i].Up;
            role = before[i].Role;
        }
        return role;
    }

    private static bool Openable(Node n) => n.CacheAsLayer && n.LayerKey is null && n.Active && n.Opacity >= 1f;

    private void Note(Node root, SKMatrix m)
    {
        entries.Clear();
        liveBounds.Clear();
        LiveCount = 0;
        rootSelf = root.SelfVersion;
        rootCount = root.DrawList.Count;
        NoteChildren(root, m, Role.Still, -1);
    }

    private void NoteChildren(Node parent, SKMatrix m, Role parentRole, int up)
    {
        var list = parent.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var at = m.PreConcat(c.LocalMatrix);
            var bounds = SceneManager.PaintBounds(c, at);
            var role = parentRole is Role.Still or Role.Open
                ? (live.Contains(c) ? Role.Live : open.Contains(c) ? Role.Open : Role.Still)
                : Role.Inside;
            // Drawn after a live part and over it: live too, or the order of the two would change.
            bool over = false;
            if ((role == Role.Still || (role == Role.Open && HasVisuals(c))) && Overlaps(bounds))
            {
                role = Role.Live;
                over = true;
            }
            if (role == Role.Live)
            {
                LiveCount++;
                if (c.Active)
                    liveBounds.Add(bounds);
            }
            int index = entries.Count;
            entries.Add(new Entry
            {
                Node = c,
                Parent = parent,
                Up = up,
                ParentCount = list.Count,
                Index = i,
                ParentMatrix = m,
                Version = c.ContentVersion,
                Self = c.SelfVersion,
                Count = c.DrawList.Count,
                Position = c.Position,
                Scale = c.Scale,
                Rotation = c.Rotation,
                Opacity = c.Opacity,
                Active = c.Active,
                DrawOrder = c.DrawOrder,
                Bounds = bounds,
                Role = role,
                Over = over,
            });
            if (Openable(c))
                NoteChildren(c, at, role, index);
            var noted = entries[index];
            noted.End = entries.Count;
            entries[index] = noted;
        }
    }


    private bool Overlaps(SKRect bounds)
    {
        if (bounds.IsEmpty)
            return false;
        for (int i = 0; i < liveBounds.Count; i++)
        {
            if (liveBounds[i].IntersectsWith(bounds))
                return true;
        }
        return false;
    }

    private static bool HasVisuals(Node n)
    {
        var components = n.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Visual { Enabled: true })
                return true;
        }
        return false;
    }

    // A live part's state as last seen: a sort finds it still once it stops changing.
    private static void Seen(ref Entry e)
    {
        var n = e.Node;
        e.Version = n.ContentVersion;
        e.Position = n.Position;
        e.Scale = n.Scale;
        e.Rotation = n.Rotation;
        e.Opacity = n.Opacity;
        e.Active = n.Active;
    }

    private static bool Changed(in Entry e) => e.Node.ContentVersion != e.Version || Moved(e);

    private static bool Moved(in Entry e)
    {
        var n = e.Node;
        return n.Position != e.Position || n.Scale != e.Scale || n.Rotation != e.Rotation || n.Opacity != e.Opacity
            || n.Active != e.Active || n.DrawOrder != e.DrawOrder;
    }

    private struct Entry
    {
        public Node Node;
        public Node Parent;
        public int ParentCount;
        // The node's place in its parent's draw list.
        public int Index;
        // Past the node's noted children: the next sibling's entry.
        public int End;
        // The parent's entry; -1 under the layer's node.
        public int Up;
        // The canvas matrix of the parent's space when the note was taken.
        public SKMatrix ParentMatrix;
        public int Version;
        public int Self;
        public int Count;
        public Vector2 Position;
        public Vector2 Scale;
        public float Rotation;
        public float Opacity;
        public bool Active;
        public int DrawOrder;
        // Frames a live part has stood still since it last changed.
        public int Quiet;
        // Live only because a live part before it is under it: itself unchanged since last seen.
        public bool Over;
        // On the surface, with room for shadows: for telling what overlaps.
        public SKRect Bounds;
        public Role Role;
    }
}
