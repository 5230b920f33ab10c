using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>
/// A blurred rounded-rect shadow baked once into a small device-pixel image and stretched as a
/// nine-patch: a blur mask over a large box costs ~1 ms a frame on the CPU raster, the image a
/// few microseconds. The box is snapped to whole device pixels (invisible under a soft blur).
/// Patches are shared by what they look like (<see cref="ShadowBakes"/>).
/// </summary>
/// <remarks>
/// A box seen at a new size takes a patch already baked for that look at once; otherwise it
/// bakes on first sight, and after that only once its size has stayed the same for two draws.
/// While a box scales every frame (a pop-in) the last patch is stretched to it, its blur a
/// little off for the moment of the animation, and <see cref="Stale"/> asks the caller for one
/// more frame so the box at rest gets its own patch. At most <see cref="BakesPerFrame"/> bakes
/// happen in a frame; a box with no patch yet past that draws no shadow for a frame or two.
/// </remarks>
internal sealed class ShadowPatch : IDisposable
{
    // A full (not stretched) bake larger than this on a side is left to the mask filter.
    private const int MaxBakeSide = 1024;

    // Bakes allowed in one frame: a list of boxes coming to rest together (pages settling) or a
    // new screen's first frame would otherwise bake dozens of shadows at once.
    private const int BakesPerFrame = 4;

    [ThreadStatic]
    private static int bakesLeft;

    private ShadowBakes.Entry? patch;
    private ShadowKey seen;
    private SKSize seenSize;

    /// <summary>The last draw used a patch baked for another size, or none: draw once more.</summary>
    public bool Stale { get; private set; }

    /// <summary>
    /// Draws the shadow of <paramref name="rect"/> (local space) from a baked patch; false when
    /// the caller must draw it directly. True with <see cref="Stale"/> set may have drawn nothing.
    /// A box the caller paints opaque over it next (the box casting it: <paramref name="cover"/>,
    /// with corners of <paramref name="coverRadius"/>) leaves the shadow under it out; empty for none.
    /// </summary>
    public bool TryDraw(SKCanvas canvas, SKRect rect, float cornerRadius, float sigma, SKColor color, SKRect cover = default, float coverRadius = 0f)
    {
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.ScaleX <= 0 || m.ScaleY <= 0
            || MathF.Abs(m.ScaleX - m.ScaleY) > 1e-3f * m.ScaleX)
            return false;
        var d = m.MapRect(rect);
        int width = (int)MathF.Round(d.Width);
        int height = (int)MathF.Round(d.Height);
        if (width <= 0 || height <= 0)
            return false;
        float s = m.ScaleX;
        var key = Shared(new ShadowKey(width, height, Steps(MathF.Min(cornerRadius * s, MathF.Min(width, height) / 2f)), Steps(sigma * s), color));
        Stale = false;
        if (patch is null || key != patch.Key)
        {
            var bakes = ShadowBakes.Current;
            var shared = bakes.Acquire(key);
            if (shared is not null)
            {
                Use(shared);
            }
            else
            {
                bool stretchable = patch is not null && key.Color == patch.Key.Color;
                // The same to the fraction of a pixel: a box easing out of a pop-in spends its
                // last frames within one rounded size and would bake a patch it leaves at once.
                bool settled = key == seen && d.Width == seenSize.Width && d.Height == seenSize.Height;
                seen = key;
                seenSize = d.Size;
                if (stretchable && (!settled || bakesLeft <= 0))
                {
                    // Still changing size, or no bake left this frame: stretch the last patch.
                    Stale = true;
                }
                else if (bakesLeft <= 0)
                {
                    Stale = true;
                    return true;
                }
                else if (!Bake(key, bakes))
                {
                    return false;
                }
            }
        }
        var p = patch!;
        var dst = SKRect.Create(MathF.Round(d.Left) - p.Pad, MathF.Round(d.Top) - p.Pad, width + 2 * p.Pad, height + 2 * p.Pad);
        int save = canvas.Save();
        canvas.ResetMatrix();
        if (!cover.IsEmpty)
            LeaveOutCover(canvas, m.MapRect(cover), coverRadius * s);
        canvas.DrawImageNinePatch(p.Image, p.Center, dst);
        canvas.RestoreToCount(save);
        return true;
    }

    // To a 256th of a pixel: a box at rest under a matrix undone from a scaled one (a card's
    // image mended as it pops in) is at a scale a rounding off 1, and must find the patch baked
    // at 1 instead of standing in for one it would bake.
    private static float Steps(float v) => MathF.Round(v * 256f) / 256f;

    // A rounded box covers the two bands between its corners whole: the shadow's stretched middle
    // there would be painted over anyway, and blending it is most of the shadow's cost on a large
    // box. Only whole pixels inside are left out, which the box's fill covers at full strength.
    private static void LeaveOutCover(SKCanvas canvas, SKRect box, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(box.Width, box.Height) / 2f);
        var across = new SKRect(MathF.Ceiling(box.Left + radius), MathF.Ceiling(box.Top), MathF.Floor(box.Right - radius), MathF.Floor(box.Bottom));
        var down = new SKRect(MathF.Ceiling(box.Left), MathF.Ceiling(box.Top + radius), MathF.Floor(box.Right), MathF.Floor(box.Bottom - radius));
        if (across.Width > 0 && across.Height > 0)
            canvas.ClipRect(across, SKClipOperation.Difference);
        if (down.Width > 0 && down.Height > 0)
            canvas.ClipRect(down, SKClipOperation.Difference);
    }

    /// <summary>Called by the scene manager as a frame's drawing starts.</summary>
    internal static void NewFrame() => bakesLeft = BakesPerFrame;

    /// <summary>Work outside a frame's drawing that keeps to a time budget of its own (a scene readied in the dark) lifts the count.</summary>
    internal static void AllowBakes(int count) => bakesLeft = count;

    public void Dispose()
    {
        if (patch is not null)
            ShadowBakes.Current.Release(patch);
        patch = null;
    }

    private void Use(ShadowBakes.Entry entry)
    {
        if (patch is not null)
            ShadowBakes.Current.Release(patch);
        patch = entry;
    }

    // Beyond the corner and the blur's reach the profile is the same along an edge, so a box
    // 2 × reach + 1 wide stands for any wider one (its middle pixel column is stretched): boxes
    // of one look that differ only in a long side (a label's box growing with its word) share a patch.
    private static ShadowKey Shared(ShadowKey key)
    {
        int span = 2 * Reach(key) + 1;
        return key with { Width = Math.Min(key.Width, span), Height = Math.Min(key.Height, span) };
    }

    private static int Reach(ShadowKey key) => (int)MathF.Ceiling(key.Radius + 3f * key.Sigma) + 2;

    private bool Bake(ShadowKey key, ShadowBakes bakes)
    {
        int reach = Reach(key);
        int bakeWidth = key.Width > 2 * reach + 1 ? 2 * reach + 1 : key.Width;
        int bakeHeight = key.Height > 2 * reach + 1 ? 2 * reach + 1 : key.Height;
        if (bakeWidth > MaxBakeSide || bakeHeight > MaxBakeSide)
            return false;
        int p = (int)MathF.Ceiling(3f * key.Sigma) + 2;
        var info = new SKImageInfo(bakeWidth + 2 * p, bakeHeight + 2 * p, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (surface is null)
            return false;
        using (var paint = Paints.Antialiased())
        {
            paint.Color = key.Color;
            if (key.Sigma > 0)
                paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, key.Sigma);
            surface.Canvas.Clear(SKColors.Transparent);
            surface.Canvas.DrawRoundRect(SKRect.Create(p, p, bakeWidth, bakeHeight), key.Radius, key.Radius, paint);
            paint.MaskFilter?.Dispose();
        }
        bakesLeft--;
        int cx = p + bakeWidth / 2;
        int cy = p + bakeHeight / 2;
        var entry = bakes.Add(key, surface.Snapshot(), p, new SKRectI(cx, cy, cx + 1, cy + 1));
        if (patch is not null)
            bakes.Release(patch);
        patch = entry;
        return true;
    }
}
