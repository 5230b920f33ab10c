using Pellor.Engine.Rendering;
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

    /// <summary>
    /// A new antialiased paint in <paramref name="color"/>, blurred by <paramref name="blur"/> if
    /// given (<see cref="Paints.Antialiased"/>: a card's painting on the workers takes a hundred
    /// paints or more, and made afresh their garbage brought collections that stop the frame thread).
    /// </summary>
    public static SKPaint Smooth(SKColor color, SKMaskFilter? blur = null)
    {
        var paint = Paints.Antialiased();
        paint.Color = color;
        if (blur is not null)
            paint.MaskFilter = blur;
        return paint;
    }

    /// <summary>As <see cref="Smooth(SKColor, SKMaskFilter?)"/>, painting with <paramref name="shader"/>.</summary>
    public static SKPaint Smooth(SKShader shader)
    {
        var paint = Paints.Antialiased();
        paint.Shader = shader;
        return paint;
    }

    public static SKPaint Fill(SKColor color) => Smooth(color);

    public static SKPaint Stroke(SKColor color, float width)
    {
        var paint = Smooth(color);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeJoin = SKStrokeJoin.Round;
        return paint;
    }

    /// <summary>A fill lit from the upper left: light at the top, shaded at the bottom.</summary>
    public static SKPaint Lit(SKColor color, SKRect bounds, float light = 0.25f, float shade = 0.25f) =>
        Smooth(SKShader.CreateLinearGradient(new SKPoint(bounds.Left, bounds.Top), new SKPoint(bounds.Right * 0.3f + bounds.Left * 0.7f, bounds.Bottom),
            [Light(color, light), Dark(color, shade)], SKShaderTileMode.Clamp));

    public static SKPaint Glow(SKPoint centre, float radius, SKColor color) =>
        Smooth(SKShader.CreateRadialGradient(centre, radius, [color, color.WithAlpha(0)], SKShaderTileMode.Clamp));

    /// <summary>A soft shadow where something stands on the ground.</summary>
    public static void GroundShadow(SKCanvas canvas, float x, float y, float width, byte alpha = 70)
    {
        using var paint = Smooth(new SKColor(0x20, 0x10, 0x10, alpha), SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 0.12f));
        canvas.DrawOval(new SKRect(x - width / 2f, y - width * 0.1f, x + width / 2f, y + width * 0.1f), paint);
    }
}
