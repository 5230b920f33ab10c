using Pellor.Game.Art;
using SkiaSharp;

namespace Pellor.Game.Board;

/// <summary>
/// The painted letter box of one board, baked into small images (soft shadow, body, rim) at the
/// pixel scale and tilt it is drawn at. Every box of a board has the same size, so all of them
/// share these images: a box costs one pixel-aligned image copy a frame, tilted or not.
/// </summary>
/// <remarks>
/// A box draws in its own space centred on the origin. Tilts are baked in half-degree steps
/// (the hint wiggle sweeps eight degrees, so about seventeen images), which a box that tilts
/// through them bakes once; a step of half a degree moves a box's corner by a quarter pixel.
/// The blur runs only when an image is baked, never per frame: a blurred draw per box per
/// frame, or a filtered draw of a rotated image, is what makes a full board expensive.
/// </remarks>
public sealed class CellArt : IDisposable
{
    private const int MaxImages = 96;
    private const float ScaleQuantum = 64f;
    private const float TiltQuantum = 2f;

    private readonly Dictionary<BakeKey, SKImage> images = [];
    private readonly Queue<BakeKey> bakeOrder = new();
    private readonly SKPaint blit = new() { FilterQuality = SKFilterQuality.None };
    private readonly SKPaint smooth = new() { IsAntialias = true, FilterQuality = SKFilterQuality.Low };
    private readonly SKPaint flash = new() { IsAntialias = true };
    private readonly float radius;
    private readonly float pad;
    private readonly float drop;
    private readonly float sigma;
    private bool disposed;

    public CellArt(WorldPalette palette, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(palette);
        Palette = palette;
        CellSize = Math.Max(1f, cellSize);
        radius = 0.2f * CellSize;
        sigma = Math.Max(1f, 0.06f * CellSize);
        drop = 0.06f * CellSize;
        // Room for the blur, the drop and the corners of a box tilted a few degrees.
        pad = 3f * sigma + drop + 0.12f * CellSize;
    }

    public WorldPalette Palette { get; }

    public float CellSize { get; }

    /// <summary>
    /// What <see cref="Draw"/> and <see cref="DrawFlash"/> cover, centred on the origin: the box
    /// with its shadow's room, and two units for the whole pixels the image is placed on.
    /// </summary>
    public SKRect PaintBounds
    {
        get
        {
            float half = CellSize / 2f + pad + 2f;
            return new SKRect(-half, -half, half, half);
        }
    }

    /// <summary>Images baked and kept; for tests and benchmarks.</summary>
    public int BakedImages => images.Count;

    /// <summary>Paints a box of <see cref="CellSize"/> centred on the canvas origin.</summary>
    public void Draw(SKCanvas canvas, CellLook look)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (disposed)
        {
            return;
        }
        SKMatrix m = canvas.TotalMatrix;
        float scale = MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY);
        bool similarity = m.Persp0 == 0f && m.Persp1 == 0f
            && MathF.Abs(m.ScaleX - m.ScaleY) < 1e-4f && MathF.Abs(m.SkewX + m.SkewY) < 1e-4f;
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            return;
        }
        float half = CellSize / 2f + pad;
        if (!similarity)
        {
            canvas.DrawImage(Image(look, Key(look, scale, 0f)), new SKRect(-half, -half, half, half), smooth);
            return;
        }
        float tilt = MathF.Atan2(m.SkewY, m.ScaleX) * (180f / MathF.PI);
        SKImage image = Image(look, Key(look, scale, tilt));
        // Pixel-aligned copy: the cheapest draw there is. The half pixel it may shift is
        // invisible; the blur of a filtered fractional position would not be.
        float left = MathF.Round(m.TransX - image.Width / 2f);
        float top = MathF.Round(m.TransY - image.Height / 2f);
        int save = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(image, left, top, blit);
        canvas.RestoreToCount(save);
    }

    /// <summary>A light wash over a box centred on the canvas origin; <paramref name="amount"/> 0 draws nothing, 1 is brightest.</summary>
    public void DrawFlash(SKCanvas canvas, float amount)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (disposed || !(amount > 0f))
        {
            return;
        }
        flash.Color = SKColors.White.WithAlpha((byte)MathF.Round(Math.Clamp(amount, 0f, 1f) * 200f));
        float s = CellSize;
        canvas.DrawRoundRect(SKRect.Create(-s / 2f, -s / 2f, s, s), radius, radius, flash);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (SKImage image in images.Values)
        {
            image.Dispose();
        }
        images.Clear();
        bakeOrder.Clear();
        blit.Dispose();
        smooth.Dispose();
        flash.Dispose();
    }

    private static BakeKey Key(CellLook look, float scale, float tilt) =>
        new(look, (int)MathF.Round(scale * ScaleQuantum), (int)MathF.Round(tilt * TiltQuantum));

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    private static SKRect Inset(SKRect r, float by)
    {
        r.Inflate(-by, -by);
        return r;
    }

    private SKImage Image(CellLook look, BakeKey key)
    {
        if (images.TryGetValue(key, out SKImage? image))
        {
            return image;
        }
        if (images.Count >= MaxImages && bakeOrder.TryDequeue(out BakeKey oldest) && images.Remove(oldest, out SKImage? old))
        {
            old.Dispose();
        }
        image = Bake(look, key.Scale / ScaleQuantum, key.Tilt / TiltQuantum);
        images.Add(key, image);
        bakeOrder.Enqueue(key);
        if (look == CellLook.Empty)
        {
            // The look a found letter lands on, made with the board's first picture: baked at
            // the first landing it would cost that frame of the flight a blur and the images.
            Image(CellLook.Gold, key with { Look = CellLook.Gold });
        }
        return image;
    }

    private SKImage Bake(CellLook look, float scale, float tilt)
    {
        float s = CellSize;
        float half = s / 2f + pad;
        int side = Math.Max(1, (int)MathF.Ceiling(2f * half * scale));
        var info = new SKImageInfo(side, side, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new InvalidOperationException("Could not create a surface for a letter box.");
        SKCanvas c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Translate(side / 2f, side / 2f);
        c.Scale(scale);
        var body = SKRect.Create(-s / 2f, -s / 2f, s, s);

        // The light comes from above whatever the tilt: the shadow drops straight down.
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma))
        using (var shadow = new SKPaint { IsAntialias = true, Color = Palette.BoxShadow, MaskFilter = blur })
        {
            int save = c.Save();
            c.Translate(0f, drop);
            c.RotateDegrees(tilt);
            c.DrawRoundRect(body, radius, radius, shadow);
            c.RestoreToCount(save);
        }
        c.RotateDegrees(tilt);

        using var fill = new SKPaint { IsAntialias = true };
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke };
        switch (look)
        {
            case CellLook.Gold:
            case CellLook.Hinted:
            {
                // A little tile: a darker lip along the bottom under a lighter face.
                fill.Color = Mix(Palette.Box, SKColors.Black, 0.22f);
                c.DrawRoundRect(body, radius, radius, fill);
                var face = new SKRect(body.Left, body.Top, body.Right, body.Bottom - 0.07f * s);
                using var shader = SKShader.CreateLinearGradient(
                    new SKPoint(0, face.Top), new SKPoint(0, face.Bottom),
                    [Mix(Palette.Box, SKColors.White, 0.25f), Palette.Box], SKShaderTileMode.Clamp);
                fill.Shader = shader;
                fill.Color = SKColors.White;
                c.DrawRoundRect(face, radius, radius, fill);
                fill.Shader = null;
                if (look == CellLook.Hinted)
                {
                    // The mark of a given letter: a small light dot in the top-left corner, clear of the letter.
                    fill.Color = Mix(Palette.Box, SKColors.White, 0.8f);
                    c.DrawCircle(-0.3f * s, -0.3f * s, 0.085f * s, fill);
                    rim.Color = Mix(Palette.Box, SKColors.Black, 0.35f);
                    rim.StrokeWidth = Math.Max(1f, 0.025f * s);
                    c.DrawCircle(-0.3f * s, -0.3f * s, 0.085f * s, rim);
                }
                break;
            }
            case CellLook.Pink:
            {
                SKColor pink = Mix(Palette.Accent, new SKColor(0xFF, 0x8F, 0xB1), 0.75f);
                DrawRimmedBox(c, body, Mix(pink, SKColors.White, 0.35f), pink, SKColors.White.WithAlpha(0xD0), Math.Max(1.5f, 0.05f * s), fill, rim);
                if (Settings.PlayerSettings.ColourSafe)
                {
                    // Besides its colour, a box that takes the tap carries a ring in its middle.
                    rim.Color = SKColors.White;
                    rim.StrokeWidth = Math.Max(2f, 0.07f * s);
                    c.DrawCircle(0, 0, 0.2f * s, rim);
                }
                break;
            }
            default:
            {
                DrawRimmedBox(c, body, Palette.BoxEmpty, Mix(Palette.BoxEmpty, Palette.Box, 0.12f), Palette.Box.WithAlpha(0x66), Math.Max(1f, 0.035f * s), fill, rim);
                break;
            }
        }
        return surface.Snapshot();
    }

    // A top-to-bottom gradient body with a stroke drawn just inside its edge.
    private void DrawRimmedBox(SKCanvas c, SKRect body, SKColor top, SKColor bottom, SKColor rimColor, float rimWidth, SKPaint fill, SKPaint rim)
    {
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
            [top, bottom], SKShaderTileMode.Clamp);
        fill.Shader = shader;
        c.DrawRoundRect(body, radius, radius, fill);
        fill.Shader = null;
        rim.Color = rimColor;
        rim.StrokeWidth = rimWidth;
        c.DrawRoundRect(Inset(body, rim.StrokeWidth / 2f), radius, radius, rim);
    }

    private readonly record struct BakeKey(CellLook Look, int Scale, int Tilt);
}
