using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using SkiaSharp;

namespace Pellor.Game.Wheel;

/// <summary>
/// The wheel's base: a soft shadow, a gradient disc and its rim, in the world's colours. Painted
/// once into an image at the surface's scale and blitted every frame; a blur per frame would
/// cost more than the rest of the wheel.
/// </summary>
public sealed class WheelDisc : Visual
{
    private const float ShadowMargin = 48f;

    // Every gameplay screen of a world paints the same disc: its blurred shadow costs ~5 ms to
    // paint, so the image is kept by look and the next screen (the next level) finds it. Few
    // looks exist (a world's colours at the window's scale); images left out are freed by the GC
    // once no disc holds them.
    private const int KeptLooks = 8;
    private static readonly Dictionary<(WorldPalette, float, float), SKImage> Kept = [];
    private static readonly Queue<(WorldPalette, float, float)> KeptOrder = new();

    private readonly SKPaint blit = new() { IsAntialias = false };
    private SKImage? cache;
    private float cacheScale;
    private float radius = 320f;
    private WorldPalette palette = WorldPalette.ForWorld(0);

    public float Radius
    {
        get => radius;
        set { radius = value; DropCache(); }
    }

    public WorldPalette Palette
    {
        get => palette;
        set { palette = value ?? throw new ArgumentNullException(nameof(value)); DropCache(); }
    }

    public override void Draw(SKCanvas canvas)
    {
        float scale = canvas.TotalMatrix.ScaleX;
        if (cache is null || MathF.Abs(scale - cacheScale) > 0.001f)
            Render(scale);
        float half = radius + ShadowMargin;
        canvas.DrawImage(cache, new SKRect(-half, -half, half, half), blit);
    }

    protected override void OnDestroy()
    {
        cache = null;
        blit.Dispose();
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    private void Render(float scale)
    {
        // Called while drawing: no invalidation, or a frame would ask for the next.
        cacheScale = scale <= 0f ? 1f : scale;
        var look = (palette, radius, cacheScale);
        lock (Kept)
        {
            if (Kept.TryGetValue(look, out var kept))
            {
                cache = kept;
                return;
            }
        }
        float half = radius + ShadowMargin;
        int side = Math.Max(1, (int)MathF.Ceiling(half * 2f * cacheScale));
        using var surface = SKSurface.Create(new SKImageInfo(side, side, SKColorType.Bgra8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(side / (half * 2f));
        c.Translate(half, half);

        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x18, 0x08, 0x50) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16f);
            c.DrawCircle(0, 14f, radius, shadow);
        }

        var top = palette.Wheel;
        var bottom = Mix(palette.Wheel, palette.WheelRim, 0.45f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, -radius), new SKPoint(0, radius), [top, bottom], SKShaderTileMode.Clamp);
            c.DrawCircle(0, 0, radius, fill);
        }

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10f, Color = palette.WheelRim })
            c.DrawCircle(0, 0, radius - 5f, rim);

        // A thin light ring inside the rim lifts the disc off the background.
        using (var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = new SKColor(0xFF, 0xFF, 0xFF, 0x90) })
            c.DrawCircle(0, 0, radius - 14f, light);

        cache = surface.Snapshot();
        lock (Kept)
        {
            if (Kept.TryAdd(look, cache))
                KeptOrder.Enqueue(look);
            while (KeptOrder.Count > KeptLooks)
                Kept.Remove(KeptOrder.Dequeue());
        }
    }

    // The image may be another disc's too: let go of it, never dispose it.
    private void DropCache()
    {
        cache = null;
        Invalidate();
    }
}
