using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// The opaque boxes drawn later in a frame over the node that hides the whole surface (cards and
/// a header over a screen's backdrop): that node's paint is left out under them, so those pixels
/// are written once a frame instead of twice. What a box paints there does not depend on what is
/// under it, so the picture is the same.
/// </summary>
/// <remarks>
/// Only the largest few are kept: each adds spans the clip is walked by. Those drawn after a dim
/// over the whole surface (a dialog's card) are told apart: the dim, and the image of what is
/// under it, are left out under them too.
/// </remarks>
internal sealed class OcclusionHoles : IDisposable
{
    private const int MaxHoles = 16;
    // Smaller boxes save less than the spans they add cost.
    private const int MinSide = 48;
    // Device pixels given up at each edge: the box's antialiased rim, and a cached layer drawn
    // from an image up to half a pixel from where it was taken.
    private const int Inset = 2;
    // The holes must cover at least this share (one in so many) of the surface to be punched.
    private const long WorthFraction = 8;

    private readonly SKRectI[] holes = new SKRectI[MaxHoles];
    // Whether each hole is drawn after the dim.
    private readonly bool[] overVeil = new bool[MaxHoles];
    private readonly SKRegion region = new();
    private Node? occluder;
    private Node? veil;
    private bool passed;
    private bool passedVeil;
    private SKRectI clip;

    public int Count { get; private set; }

    /// <summary>
    /// Whether leaving the holes out saves more than it costs: everything the frame draws over
    /// the hider is clipped to the holed region then, which costs more than a few small boxes
    /// spare (a button or two over a screen), and pays once boxes cover a good part of it.
    /// </summary>
    public bool PaysOff => Pays(overVeilOnly: false);

    /// <summary>As <see cref="PaysOff"/>, for the holes drawn after the dim alone.</summary>
    public bool PaysOffOverVeil => Pays(overVeilOnly: true);

    /// <summary>
    /// Finds the holes for <paramref name="hider"/> in the tree under <paramref name="root"/>, drawn at
    /// <paramref name="matrix"/> into <paramref name="surfaceClip"/>; those drawn after
    /// <paramref name="dim"/> (if any, drawn after the hider or the hider itself) are marked.
    /// </summary>
    public void Find(Node root, Node hider, SKMatrix matrix, SKRectI surfaceClip, Node? dim = null)
    {
        Count = 0;
        occluder = hider;
        veil = dim;
        passed = false;
        passedVeil = false;
        clip = surfaceClip;
        Walk(root, matrix);
        occluder = null;
        veil = null;
    }

    public void Clear() => Count = 0;

    /// <summary>
    /// Leaves the holes out of what the canvas draws next (until it is restored); with
    /// <paramref name="overVeilOnly"/>, only those drawn after the dim.
    /// </summary>
    public void Punch(SKCanvas canvas, bool overVeilOnly = false)
    {
        // What is left, intersected: a clip differenced by a region is bounded as if by the
        // region's bounds, and a band across the top with boxes down to the foot left nothing.
        region.SetRect(clip);
        for (int i = 0; i < Count; i++)
        {
            if (overVeil[i] || !overVeilOnly)
                region.Op(holes[i], SKRegionOperation.Difference);
        }
        canvas.ClipRegion(region, SKClipOperation.Intersect);
    }

    public void Dispose() => region.Dispose();

    // In draw order: nodes drawn before the occluder are under it, and only the way down to it is
    // walked; every visual drawn after it may be a hole.
    private void Walk(Node node, SKMatrix parent)
    {
        if (!node.Active)
            return;
        if (!passed && node != occluder && !Contains(node, occluder!))
            return;
        // The dim itself, fading or not, is no hole: what comes after it is drawn over it.
        if (node == veil)
            passedVeil = true;
        if (node.Opacity < 1f)
            return;
        var m = parent.PreConcat(node.LocalMatrix);
        if (node == occluder)
        {
            passed = true;
            return;
        }
        if (passed && m.SkewX == 0 && m.SkewY == 0 && m.Persp0 == 0 && m.Persp1 == 0 && m.ScaleX > 0 && m.ScaleY > 0)
        {
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Visual { Enabled: true, IsAwake: true } v && v.OpaqueRect is { IsEmpty: false } r)
                    Add(m.MapRect(r));
            }
        }
        var drawList = node.DrawList;
        for (int i = 0; i < drawList.Count; i++)
            Walk(drawList[i], m);
    }

    private static bool Contains(Node node, Node of)
    {
        for (var p = of.Parent; p is not null; p = p.Parent)
        {
            if (p == node)
                return true;
        }
        return false;
    }

    private void Add(SKRect device)
    {
        var r = new SKRectI(
            Math.Max(clip.Left, (int)MathF.Ceiling(device.Left) + Inset), Math.Max(clip.Top, (int)MathF.Ceiling(device.Top) + Inset),
            Math.Min(clip.Right, (int)MathF.Floor(device.Right) - Inset), Math.Min(clip.Bottom, (int)MathF.Floor(device.Bottom) - Inset));
        if (r.Width < MinSide || r.Height < MinSide)
            return;
        if (Count < MaxHoles)
        {
            overVeil[Count] = passedVeil;
            holes[Count++] = r;
            return;
        }
        int smallest = 0;
        for (int i = 1; i < Count; i++)
        {
            if (Area(holes[i]) < Area(holes[smallest]))
                smallest = i;
        }
        if (Area(r) > Area(holes[smallest]))
        {
            holes[smallest] = r;
            overVeil[smallest] = passedVeil;
        }
    }

    private bool Pays(bool overVeilOnly)
    {
        long covered = 0;
        for (int i = 0; i < Count; i++)
        {
            if (overVeil[i] || !overVeilOnly)
                covered += Area(holes[i]);
        }
        return covered > 0 && covered * WorthFraction >= Area(clip);
    }

    private static long Area(SKRectI r) => (long)r.Width * r.Height;
}
