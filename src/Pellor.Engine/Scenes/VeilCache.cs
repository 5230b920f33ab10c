using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// What a frame draws under a translucent fill over the whole surface (a dialog's dim over the
/// screen it opened on), kept as one image with the fill already in it while all of it stands
/// still: the frame then copies that image instead of drawing the screen and blending the dim
/// over every pixel. Taken once everything under the fill and the fill itself have stood still
/// for a frame; a change anywhere in them, or a fill that fades, draws them as usual again.
/// </summary>
/// <remarks>
/// Standing still is told from the versions, places and fades of everything drawn before the
/// fill (each subtree's content version covers what is under it) and from the surface's matrix
/// and clip. A fill inside a cached layer or a faded group is left alone.
/// </remarks>
internal sealed class VeilCache : IDisposable
{
    private readonly List<Node> path = [];
    private SKSurface? surface;
    // The surface's pixels seen as an image, made with the surface: a take makes no image object,
    // and drawing it copies nothing first (drawing the surface itself copies all of it each time).
    private SKImage? view;
    // The surface holds a finished take.
    private bool holds;
    private SKRectI area;
    private SKRectI surfaceArea;
    private SKAlphaType surfaceAlpha;
    private bool opaque;
    private long taken;
    private long seen;

    public enum Plan : byte
    {
        /// <summary>Drawn as usual.</summary>
        None,

        /// <summary>Drawn into the image first, then from it.</summary>
        Take,

        /// <summary>From the image: what is under the fill and the fill are left out.</summary>
        Draw,
    }

    /// <summary>The fill this frame's plan is about.</summary>
    public Node? Veil { get; private set; }

    /// <summary>
    /// Finds the fill and says how this frame draws what is under it; <paramref name="occluder"/>
    /// is what hides everything before it this frame: a fill under it is none.
    /// </summary>
    public Plan Begin(Node world, SKMatrix matrix, SKRectI clip, Node? occluder)
    {
        bool stop = false;
        Veil = Find(world, matrix, clip, occluder, ref stop);
        if (Veil is null)
        {
            Drop();
            seen = 0;
            return Plan.None;
        }
        long signature = Signature(Veil, matrix, clip, out bool covered);
        bool still = signature == seen;
        seen = signature;
        if (holds && signature == taken)
            return Plan.Draw;
        if (!still)
            return Plan.None;
        opaque = covered;
        // The surface's own pixels from its corner, so the layers drawn into it see the matrix
        // and clip they are drawn at every frame.
        area = clip;
        return Plan.Take;
    }

    /// <summary>A canvas on the image's surface at the frame's matrix, cleared; null when none can be made.</summary>
    public SKCanvas? StartTake(SKMatrix matrix)
    {
        holds = false;
        var alpha = opaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
        if (surface is null || surfaceArea.Right != area.Right || surfaceArea.Bottom != area.Bottom || surfaceAlpha != alpha)
        {
            view?.Dispose();
            view = null;
            surface?.Dispose();
            surface = SKSurface.Create(new SKImageInfo(area.Right, area.Bottom, SKColorType.Bgra8888, alpha));
            (surfaceArea, surfaceAlpha) = (area, alpha);
            if (surface is not null)
            {
                using var pixels = surface.PeekPixels();
                view = SKImage.FromPixels(pixels);
            }
            if (surface is null || view is null)
                return null;
        }
        var c = surface.Canvas;
        c.RestoreToCount(1);
        c.ResetMatrix();
        // An opaque layer under the fill paints every pixel over whatever the surface held.
        if (!opaque)
            c.Clear(SKColors.Transparent);
        c.Save();
        c.ClipRect(SKRect.Create(area.Left, area.Top, area.Width, area.Height));
        c.SetMatrix(matrix);
        return c;
    }

    /// <summary>The take is drawn; <paramref name="spoilt"/> when it holds a stand-in (a frame was asked for again), so it serves this frame only.</summary>
    public void EndTake(bool spoilt)
    {
        surface!.Canvas.RestoreToCount(1);
        surface.Canvas.Flush();
        holds = true;
        taken = spoilt ? 0 : seen;
    }

    /// <summary>Copies the image where it was taken.</summary>
    public void DrawImage(SKCanvas canvas)
    {
        if (!holds || view is null)
            return;
        int save = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(view, 0, 0);
        canvas.RestoreToCount(save);
    }

    public void Dispose()
    {
        Drop();
        view?.Dispose();
        view = null;
        surface?.Dispose();
        surface = null;
    }

    private void Drop()
    {
        holds = false;
        taken = 0;
    }

    // The topmost fill over the whole surface, found as a frame would draw: children in reverse
    // draw order before a node's own visuals; cached layers and faded groups not looked into.
    private static Node? Find(Node node, SKMatrix parent, SKRectI clip, Node? occluder, ref bool stop)
    {
        if (node == occluder)
            stop = true;
        if (stop || !node.Active || node.Opacity <= 0f)
            return null;
        var m = parent.PreConcat(node.LocalMatrix);
        var drawList = node.DrawList;
        bool hasChildren = false;
        if (!node.CacheAsLayer && node.Opacity >= 1f)
        {
            for (int i = drawList.Count - 1; i >= 0; i--)
            {
                if (!drawList[i].Active)
                    continue;
                hasChildren = true;
                var found = Find(drawList[i], m, clip, occluder, ref stop);
                if (found is not null || stop)
                    return found;
            }
        }
        if (hasChildren || node.CacheAsLayer || m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0)
            return null;
        Visual? only = null;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Visual { Enabled: true, IsAwake: true } v)
            {
                if (only is not null)
                    return null;
                only = v;
            }
        }
        if (only is null || !only.FillsRect)
            return null;
        var covered = m.MapRect(node.Rect);
        return covered.Left <= clip.Left && covered.Top <= clip.Top && covered.Right >= clip.Right && covered.Bottom >= clip.Bottom ? node : null;
    }

    // Everything that decides what is drawn up to and with the fill; and whether an opaque layer
    // under it covers the surface (then the image needs no alpha).
    private long Signature(Node veil, SKMatrix matrix, SKRectI clip, out bool covered)
    {
        path.Clear();
        for (var n = veil; n is not null; n = n.Parent)
            path.Add(n);
        covered = false;
        long h = unchecked((long)0xcbf29ce484222325);
        h = Mix(h, matrix.ScaleX, matrix.ScaleY, matrix.TransX, matrix.TransY);
        h = Mix(Mix(h, clip.Left, clip.Top), clip.Right, clip.Bottom);
        var m = matrix;
        for (int level = path.Count - 1; level >= 1; level--)
        {
            var node = path[level];
            var next = path[level - 1];
            m = m.PreConcat(node.LocalMatrix);
            h = Mix(h, node.SelfVersion, node.Opacity);
            var drawList = node.DrawList;
            for (int i = 0; i < drawList.Count && drawList[i] != next; i++)
            {
                var child = drawList[i];
                h = Mix(h, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(child), child.ContentVersion);
                h = Mix(h, child.Position.X, child.Position.Y, child.Scale.X, child.Scale.Y);
                h = Mix(h, child.Rotation, child.Opacity);
                h = Mix(h, child.Active ? 1 : 0, child.DrawOrder);
                if (!covered && child.Active && child.Opacity >= 1f && child.CacheAsLayer && child.LayerIsOpaque)
                {
                    var r = m.PreConcat(child.LocalMatrix).MapRect(child.Rect);
                    covered = r.Left <= clip.Left && r.Top <= clip.Top && r.Right >= clip.Right && r.Bottom >= clip.Bottom;
                }
            }
        }
        h = Mix(h, veil.ContentVersion, veil.Opacity);
        h = Mix(h, veil.Position.X, veil.Position.Y, veil.Scale.X, veil.Scale.Y);
        return h == 0 ? 1 : h;
    }

    private static long Mix(long h, float a, float b) => Mix(h, BitConverter.SingleToInt32Bits(a), BitConverter.SingleToInt32Bits(b));

    private static long Mix(long h, int a, float b) => Mix(h, a, BitConverter.SingleToInt32Bits(b));

    private static long Mix(long h, float a, float b, float c, float d) => Mix(Mix(h, a, b), c, d);

    private static long Mix(long h, int a, int b)
    {
        unchecked
        {
            h = (h ^ a) * 0x100000001b3;
            return (h ^ b) * 0x100000001b3;
        }
    }
}
