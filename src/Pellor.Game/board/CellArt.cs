using Pellor.Game.Art;
using SkiaSharp;

namespace Pellor.Game.Board;

/// <summary>
/// The painted letter box of one board: a soft shadow baked once into a small image, and a
/// rounded body with a gradient per look. Every box of a board has the same size, so all of
/// them share these paints and the one shadow image.
/// </summary>
/// <remarks>
/// A box draws in its own space centred on the origin, so one gradient shader per look serves
/// every box. The blur runs once here, never per frame: a blurred draw per box per frame is
/// what makes a full board expensive.
/// </remarks>
public sealed class CellArt : IDisposable
{
    private readonly SKPaint emptyFill = new() { IsAntialias = true };
    private readonly SKPaint goldFill = new() { IsAntialias = true };
    private readonly SKPaint pinkFill = new() { IsAntialias = true };
    private readonly SKPaint emptyRim = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    private readonly SKPaint pinkRim = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    private readonly SKPaint goldLip = new() { IsAntialias = true };
    private readonly SKPaint imagePaint = new() { IsAntialias = true, FilterQuality = SKFilterQuality.Low };
    private readonly SKImage? shadow;
    private readonly SKRect body;
    private readonly SKRect shadowRect;
    private readonly SKRect face;
    private readonly float radius;
    private bool disposed;

    public CellArt(WorldPalette palette, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(palette);
        Palette = palette;
        CellSize = Math.Max(1f, cellSize);
        float s = CellSize;
        radius = 0.2f * s;
        body = SKRect.Create(-s / 2f, -s / 2f, s, s);

        emptyFill.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
            [palette.BoxEmpty, Mix(palette.BoxEmpty, palette.Box, 0.12f)], SKShaderTileMode.Clamp);
        goldFill.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
            [Mix(palette.Box, SKColors.White, 0.25f), palette.Box], SKShaderTileMode.Clamp);
        SKColor pink = Mix(palette.Accent, new SKColor(0xFF, 0x8F, 0xB1), 0.55f);
        pinkFill.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
            [Mix(pink, SKColors.White, 0.35f), pink], SKShaderTileMode.Clamp);

        emptyRim.Color = palette.Box.WithAlpha(0x66);
        emptyRim.StrokeWidth = Math.Max(1f, 0.035f * s);
        pinkRim.Color = SKColors.White.WithAlpha(0xD0);
        pinkRim.StrokeWidth = Math.Max(1.5f, 0.05f * s);
        // A shown box is a little tile: a darker lip along its bottom edge under a lighter face.
        goldLip.Color = Mix(palette.Box, SKColors.Black, 0.22f);
        face = new SKRect(body.Left, body.Top, body.Right, body.Bottom - 0.07f * s);

        shadow = BakeShadow(palette.BoxShadow, s, radius, out shadowRect);
    }

    public WorldPalette Palette { get; }

    public float CellSize { get; }

    /// <summary>Paints a box of <see cref="CellSize"/> centred on the canvas origin.</summary>
    public void Draw(SKCanvas canvas, CellLook look)
    {
        if (disposed)
        {
            return;
        }
        if (shadow is not null)
        {
            canvas.DrawImage(shadow, shadowRect, imagePaint);
        }
        switch (look)
        {
            case CellLook.Gold:
                canvas.DrawRoundRect(body, radius, radius, goldLip);
                canvas.DrawRoundRect(face, radius, radius, goldFill);
                break;
            case CellLook.Pink:
                canvas.DrawRoundRect(body, radius, radius, pinkFill);
                canvas.DrawRoundRect(Inset(body, pinkRim.StrokeWidth / 2f), radius, radius, pinkRim);
                break;
            default:
                canvas.DrawRoundRect(body, radius, radius, emptyFill);
                canvas.DrawRoundRect(Inset(body, emptyRim.StrokeWidth / 2f), radius, radius, emptyRim);
                break;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        emptyFill.Shader?.Dispose();
        goldFill.Shader?.Dispose();
        pinkFill.Shader?.Dispose();
        emptyFill.Dispose();
        goldFill.Dispose();
        pinkFill.Dispose();
        emptyRim.Dispose();
        pinkRim.Dispose();
        goldLip.Dispose();
        imagePaint.Dispose();
        shadow?.Dispose();
    }

    private static SKRect Inset(SKRect r, float by)
    {
        r.Inflate(-by, -by);
        return r;
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    // The shadow sits a little below the box and spreads past it by the blur, so the image is
    // larger than the box; where it goes is returned in box space.
    private static SKImage? BakeShadow(SKColor color, float s, float radius, out SKRect placed)
    {
        float sigma = Math.Max(1f, 0.06f * s);
        float pad = 3f * sigma;
        float drop = 0.06f * s;
        int side = (int)MathF.Ceiling(s + 2f * pad);
        placed = SKRect.Create(-side / 2f, -side / 2f + drop, side, side);
        var info = new SKImageInfo(side, side, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (surface is null)
        {
            return null;
        }
        surface.Canvas.Clear(SKColors.Transparent);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        using var paint = new SKPaint { IsAntialias = true, Color = color, MaskFilter = blur };
        float inset = (side - s) / 2f;
        surface.Canvas.DrawRoundRect(SKRect.Create(inset, inset, s, s), radius, radius, paint);
        return surface.Snapshot();
    }
}
