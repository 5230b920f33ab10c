using System.Numerics;
using Pellor.Engine.Rendering;
using Pellor.Engine.Timing;
using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// Readies a new scene's first picture while the screen is covered, a few pieces a frame: the
/// visuals drawn live are run once against a canvas that paints nothing (text laid out, shadows
/// baked, pictures recorded), and every cached layer on the surface is taken, the innermost
/// first, node by node into an image of its own that the layer then adopts. The first frame that
/// shows the scene draws from ready images instead of doing all of it at once.
/// </summary>
/// <remarks>
/// The scene runs on between the pieces: a layer whose content or place changes before its
/// image is complete lets the image go, and the frame that shows it takes it as it would have.
/// </remarks>
internal sealed class ScenePreparer : IDisposable
{
    private readonly List<Piece> steps = [];
    // Visuals drawn live whose content is still being made elsewhere: warmed once it is ready.
    private readonly List<Piece> waiting = [];
    private readonly List<Node> chain = [];
    private SKNoDrawCanvas? canvas;
    private SKMatrix surfaceMatrix;
    private SKRectI clip;
    private int next;
    // A root readied before it shows, faded out until then (a dialog's card held back).
    private Node? unseen;
    // The same root, inactive until it shows.
    private Node? held;

    // The layer being taken piece by piece.
    private SKSurface? take;
    private SKImageInfo takeInfo;
    private Node? taking;
    // Where the layer is taken: where it is, at its own scale 1.
    private SKMatrix takeMatrix;
    private SKRectI takeBounds;
    private bool takeCut;
    private int takeVersion;
    private int takeAttempt;
    private bool takeSpoilt;
    // Whether the take's surface is cleared (band by band) before it is painted.
    private bool takeClears;
    // The parts of the layer under way as its take began. A take spoilt by a few of them changing
    // (letters shuffled as the screen comes in) sorts them, and the next take leaves those out:
    // the layer is adopted drawn in parts, the changing ones live over its image.
    private LayerSplit parts = new();
    private bool leaving;

    private enum Kind : byte
    {
        // Visuals drawn live, run on the canvas that paints nothing.
        Warm,
        // A layer taken in one piece, as a frame would (a shared backdrop, a scaled node).
        Whole,
        Begin,
        // A band of the layer's surface cleared: a fresh surface's pages are first touched here,
        // a band a piece, rather than all in one.
        Clear,
        // A node's own visuals into the layer under way.
        Paint,
        // A whole subtree into the layer under way: a layer within it (drawn from its image) or a faded group.
        Child,
        End,
    }

    // Takes of one layer at most: its content changed while the first was under way, once.
    private const int MaxTakes = 2;

    // Left out of a take, the changing parts cover at most this share of it: drawn live until
    // they rest and then mended in, a large part (a list's grid) would cost its first frames
    // about a whole take.
    private const double MaxLeftOutShare = 0.25;

    // Pixels a clearing piece clears: a megabyte, whose first touch costs about half a millisecond.
    private const int BandPixels = 256 * 1024;

    public bool Done => next >= steps.Count && waiting.Count == 0;

    /// <summary>
    /// Lists the work for <paramref name="root"/> as the next frame will draw it on a surface
    /// whose canvas starts at <paramref name="matrix"/> (logical to device) and is cut to <paramref name="deviceClip"/>.
    /// With <paramref name="shownLater"/> the root is readied although it is faded out: it shows in a later frame.
    /// </summary>
    public void Begin(Node root, SKMatrix matrix, SKRectI deviceClip, bool shownLater = false)
    {
        Clear();
        unseen = shownLater ? root : null;
        // Held back inactive (a dialog made before it is needed): readied as if shown.
        held = shownLater && !root.Active ? root : null;
        surfaceMatrix = matrix;
        clip = deviceClip;
        if (deviceClip.IsEmpty)
            return;
        if (canvas is null || canvas.DeviceClipBounds != deviceClip)
        {
            canvas?.Dispose();
            canvas = new SKNoDrawCanvas(deviceClip.Right, deviceClip.Bottom);
            canvas.ClipRect(SKRect.Create(deviceClip.Left, deviceClip.Top, deviceClip.Width, deviceClip.Height));
        }
        var parent = root.Parent is null ? matrix : matrix.PreConcat(root.Parent.WorldMatrix);
        Collect(root, parent, inLayer: false);
    }

    /// <summary>Does the next pieces of work until <paramref name="deadline"/> (a <see cref="WorkTime"/> stamp); at least one when <paramref name="atLeastOne"/>.</summary>
    public void Step(SceneManager scenes, long deadline, bool atLeastOne)
    {
        if (Done || canvas is null)
            return;
        // What waited since the last frame is looked at again, after the rest.
        steps.AddRange(waiting);
        waiting.Clear();
        // The frame's drawing has not started: the shadow bakes are this work's, within its own budget.
        ShadowPatch.AllowBakes(int.MaxValue);
        bool first = atLeastOne;
        while (next < steps.Count && (first || scenes.WorkNow() < deadline))
        {
            first = false;
            Run(scenes, steps[next++]);
        }
        ShadowPatch.NewFrame();
    }

    public void Clear()
    {
        steps.Clear();
        waiting.Clear();
        next = 0;
        unseen = null;
        held = null;
        DropTake();
    }

    public void Dispose()
    {
        Clear();
        canvas?.Dispose();
        canvas = null;
    }

    // The same walk as drawing: active, visible nodes in draw order. A layer's inner layers are
    // taken before it, so its own take draws them from their images; a layer wholly off the
    // surface draws nothing, so nothing under it needs readying.
    private void Collect(Node node, SKMatrix parent, bool inLayer)
    {
        if ((!node.Active && node != held) || (node.FadedOut && node != unseen))
            return;
        // A layer held at nothing to pop in later (a dialog's star) is readied as it will first
        // be taken, at its own scale 1.
        var m = parent.PreConcat(node.CacheAsLayer && PopsInLater(node) ? AtScaleOne(node) : node.LocalMatrix);
        if (node.CacheAsLayer && !m.MapRect(SceneManager.LayerBounds(node)).IntersectsWith(clip))
            return;
        // Readied already (ahead of a dialog, in the frames before): nothing to do again.
        if (node.CacheAsLayer && node.Layer is { } layer && layer.IsReady(node, TakeMatrix(node), clip))
            return;
        if (!inLayer && !node.CacheAsLayer && HasVisual(node))
            steps.Add(new Piece(Kind.Warm, node));
        var drawList = node.DrawList;
        for (int i = 0; i < drawList.Count; i++)
            Collect(drawList[i], m, inLayer || node.CacheAsLayer);
        if (node.CacheAsLayer)
            AddTake(node, m);
    }

    private void AddTake(Node layer, SKMatrix m, int attempt = 0, LayerSplit? leave = null)
    {
        if (!InPieces(layer, m))
        {
            steps.Add(new Piece(Kind.Whole, layer));
            return;
        }
        steps.Add(new Piece(Kind.Begin, layer, attempt, leave));
        int bands = LayerCache.TakeBounds(layer, TakeMatrix(layer), clip, out var bounds, out _) ? Bands(bounds) : 1;
        for (int band = 0; band < bands; band++)
            steps.Add(new Piece(Kind.Clear, layer, band == bands - 1 ? -band - 1 : band));
        if (HasVisual(layer))
            steps.Add(new Piece(Kind.Paint, layer));
        var drawList = layer.DrawList;
        for (int i = 0; i < drawList.Count; i++)
            Flatten(drawList[i]);
        steps.Add(new Piece(Kind.End, layer, attempt));
    }

    // A layer's content as it draws, one piece a node.
    private void Flatten(Node node)
    {
        if (!node.Active || node.FadedOut)
            return;
        if (node.CacheAsLayer || node.Opacity < 1f)
        {
            steps.Add(new Piece(Kind.Child, node));
            return;
        }
        if (HasVisual(node))
            steps.Add(new Piece(Kind.Paint, node));
        var drawList = node.DrawList;
        for (int i = 0; i < drawList.Count; i++)
            Flatten(drawList[i]);
    }

    // Taken in pieces where the frame would take it whole at its own scale 1: unshared, on a
    // canvas neither turned nor mirrored. A root held back at the scale it will pop in from is
    // taken at scale 1 as the frame takes it, and drawn scaled from the image.
    private bool InPieces(Node layer, SKMatrix m) =>
        layer.LayerKey is null && (layer.Scale == Vector2.One || PopsInLater(layer) || (layer == unseen && layer.Scale.X > 0f && layer.Scale.Y > 0f))
        && m.SkewX == 0 && m.SkewY == 0 && m.Persp0 == 0 && m.Persp1 == 0 && m.ScaleX > 0 && m.ScaleY > 0;

    private static bool HasVisual(Node node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Visual)
                return true;
        }
        return false;
    }

    private void Run(SceneManager scenes, Piece step)
    {
        var node = step.Node;
        switch (step.Kind)
        {
            case Kind.Warm:
                if (!Live(node))
                    break;
                if (!ReadyToShow(node))
                {
                    waiting.Add(step);
                    break;
                }
                canvas!.SetMatrix(surfaceMatrix.PreConcat(node.WorldMatrix));
                SceneManager.DrawVisuals(node, canvas);
                break;
            case Kind.Whole:
                if (Live(node))
                {
                    canvas!.SetMatrix(surfaceMatrix.PreConcat(node.WorldMatrix));
                    LayerCache.TryDraw(node, canvas, scenes);
                }
                break;
            case Kind.Begin:
                BeginTake(node, step.Attempt, step.Leave);
                break;
            case Kind.Clear:
                if (takeClears && TakeGoesOn())
                    ClearBand(step.Attempt);
                break;
            case Kind.Paint:
            case Kind.Child:
                if (TakeGoesOn() && Live(node) && (step.Kind == Kind.Paint || node.Parent is not null))
                {
                    if (leaving)
                        parts.Mark(true);
                    try
                    {
                        if (!leaving || !LeftOut(node))
                        {
                            PaintPiece(scenes, step.Kind, node, take!.Canvas, OnTake(step.Kind == Kind.Paint ? node : node.Parent!));
                        }
                        else
                        {
                            // Left out of the image, it is drawn live when it shows: readied as
                            // if drawn (text laid out, the layers in it taken), painting nothing.
                            parts.Mark(false);
                            PaintPiece(scenes, step.Kind, node, canvas!, surfaceMatrix.PreConcat((step.Kind == Kind.Paint ? node : node.Parent!).WorldMatrix));
                        }
                    }
                    finally
                    {
                        if (leaving)
                            parts.Mark(false);
                    }
                }
                break;
            case Kind.End:
                EndTake(node, step.Attempt);
                break;
        }
    }

    // A node's own visuals (Paint) or its subtree (Child) onto c, the canvas at m in its (or its parent's) space.
    private static void PaintPiece(SceneManager scenes, Kind kind, Node node, SKCanvas c, SKMatrix m)
    {
        int save = c.Save();
        c.SetMatrix(m);
        if (kind == Kind.Paint)
            SceneManager.DrawVisuals(node, c);
        else
            scenes.DrawNode(node, c);
        c.RestoreToCount(save);
    }

    // A part the take under way leaves out, or one inside it.
    private bool LeftOut(Node node)
    {
        for (var n = node; n is not null && n != taking; n = n.Parent)
        {
            if (n.SplitPart == LayerPart.Left)
                return true;
        }
        return false;
    }

    private static bool ReadyToShow(Node node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Visual { Enabled: true, IsAwake: true, ReadyToShow: false })
                return false;
        }
        return true;
    }

    private bool Live(Node node) => !node.IsDestroyed && ActiveBut(node, held);

    /// <summary>Whether <paramref name="node"/> is active in its tree, <paramref name="inactive"/> counted as active.</summary>
    internal static bool ActiveBut(Node node, Node? inactive)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (!n.Active && n != inactive)
                return false;
        }
        return true;
    }

    // The matrix the frame's own take would draw node's visuals at: the layer's take matrix moved
    // to the image's corner, then each node's own matrix down to it, in the frame's order.
    private SKMatrix OnTake(Node node)
    {
        chain.Clear();
        for (var n = node; n is not null && n != taking; n = n.Parent)
            chain.Add(n);
        var m = takeMatrix.PostConcat(SKMatrix.CreateTranslation(-takeBounds.Left, -takeBounds.Top));
        for (int i = chain.Count - 1; i >= 0; i--)
            m = m.PreConcat(chain[i].LocalMatrix);
        chain.Clear();
        return m;
    }

    // The layer's place on the surface at its own scale 1, as the frame's take works it out.
    private SKMatrix TakeMatrix(Node layer)
    {
        if (PopsInLater(layer))
            return surfaceMatrix.PreConcat(layer.Parent is { } up ? up.WorldMatrix.PreConcat(AtScaleOne(layer)) : AtScaleOne(layer));
        var m = surfaceMatrix.PreConcat(layer.WorldMatrix);
        var s = layer.Scale;
        return s == Vector2.One ? m : m.PreConcat(SKMatrix.CreateScale(1f / s.X, 1f / s.Y));
    }

    private static bool PopsInLater(Node layer) => layer.Scale.X == 0f || layer.Scale.Y == 0f;

    // The node's own matrix with its scale left out.
    private static SKMatrix AtScaleOne(Node node)
    {
        var m = SKMatrix.CreateTranslation(node.Position.X, node.Position.Y);
        return node.Rotation != 0 ? m.PreConcat(SKMatrix.CreateRotationDegrees(node.Rotation)) : m;
    }

    private void BeginTake(Node layer, int attempt, LayerSplit? leave)
    {
        DropTake();
        takeSpoilt = false;
        takeAttempt = attempt;
        leaving = leave is not null;
        if (leave is not null)
            parts = leave;
        if (!Live(layer))
            return;
        var m = TakeMatrix(layer);
        if (!LayerCache.TakeBounds(layer, m, clip, out var bounds, out bool cut))
            return;
        var alpha = layer.LayerIsOpaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
        takeInfo = new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Bgra8888, alpha);
        take = SurfacePool.Current.Rent(takeInfo);
        // A new raster surface starts cleared, but its pages are first touched as it is painted;
        // a kept one still holds what it showed last. Either is cleared in bands, a piece each,
        // so a large layer's first-touch cost is spread over the frames.
        if (take is null)
            return;
        if (leaving)
            parts.Mark(true);
        takeClears = !LayerCache.PaintsOverFirst(layer, m, bounds);
        if (leaving)
            parts.Mark(false);
        taking = layer;
        takeMatrix = m;
        takeBounds = bounds;
        takeCut = cut;
        takeVersion = layer.ContentVersion;
        if (!leaving)
            parts.NoteWhole(layer, m);
    }

    private static int Bands(SKRectI bounds) =>
        Math.Max(1, (int)(((long)bounds.Width * bounds.Height + BandPixels - 1) / BandPixels));

    // The rows of a band of the take's surface cleared; the last (given as -band - 1) clears to
    // the foot, however the take's size came out.
    private void ClearBand(int band)
    {
        int rows = Math.Max(1, BandPixels / takeBounds.Width);
        bool last = band < 0;
        int top = Math.Min(takeBounds.Height, (last ? -band - 1 : band) * rows);
        int bottom = last ? takeBounds.Height : Math.Min(takeBounds.Height, top + rows);
        if (bottom <= top)
            return;
        var c = take!.Canvas;
        int save = c.Save();
        c.ResetMatrix();
        c.ClipRect(SKRect.Create(0, top, takeBounds.Width, bottom - top));
        c.Clear(SKColors.Transparent);
        c.RestoreToCount(save);
    }

    // Content changed since the take began (the scene runs on): what is drawn is of no use.
    private bool TakeGoesOn()
    {
        if (taking is null)
            return false;
        if (taking.IsDestroyed || (taking.ContentVersion != takeVersion && !(leaving && parts.Holds(taking))))
        {
            DropTake();
            takeSpoilt = true;
            return false;
        }
        // Left out, the parts that change may go on changing.
        takeVersion = taking.ContentVersion;
        return true;
    }

    private void EndTake(Node layer, int attempt)
    {
        if (TakeGoesOn() && taking is { } layered && Same(TakeMatrix(layered), takeMatrix))
        {
            take!.Canvas.Flush();
            (layered.Layer ??= new LayerCache()).Adopt(layered, take.Snapshot(), take, takeInfo.AlphaType, takeBounds, takeCut, takeMatrix, clip, takeVersion, leaving ? parts : null);
            // The layer has the surface now, and the parts left out of its image.
            take = null;
            if (leaving)
                parts = new LayerSplit();
        }
        else if (takeSpoilt && attempt == takeAttempt && attempt + 1 < MaxTakes && Live(layer))
        {
            // A scene still settling (a routine placing a marker a frame or two after the Starts):
            // taken again from what it is now, its pieces' text and shadows already at hand; the
            // parts that changed while it was taken (an animation under way), left out of it.
            var m = TakeMatrix(layer);
            LayerSplit? leave = null;
            if (!leaving && Same(m, takeMatrix) && parts.Sort(layer, m) && parts.LivePixels <= MaxLeftOutShare * takeBounds.Width * takeBounds.Height)
            {
                leave = parts;
                parts = new LayerSplit();
            }
            AddTake(layer, m, attempt + 1, leave);
        }
        DropTake();
    }

    private void DropTake()
    {
        SurfacePool.Current.Return(take, takeInfo);
        take = null;
        taking = null;
        leaving = false;
    }

    private static bool Same(SKMatrix a, SKMatrix b) =>
        a.ScaleX == b.ScaleX && a.ScaleY == b.ScaleY && a.TransX == b.TransX && a.TransY == b.TransY
        && a.SkewX == b.SkewX && a.SkewY == b.SkewY;

    // Attempt: how many takes of the layer went before this one (for Begin and End); for Clear,
    // the band (the last as -band - 1). Leave: the parts sorted after the take before, those that
    // changed left out of this one (for Begin).
    private readonly record struct Piece(Kind Kind, Node Node, int Attempt = 0, LayerSplit? Leave = null);
}
