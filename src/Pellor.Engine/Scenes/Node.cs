using System.Numerics;
using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// A node of the scene tree: a transform (position, scale, rotation around the pivot), a size,
/// an opacity that applies to the whole subtree, a draw order among siblings and components.
/// </summary>
/// <remarks>
/// Positions are in the parent's space, y down, in logical canvas units. Rotation is in degrees,
/// clockwise. The node's rectangle is its size placed so that <see cref="Pivot"/> (0..1 of the
/// size) sits on the node's origin; the default pivot is the centre.
/// </remarks>
public class Node
{
    private readonly List<Node> children = [];
    private readonly List<Node> drawList = [];
    private readonly List<Component> components = [];
    private Vector2 position;
    private Vector2 scale = Vector2.One;
    private float rotation;
    private SKSize size;
    private Vector2 pivot = new(0.5f, 0.5f);
    private float opacity = 1f;
    private int drawOrder;
    private bool active = true;
    private bool drawListDirty;
    private bool cacheAsLayer;
    private bool layerIsOpaque;
    private int contentVersion;
    private int selfVersion;

    public Node(string name = "node")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// The largest opaque box of the node's own visuals through <paramref name="m"/>, on whole device
    /// pixels one further in for its antialiased edge and a scaled image's rounding; empty when none.
    /// </summary>
    internal SKRectI OpaqueCoreOnPixels(SKMatrix m)
    {
        var best = SKRect.Empty;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Visual { Enabled: true, IsAwake: true } v)
            {
                var r = v.OpaqueRect;
                if (r.Width * r.Height > best.Width * best.Height)
                    best = r;
            }
        }
        if (best.IsEmpty)
            return SKRectI.Empty;
        var d = m.MapRect(best);
        var inside = new SKRectI((int)MathF.Ceiling(d.Left) + 1, (int)MathF.Ceiling(d.Top) + 1, (int)MathF.Floor(d.Right) - 1, (int)MathF.Floor(d.Bottom) - 1);
        return inside.Width > 0 && inside.Height > 0 ? inside : SKRectI.Empty;
    }

    /// <summary>The scene manager of the live tree this node belongs to; null while detached.</summary>
    public SceneManager? Scenes { get; private set; }

    public bool IsLive => Scenes is not null;

    public bool IsDestroyed { get; private set; }

    internal bool DestroyQueued { get; set; }

    public Vector2 Position
    {
        get => position;
        set { if (position != value) { position = value; Moved(); } }
    }

    public float X { get => position.X; set => Position = new Vector2(value, position.Y); }

    public float Y { get => position.Y; set => Position = new Vector2(position.X, value); }

    public Vector2 Scale
    {
        get => scale;
        set { if (scale != value) { scale = value; Moved(); } }
    }

    /// <summary>Degrees, clockwise.</summary>
    public float Rotation
    {
        get => rotation;
        set { if (rotation != value) { rotation = value; Moved(); } }
    }

    public SKSize Size
    {
        get => size;
        set { if (size != value) { size = value; Invalidate(); } }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; Invalidate(); } }
    }

    /// <summary>0..1, applied to the node and everything under it as one group.</summary>
    public float Opacity
    {
        get => opacity;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (opacity == value)
                return;
            opacity = value;
            // The node's own cached layer holds its content unfaded: only what draws it changes.
            for (var n = Parent; n is not null; n = n.Parent)
                n.contentVersion++;
            Scenes?.MarkDirty();
        }
    }

    /// <summary>Higher draws later (on top) among siblings; equal orders keep child order.</summary>
    public int DrawOrder
    {
        get => drawOrder;
        set
        {
            if (drawOrder == value)
                return;
            drawOrder = value;
            if (Parent is not null)
                Parent.drawListDirty = true;
            Invalidate();
        }
    }

    /// <summary>Inactive nodes are neither updated, drawn nor hit, and neither are their children.</summary>
    public bool Active
    {
        get => active;
        set { if (active != value) { active = value; Invalidate(); } }
    }

    public bool ActiveInTree => active && (Parent is null || Parent.ActiveInTree);

    /// <summary>Faded too far for any pixel of it to show: its alpha rounds to 0.</summary>
    internal bool FadedOut => opacity * 255f < 0.5f;

    /// <summary>
    /// Draws the subtree from an image of itself while nothing in it changes: for a large part
    /// that stands still under a moving foreground (the board during a drag). Only for content
    /// that asks for a redraw when it changes; a visual animated from the clock alone would freeze.
    /// </summary>
    /// <remarks>
    /// The image is taken once the subtree has stood still for one drawn frame, so an animation
    /// inside it draws live and costs nothing extra. It is in device pixels and is dropped when
    /// the node's place on the surface changes.
    /// </remarks>
    public bool CacheAsLayer
    {
        get => cacheAsLayer;
        set
        {
            if (cacheAsLayer == value)
                return;
            cacheAsLayer = value;
            if (!value)
                DropLayer();
            Invalidate();
        }
    }

    /// <summary>
    /// The cached layer of this node covers the node's whole box on the surface with opaque
    /// pixels (a screen under a full-screen backdrop): it is kept without alpha and drawn as a
    /// copy, about three times cheaper than a blend. Only with <see cref="CacheAsLayer"/>; what
    /// the box does not cover shows as black.
    /// </summary>
    public bool LayerIsOpaque
    {
        get => layerIsOpaque;
        set
        {
            if (layerIsOpaque == value)
                return;
            layerIsOpaque = value;
            DropLayer();
            Invalidate();
        }
    }

    /// <summary>
    /// Goes up on every change to the node's content or anything under it (a child's move
    /// included); the node's own move, scale or turn changes only where it is drawn, which a
    /// cached layer tells from the matrix. A cached layer compares it.
    /// </summary>
    internal int ContentVersion => contentVersion;

    /// <summary>
    /// Goes up when the node's own look or its list of children changes, not when a child does:
    /// a layer drawn in parts tells from it that the parts it keeps still are still whole.
    /// </summary>
    internal int SelfVersion => selfVersion;

    /// <summary>Set only while a layer takes the image of its parts that stand still (see <see cref="LayerSplit"/>).</summary>
    internal LayerPart SplitPart { get; set; }

    internal LayerCache? Layer { get; set; }

    /// <summary>
    /// Nodes with the same key draw the same picture (one backdrop on every screen of a world): a
    /// cached layer taken for one serves every other at the same place and size, so a new screen
    /// finds it ready. Only with <see cref="CacheAsLayer"/>; null shares nothing.
    /// </summary>
    public object? LayerKey { get; set; }

    /// <summary>The node's rectangle in its own space.</summary>
    public SKRect Rect => SKRect.Create(-pivot.X * size.Width, -pivot.Y * size.Height, size.Width, size.Height);

    public SKMatrix LocalMatrix
    {
        get
        {
            var m = SKMatrix.CreateTranslation(position.X, position.Y);
            if (rotation != 0)
                m = m.PreConcat(SKMatrix.CreateRotationDegrees(rotation));
            if (scale != Vector2.One)
                m = m.PreConcat(SKMatrix.CreateScale(scale.X, scale.Y));
            return m;
        }
    }

    /// <summary>Local space to the root's (logical canvas) space.</summary>
    public SKMatrix WorldMatrix => Parent is null ? LocalMatrix : Parent.WorldMatrix.PreConcat(LocalMatrix);

    public Vector2 WorldPosition
    {
        get => Parent is null ? position : Parent.LocalToWorld(position);
        set => Position = Parent is null ? value : Parent.WorldToLocal(value);
    }

    public Vector2 LocalToWorld(Vector2 local)
    {
        var p = WorldMatrix.MapPoint(local.X, local.Y);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        if (!WorldMatrix.TryInvert(out var inverse))
            return Vector2.Zero;
        var p = inverse.MapPoint(world.X, world.Y);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a point in root space falls inside this node's rectangle.</summary>
    public bool ContainsWorld(Vector2 world)
    {
        var local = WorldToLocal(world);
        return Rect.Contains(local.X, local.Y);
    }

    /// <summary>Asks for a redraw of the frame this node is in.</summary>
    public void Invalidate()
    {
        selfVersion++;
        for (var n = this; n is not null; n = n.Parent)
            n.contentVersion++;
        Scenes?.MarkDirty();
    }

    public T AddChild<T>(T child)
        where T : Node
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this || IsAncestor(child))
            throw new InvalidOperationException("A node cannot be its own ancestor.");
        var from = child.Parent;
        if (from is not null)
        {
            from.RemoveChildInternal(child);
            // What the old parent draws changed too (a letter flown out of its box).
            if (from != this)
                from.Invalidate();
        }
        child.Parent = this;
        children.Add(child);
        drawListDirty = true;
        if (Scenes is not null && child.Scenes is null)
            Scenes.Attach(child);
        else if (Scenes is not null && child.Scenes != Scenes)
            throw new InvalidOperationException("A node cannot move between scene managers.");
        Invalidate();
        return child;
    }

    public Node AddChild(string name) => AddChild(new Node(name));

    /// <summary>Takes the node out of its parent without destroying it; its components stay awake if it is re-added to the same tree.</summary>
    public void RemoveFromParent()
    {
        if (Parent is null)
            return;
        Parent.RemoveChildInternal(this);
        Parent.Invalidate();
        Parent = null;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node is not null)
            throw new InvalidOperationException("A component belongs to one node.");
        component.Node = this;
        components.Add(component);
        Scenes?.AwakeComponent(component);
        return component;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
                return match;
        }
        return null;
    }

    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>A descendant by slash-separated names, e.g. "board/line_0".</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            for (int i = 0; current is not null && i < current.children.Count; i++)
            {
                if (current.children[i].Name == part)
                {
                    next = current.children[i];
                    break;
                }
            }
            current = next;
        }
        return current;
    }

    /// <summary>Destroys the node and its subtree at the end of the frame; children's OnDestroy runs first.</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyQueued)
            return;
        if (Scenes is null)
        {
            DestroyNow();
            return;
        }
        DestroyQueued = true;
        Scenes.QueueDestroy(this);
    }

    public void DestroyChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--)
            children[i].Destroy();
    }

    /// <summary>Children ordered for drawing (ascending draw order, stable). Rebuilt only on change.</summary>
    internal List<Node> DrawList
    {
        get
        {
            if (drawListDirty)
            {
                drawList.Clear();
                drawList.AddRange(children);
                // Insertion sort: stable and allocation-free; sibling lists are short.
                for (int i = 1; i < drawList.Count; i++)
                {
                    var item = drawList[i];
                    int j = i - 1;
                    while (j >= 0 && drawList[j].drawOrder > item.drawOrder)
                    {
                        drawList[j + 1] = drawList[j];
                        j--;
                    }
                    drawList[j + 1] = item;
                }
                drawListDirty = false;
            }
            return drawList;
        }
    }

    internal void SetScenes(SceneManager? manager) => Scenes = manager;

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        for (int i = children.Count - 1; i >= 0; i--)
            children[i].DestroyNow();
        for (int i = 0; i < components.Count; i++)
            Scenes?.DestroyComponent(components[i]);
        Scenes?.OnNodeDestroyed(this);
        DropLayer();
        IsDestroyed = true;
        if (Parent is not null && !Parent.IsDestroyed)
        {
            Parent.RemoveChildInternal(this);
            Parent.Invalidate();
        }
        Parent = null;
        Scenes = null;
    }

    // The node's own transform changed: its parent's content did, its own did not.
    private void Moved()
    {
        for (var n = Parent; n is not null; n = n.Parent)
            n.contentVersion++;
        Scenes?.MarkDirty();
    }

    private void DropLayer()
    {
        Layer?.Dispose();
        Layer = null;
    }

    private bool IsAncestor(Node node)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == node)
                return true;
        }
        return false;
    }

    private void RemoveChildInternal(Node child)
    {
        children.Remove(child);
        drawListDirty = true;
    }
}
