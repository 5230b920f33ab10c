using Pellor.Engine.Text;
using Pellor.Game.Wheel;
using SkiaSharp;

namespace Pellor.Game.Art;

/// <summary>
/// The game's icon for launchers and the window: the letter wheel in the first world's colours,
/// with the drag line spelling the game's name from the right. Drawn, like everything else, in
/// code; small sizes leave the letters out, where they would only be a smudge.
/// </summary>
public static class AppIcon
{
    /// <summary>The square sizes a desktop icon theme usually holds.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The window's own icon; the window system scales it for the task bar.</summary>
    public const int WindowSize = 128;

    /// <summary>From this size up the wheel's letters are drawn.</summary>
    public const int LetterSize = 48;

    // The wheel's four letters, read from the right: the drag runs through the first three.
    private const string Name = "پلور";
    private const int Dragged = 3;

    /// <summary>The icon as a PNG of <paramref name="size"/> × <paramref name="size"/> pixels.</summary>
    public static byte[] Png(int size)
    {
        using var bitmap = Render(size);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static SKBitmap Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size);
        Draw(canvas, size);
        return bitmap;
    }

    /// <summary>Draws into the unit square; <paramref name="pixels"/> is the side it ends up at.</summary>
    private static void Draw(SKCanvas c, int pixels)
    {
        var palette = WorldPalette.ForWorld(0);
        var tile = new SKRect(0.04f, 0.04f, 0.96f, 0.96f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, tile.Top), new SKPoint(0, tile.Bottom), [palette.Box, palette.Accent], SKShaderTileMode.Clamp);
            c.DrawRoundRect(tile, 0.2f, 0.2f, fill);
        }

        const float radius = 0.37f;
        var centre = new SKPoint(0.5f, 0.5f);
        using (var disc = new SKPaint { IsAntialias = true })
        {
            disc.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, centre.Y - radius), new SKPoint(0, centre.Y + radius),
                [palette.Wheel, Mix(palette.Wheel, palette.WheelRim, 0.45f)], SKShaderTileMode.Clamp);
            c.DrawCircle(centre, radius, disc);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(0.03f, 1.5f / pixels), Color = palette.WheelRim })
            c.DrawCircle(centre, radius - rim.StrokeWidth / 2f, rim);

        // The wheel's own places for four letters; the first is at the top, the rest go round.
        var places = new SKPoint[Name.Length];
        float placeRadius = radius * 0.62f;
        for (int i = 0; i < places.Length; i++)
        {
            var p = Pan.PlacePosition(i, places.Length) / Pan.RADIUS;
            places[i] = new SKPoint(centre.X + p.X * placeRadius, centre.Y + p.Y * placeRadius);
        }
        // From the right: the right-hand place first, then over the top to the left.
        int[] order = [3, 0, 1, 2];
        float spot = 0.105f;
        using (var line = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeWidth = spot * 0.55f,
            Color = palette.Accent,
        })
        {
            using var path = new SKPath();
            path.MoveTo(places[order[0]]);
            for (int i = 1; i < Dragged; i++)
                path.LineTo(places[order[i]]);
            c.DrawPath(path, line);
        }
        using (var selected = new SKPaint { IsAntialias = true, Color = palette.Accent })
        {
            for (int i = 0; i < Dragged; i++)
                c.DrawCircle(places[order[i]], spot, selected);
        }
        if (pixels < LetterSize)
            return;
        var style = new TextStyle(0.17f) { Weight = SKFontStyleWeight.Bold };
        for (int i = 0; i < Name.Length; i++)
        {
            var at = places[order[i]];
            // Glyph outlines are shaped at a pixel size and scaled back: a 0.17-unit font would be hinted to nothing.
            int save = c.Save();
            c.Translate(at.X, at.Y);
            c.Scale(1f / pixels);
            TextRenderer.Shared.Draw(
                c, Name[i].ToString(), style with { Size = style.Size * pixels, Color = i < Dragged ? palette.AccentText : palette.Letter },
                new SKPoint(0, 0));
            c.RestoreToCount(save);
        }
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
