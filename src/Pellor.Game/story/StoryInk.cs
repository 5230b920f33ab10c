using SkiaSharp;

namespace Pellor.Game.Story;

/// <summary>Colour mixing and the few paints a story picture is drawn with.</summary>
internal static class StoryInk
{
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Dark(SKColor c, float amount) => Mix(c, new SKColor(0x1A, 0x10, 0x20, c.Alpha), amount);

    public static SKColor Light(SKColor c, float amount) => Mix(c, new SKColor(0xFF, 0xFF, 0xFF, c.Alpha), amount);

    public static SKColor Alpha(SKColor c, byte alpha) => c.WithAlpha(alpha);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>A fill lit from the upper left: light at the top, shaded at the bottom.</summary>
    public static SKPaint Lit(SKColor color, SKRect bounds, float light = 0.25f, float shade = 0.25f) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(bounds.Left, bounds.Top), new SKPoint(bounds.Right * 0.3f + bounds.Left * 0.7f, bounds.Bottom),
            [Light(color, light), Dark(color, shade)], SKShaderTileMode.Clamp),
    };

    public static SKPaint Glow(SKPoint centre, float radius, SKColor color) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [color, color.WithAlpha(0)], SKShaderTileMode.Clamp),
    };

    /// <summary>A soft shadow where something stands on the ground.</summary>
    public static void GroundShadow(SKCanvas canvas, float x, float y, float width, byte alpha = 70)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x10, 0x10, alpha), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 0.12f) };
        canvas.DrawOval(new SKRect(x - width / 2f, y - width * 0.1f, x + width / 2f, y + width * 0.1f), paint);
    }
}
