using System.Numerics;
using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// The image a <see cref="Node.CacheAsLayer"/> subtree is drawn from while its content stands
/// still, in device pixels at the place it was taken, cut to the part on the surface. It holds the
/// content unfaded and unscaled by the node itself: the node's opacity is applied as it is drawn,
/// and a node scaling by itself (a dialog popping in) draws the image scaled, so a pop-in or a fade
/// is one image draw instead of a live redraw. Once the node rests at another scale the image is
/// taken again there, exact. One per cached node; freed with the node.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    // Beyond this the image would cost more memory than the redraw it saves.
    private const int MaxSide = 4096;

    // Up to this many pixels a scaled image is filtered: about the size of a star or a button.
    private const long SmoothScaledPixels = 400L * 400;

    private SKSurface? surface;
    private SKImage? image;
    private SharedLayers.Entry? shared;
    private readonly SKPaint paint = new();
    private readonly SKPaint smooth = new() { FilterQuality = SKFilterQuality.Low };
    private readonly SKPaint copy = new() { BlendMode = SKBlendMode.Src };
    private readonly SKRegion mendRegion = new();
    private readonly List<SKRect> mendParts = [];
    private SKMatrix builtMatrix;
    private SKRectI builtClip;
    private SKRectI seenClip;
    private int builtVersion = -1;
    private int seenVersion = -1;
    private SKMatrix seenMatrix;
    private Vector2 seenScale;
    private Vector2 builtScale;
    private SKMatrix builtAt;
    // The image holds only the part on the surface: not to be drawn scaled.
    private bool cut;
    private int left;
    private int top;
    private int surfaceWidth;
    private int surfaceHeight;
    private SKAlphaType surfaceAlpha;
    // The image's pixels known opaque (inside the node's own filled box): copied, not blended.
    private SKRectI core;
    // The image shrunk to the scale the node slides at; dropped with the image.
    private SlideImage? slide;
    // Drawn in parts: the image holds only the still parts, the split draws the rest over it.
    private LayerSplit? split;
    private bool splitShown;
    // A stand-in went into the image (a shadow not baked yet): taken whole again at rest, or
    // mended where it is (device pixels) when that is known.
    private bool standIn;
    private SKRect? standInAt;

    // While an image is mended in part (drawn under a clip to the part): the clip the layers
    // inside it take and keep their own images for, the whole surface's.
    [ThreadStatic]
    private static SKRectI? takingClip;

    private SKImage? Current => shared?.Image ?? image;

    private SKImageInfo SurfaceInfo => new(surfaceWidth, surfaceHeight, SKColorType.Bgra8888, surfaceAlpha);

    /// <summary>
    /// The clip the layers being drawn take and keep their images for, when it is not the
    /// canvas's own: a frame drawing its bottom node with holes cut in it sets the surface's.
    /// </summary>
    internal static SKRectI? SurfaceClip
    {
        get => takingClip;
        set => takingClip = value;
    }

    /// <summary>
    /// Draws the node (canvas already in its space) from the cache; false when it must be drawn
    /// live this frame: its content changed since the last frame, or the canvas is rotated or skewed.
    /// </summary>
    public static bool TryDraw(Node node, SKCanvas canvas, SceneManager scenes)
    {
        // Held at nothing (popping in later): nothing to show, not drawn live either.
        if (node.Scale.X == 0f || node.Scale.Y == 0f)
            return true;
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.ScaleX <= 0 || m.ScaleY <= 0)
            return false;
        var cache = node.Layer ??= new LayerCache();
        return cache.Draw(node, canvas, m, scenes);
    }

    /// <summary>
    /// Frees the image and its surface, to be taken again when next drawn from it; a small one (a
    /// button's) is kept, for the next time at little cost.
    /// </summary>
    public void LetGo()
    {
        if ((Current is null && surface is null) || (long)surfaceWidth * surfaceHeight <= SmoothScaledPixels)
            return;
        DropImage();
        SurfacePool.Current.Return(surface, SurfaceInfo);
        surface = null;
        builtVersion = -1;
        seenVersion = -1;
        split?.Forget();
    }

    public void Dispose()
    {
        DropImage();
        // The next layer of this size (the next dialog's card, the next screen) takes it over.
        SurfacePool.Current.Return(surface, SurfaceInfo);
        surface = null;
        slide?.Dispose();
        paint.Dispose();
        smooth.Dispose();
        copy.Dispose();
        mendRegion.Dispose();
    }

    private bool Draw(Node node, SKCanvas canvas, SKMatrix m, SceneManager scenes)
    {
        var s = node.Scale;
        if (s.X == 0f || s.Y == 0f)
            return true;
        if (s.X < 0f || s.Y < 0f)
            return false;
        // The matrix the node would have at its own scale 1: a change of the node's own scale
        // alone leaves the image usable, drawn scaled.
        var rest = s.X != 1f || s.Y != 1f ? m.PreConcat(SKMatrix.CreateScale(1f / s.X, 1f / s.Y)) : m;
        int version = node.ContentVersion;
        var clip = takingClip ?? canvas.DeviceClipBounds;
        bool steadyContent = version == seenVersion;
        bool settled = steadyContent && Same(rest, seenMatrix) && clip == seenClip && s == seenScale;
        bool scaling = seenVersion >= 0 && s != seenScale;
        // Carried along, or scaling by itself, while its content stands still since the last
        // frame (a page under a drag, settling): an image taken now serves the rest of the move.
        bool sliding = steadyContent && !settled && !node.LayerIsOpaque && SameScale(rest, seenMatrix);
        bool moving = seenVersion >= 0 && !Same(rest, seenMatrix);
        seenVersion = version;
        seenMatrix = rest;
        seenClip = clip;
        seenScale = s;
        bool rescaled = s != builtScale;
        // Moved as a whole (a page of a list dragged): a whole image slides with it; one cut to
        // the surface would show its cut edge, and one shifted by part of a pixel is taken again
        // once the node rests.
        bool moved = !Same(rest, builtMatrix);
        bool slides = moved && !cut && SameScale(rest, builtMatrix);
        if (Current is null || version != builtVersion || (moved && (!slides || (settled && !WholePixels(rest, builtMatrix))))
            || (cut && clip != builtClip) || (rescaled && (settled || cut)) || (standIn && settled))
        {
            // Still changing since the last frame: the parts that stand still from one image and
            // the changing ones live over it, or everything live rather than retake the whole
            // image every frame. The first sight is taken at once: drawn into the image and
            // copied costs the same as drawn live, and the next frame needs no second full draw.
            // So is a node whose content has stood still for a frame while it slides: drawn live
            // it would be drawn live for as long as it moves. A node come to rest at a new scale
            // is taken again there, exact.
            // A node fading or scaling by itself in the place it was taken (a dialog's card popping
            // in as one of its children changes) is taken again at once instead, at its own scale
            // 1: drawn live it would need a fresh layer the size of its box for the fade, and the
            // cached layers in it, drawn at another scale than their images, live too. One resting
            // at another scale is drawn live, exact.
            bool refade = ((node.Opacity < 1f && s == Vector2.One) || scaling) && !moved && !cut && shared is null && clip == builtClip;
            // Come to rest while a dim's image is taken over it (the screen under a dialog): drawn in
            // parts into that image, as the frames before showed it; what is under the dim is not
            // drawn again while the image serves, and the layer rests whole once it shows again.
            bool drawnInParts = !settled || (splitShown && scenes.TakingVeil);
            if (Current is not null && drawnInParts && !sliding && !refade)
                return !moved && !rescaled && s == Vector2.One && clip == builtClip && DrawSplit(node, canvas, m, clip, scenes);
            // Wholly off the surface (a list's page out of view): nothing to take or show.
            if (!m.MapRect(SceneManager.LayerBounds(node)).IntersectsWith(clip))
                return true;
            // Changed in a few parts while it scales or fades in the place it was taken (a star
            // popping in on a dialog's card): its image mended there alone.
            if (refade && TryMend(node, rest, clip, scenes))
            {
                builtVersion = version;
                splitShown = false;
                rescaled = s != builtScale;
                moved = false;
                goto Drawn;
            }
            // Come to rest where it was drawn in parts: the image lacks only the live parts, and
            // is mended where they paint now (a screen's board and compliment done animating
            // under a dialog, a card's stars popped in) rather than taken whole again.
            if (settled && splitShown && s == Vector2.One && builtScale == Vector2.One && TryMendLive(node, m, clip, scenes))
            {
                builtVersion = version;
                splitShown = false;
                moved = false;
                goto Drawn;
            }
            // Taken at rest where the node rests; while it scales (a pop-in's first frame), at its
            // own scale 1, which the animation mostly shrinks from rather than blows up.
            var take = settled ? m : rest;
            var takenScale = settled ? s : Vector2.One;
            if (moving)
            {
                // On the pixel grid, so that where it comes to rest on whole pixels (a page in its
                // place) the image is the exact one and is not taken again.
                take = Snapped(take);
                rest = Snapped(rest);
            }
            bool sharedTake = TakeShared(node, take, clip);
            if (!sharedTake && !Render(node, take, clip, scenes, uncut: s != Vector2.One || !node.LayerIsOpaque))
                return false;
            if (sharedTake)
                (standIn, standInAt) = (false, null);
            builtVersion = version;
            splitShown = false;
            if (shared is null)
                (split ??= new LayerSplit()).NoteWhole(node, take);
            else
                split?.Forget();
            builtMatrix = rest;
            builtClip = clip;
            builtScale = takenScale;
            builtAt = take;
            rescaled = s != takenScale;
            moved = false;
        }
    Drawn:
        // Carried along at a steady scale that is not the image's (a list's next page held back
        // small under a drag): from a copy made once at that scale, once enough of it shows for
        // the copy of all of it to pay off.
        if (rescaled && moving && !scaling && shared is null && node.Opacity >= 1f && !cut
            && (long)Current!.Width * Current.Height > SmoothScaledPixels && MostlyShown(node, m, clip))
        {
            slide ??= new SlideImage();
            if (slide.Holds(m) || slide.Make(node, Current, builtAt, new SKPoint(left, top), m))
            {
                slide.Draw(canvas, m);
                return true;
            }
        }
        else
        {
            slide?.Drop();
        }
        int save = canvas.Save();
        if (rescaled || moved)
        {
            // Device pixels of the image as taken, carried to where the node is drawn now.
            builtAt.TryInvert(out var inverse);
            canvas.SetMatrix(m.PreConcat(inverse));
        }
        else
        {
            canvas.ResetMatrix();
        }
        // Scaled, the nearest pixel is taken: filtering costs about twice as much on the CPU
        // raster, and the scale lasts only the moment of an animation before the exact image. A
        // small image (a star popping in) is filtered: its edges would show the steps, for little.
        paint.Color = new SKColor(255, 255, 255, (byte)MathF.Round(node.Opacity * 255f));
        var at = shared is null ? new SKPoint(left, top) : new SKPoint(shared.Left, shared.Top);
        if (shared is null && !core.IsEmpty && node.Opacity >= 1f)
        {
            // A copy costs about a quarter of a blend; only the edges round the core blend.
            var inside = SKRect.Create(at.X + core.Left, at.Y + core.Top, core.Width, core.Height);
            canvas.Save();
            canvas.ClipRect(inside);
            canvas.DrawImage(Current, at.X, at.Y, copy);
            canvas.Restore();
            canvas.ClipRect(inside, SKClipOperation.Difference);
        }
        var shown = Current!;
        if (rescaled && (long)shown.Width * shown.Height <= SmoothScaledPixels)
        {
            smooth.Color = paint.Color;
            canvas.DrawImage(shown, at.X, at.Y, smooth);
        }
        else
        {
            canvas.DrawImage(shown, at.X, at.Y, node.Opacity < 1f ? paint : null);
        }
        canvas.RestoreToCount(save);
        return true;
    }

    /// <summary>
    /// Where the node's image would be taken at <paramref name="m"/> (device pixels): the box of its
    /// subtree, cut to <paramref name="clip"/> for an opaque layer (<paramref name="cut"/>); false
    /// when it is empty or too large to cache.
    /// </summary>
    internal static bool TakeBounds(Node node, SKMatrix m, SKRectI clip, out SKRectI bounds, out bool cut)
    {
        var device = m.MapRect(SceneManager.LayerBounds(node));
        int l = (int)MathF.Floor(device.Left), t = (int)MathF.Floor(device.Top);
        int r = (int)MathF.Ceiling(device.Right), b = (int)MathF.Ceiling(device.Bottom);
        cut = node.LayerIsOpaque && (l < clip.Left || t < clip.Top || r > clip.Right || b > clip.Bottom);
        if (cut)
            (l, t, r, b) = (Math.Max(l, clip.Left), Math.Max(t, clip.Top), Math.Min(r, clip.Right), Math.Min(b, clip.Bottom));
        bounds = new SKRectI(l, t, r, b);
        return r > l && b > t && r - l <= MaxSide && b - t <= MaxSide;
    }

    /// <summary>
    /// Whether the first thing <paramref name="node"/>'s content paints at <paramref name="m"/> is
    /// an opaque cached layer over all of <paramref name="bounds"/> (device pixels): a screen's
    /// backdrop. An image of the node taken there need not be cleared first, the backdrop's copy
    /// writes every pixel of it (a full-screen clear costs about as much as that copy).
    /// </summary>
    internal static bool PaintsOverFirst(Node node, SKMatrix m, SKRectI bounds)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Visual { Enabled: true, IsAwake: true })
                return false;
        }
        var list = node.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Neither drawn here: not the first to paint.
            if (!c.Active || c.FadedOut || c.SplitPart == LayerPart.Left)
                continue;
            if (!c.CacheAsLayer || !c.LayerIsOpaque || c.Opacity < 1f || c.SplitPart != LayerPart.None)
                return false;
            var at = m.PreConcat(c.LocalMatrix);
            if (at.SkewX != 0 || at.SkewY != 0 || at.Persp0 != 0 || at.Persp1 != 0 || at.ScaleX <= 0 || at.ScaleY <= 0)
                return false;
            var box = at.MapRect(c.Rect);
            return box.Left <= bounds.Left && box.Top <= bounds.Top && box.Right >= bounds.Right && box.Bottom >= bounds.Bottom;
        }
        return false;
    }

    /// <summary>Whether the node is drawn from a copy of its image made at the scale it slides at.</summary>
    internal bool SlidesFromCopy => slide?.Made ?? false;

    /// <summary>Whether the image holds the node's content as it is now, taken at <paramref name="m"/> and <paramref name="clip"/> at its own scale 1.</summary>
    internal bool IsReady(Node node, SKMatrix m, SKRectI clip) =>
        Current is not null && !standIn && !splitShown && builtVersion == node.ContentVersion && builtScale == Vector2.One && clip == builtClip && Same(m, builtAt);

    /// <summary>
    /// Takes over <paramref name="picture"/>, drawn elsewhere over several frames at <paramref name="m"/>
    /// and <paramref name="clip"/> from the node's content at <paramref name="version"/>, as if the
    /// node had been taken there at its own scale 1: the next draw at that place uses it. Not for
    /// a keyed node, whose image is shared. The surface it was drawn on (<paramref name="drawnOn"/>,
    /// the size of <paramref name="bounds"/>) comes with it, for mending it and taking it again.
    /// </summary>
    internal void Adopt(Node node, SKImage picture, SKSurface drawnOn, SKAlphaType alpha, SKRectI bounds, bool cut, SKMatrix m, SKRectI clip, int version, LayerSplit? inParts = null)
    {
        DropImage();
        SurfacePool.Current.Return(surface, SurfaceInfo);
        surface = drawnOn;
        (surfaceWidth, surfaceHeight, surfaceAlpha) = (bounds.Width, bounds.Height, alpha);
        image = picture;
        (standIn, standInAt) = (false, null);
        this.cut = cut;
        (left, top) = (bounds.Left, bounds.Top);
        builtVersion = seenVersion = version;
        builtMatrix = seenMatrix = builtAt = m;
        builtClip = seenClip = clip;
        builtScale = seenScale = Vector2.One;
        core = cut || node.LayerIsOpaque ? SKRectI.Empty : OpaqueCore(node, m, bounds.Left, bounds.Top, bounds.Width, bounds.Height);
        if (inParts is not null)
        {
            // Taken without the parts sorted live: drawn in parts until it rests, then completed.
            split = inParts;
            splitShown = true;
            builtVersion = -1;
            return;
        }
        // Noted as it holds the content now: a change before its first draw (a price filled in
        // as the screen fades in) is drawn in parts over it, not the whole layer live. Noted in
        // the work readied ahead, the note's lists are grown by then and the first frame that
        // shows it allocates nothing.
        if (node.LayerKey is null)
            (split ??= new LayerSplit()).NoteWhole(node, m);
    }

    // The still parts from the image (taken again when one of them changed), the rest live over it.
    private bool DrawSplit(Node node, SKCanvas canvas, SKMatrix m, SKRectI clip, SceneManager scenes)
    {
        if (split is null || shared is not null || node.LayerKey is not null || node.Opacity < 1f)
            return false;
        if (!splitShown || !split.Holds(node))
        {
            splitShown = false;
            if (!split.Sort(node, m))
            {
                split.Forget();
                return false;
            }
            bool taken;
            split.Mark(true);
            try
            {
                taken = (split.Mend is { } parts && MendImage(node, m, clip, scenes, parts))
                    || Render(node, m, clip, scenes, uncut: !node.LayerIsOpaque);
            }
            finally
            {
                split.Mark(false);
            }
            if (!taken)
            {
                split.Forget();
                return false;
            }
            // Never the whole picture: a frame at rest takes it again.
            builtVersion = -1;
            splitShown = true;
        }
        int save = canvas.Save();
        canvas.ResetMatrix();
        // Not where a live part paints opaque over it; unless a dim's image is being taken, which
        // leaves out what draws after the dim.
        if (!scenes.TakingVeil)
            split.ClipOutLive(canvas, clip);
        canvas.DrawImage(Current, left, top);
        canvas.RestoreToCount(save);
        save = canvas.Save();
        split.DrawLive(canvas, scenes);
        canvas.RestoreToCount(save);
        return true;
    }

    // A third or more of the node's box on the surface.
    private static bool MostlyShown(Node node, SKMatrix m, SKRectI clip)
    {
        var box = m.MapRect(SceneManager.LayerBounds(node));
        var shown = box;
        if (!shown.IntersectsWith(clip))
            return false;
        shown.Intersect(clip);
        return shown.Width * shown.Height * 3f >= box.Width * box.Height;
    }

    private static SKMatrix Snapped(SKMatrix m) =>
        m.PostConcat(SKMatrix.CreateTranslation(MathF.Round(m.TransX) - m.TransX, MathF.Round(m.TransY) - m.TransY));

    private static bool SameScale(SKMatrix a, SKMatrix b) =>
        MathF.Abs(a.ScaleX - b.ScaleX) <= 1e-5f * MathF.Abs(b.ScaleX) && MathF.Abs(a.ScaleY - b.ScaleY) <= 1e-5f * MathF.Abs(b.ScaleY);

    private static bool WholePixels(SKMatrix a, SKMatrix b)
    {
        float dx = a.TransX - b.TransX, dy = a.TransY - b.TransY;
        return MathF.Abs(dx - MathF.Round(dx)) <= 1e-3f && MathF.Abs(dy - MathF.Round(dy)) <= 1e-3f;
    }

    // Equal to well under a pixel's worth: a matrix undone from a scaled one carries rounding.
    private static bool Same(SKMatrix a, SKMatrix b) =>
        MathF.Abs(a.ScaleX - b.ScaleX) <= 1e-5f * MathF.Abs(b.ScaleX) && MathF.Abs(a.ScaleY - b.ScaleY) <= 1e-5f * MathF.Abs(b.ScaleY)
        && MathF.Abs(a.TransX - b.TransX) <= 1e-3f && MathF.Abs(a.TransY - b.TransY) <= 1e-3f;

    // The largest opaque box of the node's own visuals, in whole image pixels, one pixel further
    // in for its antialiased edge and for the rounding where the image is drawn.
    private static SKRectI OpaqueCore(Node node, SKMatrix m, int left, int top, int width, int height)
    {
        var inside = node.OpaqueCoreOnPixels(m);
        inside.Offset(-left, -top);
        inside.Intersect(new SKRectI(0, 0, width, height));
        return inside.Width > 0 && inside.Height > 0 ? inside : SKRectI.Empty;
    }

    private static SKAlphaType AlphaOf(Node node) => node.LayerIsOpaque ? SKAlphaType.Opaque : SKAlphaType.Premul;

    // A keyed node whose picture another node of the same key already took here.
    private bool TakeShared(Node node, SKMatrix m, SKRectI clip)
    {
        if (node.LayerKey is not { } key)
            return false;
        var entry = SharedLayers.Current.Acquire(key, m, clip, AlphaOf(node));
        if (entry is null)
            return false;
        DropImage();
        shared = entry;
        cut = true;
        return true;
    }

    private void DropImage()
    {
        slide?.Drop();
        image?.Dispose();
        image = null;
        if (shared is not null)
            SharedLayers.Current.Release(shared);
        shared = null;
    }

    // The image taken whole at m, mended where the parts noted then changed since.
    private bool TryMend(Node node, SKMatrix m, SKRectI clip, SceneManager scenes)
    {
        if ((standIn && standInAt is null) || splitShown || split is null || shared is not null || node.LayerKey is not null || !Same(m, builtAt) || clip != builtClip)
            return false;
        mendParts.Clear();
        if (!split.ChangedSinceNote(node, mendParts))
            return false;
        if (standIn)
            mendParts.Add(standInAt!.Value);
        if (!MendImage(node, m, clip, scenes, mendParts))
            return false;
        split.NoteWhole(node, m);
        return true;
    }

    // The image taken at the last sort, the live parts left out, mended where they paint now: then it holds everything.
    private bool TryMendLive(Node node, SKMatrix m, SKRectI clip, SceneManager scenes)
    {
        if ((standIn && standInAt is null) || split is null || shared is not null || node.LayerKey is not null)
            return false;
        mendParts.Clear();
        if (!split.LiveParts(node, mendParts))
            return false;
        // A stand-in drawn into the image while it was mended (a box's shadow as it scaled) goes too.
        if (standIn)
            mendParts.Add(standInAt!.Value);
        if (mendParts.Count > 0 && !MendImage(node, m, clip, scenes, mendParts))
            return false;
        split.NoteWhole(node, m);
        return true;
    }

    // Draws the content again into the image's own surface under a clip to parts (device
    // pixels), where it changed; the rest of the image stands.
    private bool MendImage(Node node, SKMatrix m, SKRectI clip, SceneManager scenes, IReadOnlyList<SKRect> parts)
    {
        if (surface is null || image is null || shared is not null || !Same(m, builtAt) || clip != builtClip)
            return false;
        var whole = new SKRectI(0, 0, surfaceWidth, surfaceHeight);
        mendRegion.SetEmpty();
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var inside = new SKRectI((int)MathF.Floor(p.Left) - left, (int)MathF.Floor(p.Top) - top, (int)MathF.Ceiling(p.Right) - left, (int)MathF.Ceiling(p.Bottom) - top);
            if (inside.IntersectsWith(whole))
            {
                inside.Intersect(whole);
                mendRegion.Op(inside, SKRegionOperation.Union);
            }
        }
        DropImage();
        var c = surface.Canvas;
        c.ResetMatrix();
        int save = c.Save();
        c.ClipRegion(mendRegion);
        c.Clear(SKColors.Transparent);
        c.SetMatrix(m.PostConcat(SKMatrix.CreateTranslation(-left, -top)));
        // A stand-in mended over goes; one drawn now is added.
        if (standIn && standInAt is { } was && mendRegion.Contains(SKRectI.Ceiling(SKRect.Create(was.Left - left, was.Top - top, was.Width, was.Height), true)))
            (standIn, standInAt) = (false, null);
        if (DrawTaking(node, c, scenes, clip, out var drawnAt))
        {
            standInAt = !standIn ? drawnAt : standInAt is { } old && drawnAt is { } now ? SceneManager.Union(old, now) : null;
            standIn = true;
        }
        c.RestoreToCount(save);
        c.Flush();
        image = surface.Snapshot();
        return true;
    }

    // Draws the node's content into an image being taken; the cached layers inside take clip as
    // the surface's (null: the image's own surface). True when a stand-in went into it (a
    // shadow not baked yet): that image is taken whole again, not mended, once it can be exact.
    private bool DrawTaking(Node node, SKCanvas c, SceneManager scenes, SKRectI? clip, out SKRect? drawnAt)
    {
        var outer = takingClip;
        takingClip = clip;
        var watch = scenes.BeginWatch();
        try
        {
            scenes.DrawContent(node, c, faded: false);
        }
        finally
        {
            takingClip = outer;
        }
        bool spoilt = scenes.EndWatch(watch, out var at);
        // From the image's pixels to the canvas it is drawn on, for an image being taken around it.
        drawnAt = at is { } a ? SKRect.Create(a.Left + left, a.Top + top, a.Width, a.Height) : null;
        if (spoilt)
            scenes.StandInDrawn(drawnAt);
        return spoilt;
    }

    private bool Render(Node node, SKMatrix m, SKRectI clip, SceneManager scenes, bool uncut)
    {
        var device = m.MapRect(SceneManager.LayerBounds(node));
        // Only the part on the surface: a screen-sized layer starts at the surface's corner, so
        // cached layers inside it keep the matrix they were taken at. A node drawn scaled keeps
        // it all: shrunk or grown, parts from beyond the surface's edge may come into view.
        int l = (int)MathF.Floor(device.Left), t = (int)MathF.Floor(device.Top);
        int r = (int)MathF.Ceiling(device.Right), b = (int)MathF.Ceiling(device.Bottom);
        cut = false;
        if (!uncut && (l < clip.Left || t < clip.Top || r > clip.Right || b > clip.Bottom))
        {
            (l, t, r, b) = (Math.Max(l, clip.Left), Math.Max(t, clip.Top), Math.Min(r, clip.Right), Math.Min(b, clip.Bottom));
            cut = true;
        }
        int width = r - l;
        int height = b - t;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            return false;
        // Let go of the old image first, or clearing the surface would copy it.
        DropImage();
        var alpha = AlphaOf(node);
        if (surface is null || width != surfaceWidth || height != surfaceHeight || alpha != surfaceAlpha)
        {
            SurfacePool.Current.Return(surface, SurfaceInfo);
            surface = SurfacePool.Current.Rent(new SKImageInfo(width, height, SKColorType.Bgra8888, alpha));
            (surfaceWidth, surfaceHeight, surfaceAlpha) = (width, height, alpha);
            if (surface is null)
                return false;
        }
        (left, top) = (l, t);
        core = node.LayerIsOpaque ? SKRectI.Empty : OpaqueCore(node, m, l, t, width, height);
        var c = surface.Canvas;
        c.ResetMatrix();
        if (!PaintsOverFirst(node, m, new SKRectI(l, t, r, b)))
            c.Clear(SKColors.Transparent);
        c.SetMatrix(m.PostConcat(SKMatrix.CreateTranslation(-left, -top)));
        // Its own surface: the layers inside take their images for its clip.
        standIn = DrawTaking(node, c, scenes, null, out standInAt);
        c.Flush();
        var snapshot = surface.Snapshot();
        if (node.LayerKey is { } key)
        {
            // Shared from now on: the surface is not drawn into again while the image is in use.
            shared = SharedLayers.Current.Add(key, m, clip, alpha, snapshot, left, top);
            surface.Dispose();
            surface = null;
        }
        else
        {
            image = snapshot;
        }
        return true;
    }
}
