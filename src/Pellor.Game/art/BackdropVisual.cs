/*
 * Paints a world's backdrop by recording it into a picture that later draws replay. Draw hands the
 * node's rectangle to the picture cache, which was given Record as its way of making the picture.
 * Record lays down gradient, scoops and sprinkles in that order, with nearly every measure a
 * fraction of the rectangle.
 */
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Art;

/// <summary>
/// A world's screen background: its gradient, a few soft scoops and scattered sprinkles. Recorded
/// once into a picture and replayed, so a still screen costs one picture draw.
/// </summary>
public sealed class BackdropVisual : Visual
{
    private readonly PictureCache art;

    public BackdropVisual(WorldPalette palette)
    {
        Palette = palette;
        art = new PictureCache(Record);
    }

    /// <summary>
    /// Has no setter because the recorded picture has these colours baked in; another palette takes
    /// another visual.
    /// </summary>
    public WorldPalette Palette { get; }

    public override void Draw(SKCanvas canvas) => art.Draw(canvas, Node.Rect);

    protected override void OnDestroy() => art.Dispose();

    private SKPicture Record(SKRect r)
    {
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(r);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            [Palette.BackgroundTop, Palette.BackgroundBottom], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { Shader = shader })
        {
            canvas.DrawRect(r, fill);
        }
        using var soft = new SKPaint { IsAntialias = true, Color = Palette.BoxEmpty.WithAlpha(46) };
        canvas.DrawCircle(r.Left + r.Width * 0.12f, r.Top + r.Height * 0.16f, r.Width * 0.28f, soft);
        canvas.DrawCircle(r.Right - r.Width * 0.05f, r.Top + r.Height * 0.42f, r.Width * 0.22f, soft);
        canvas.DrawCircle(r.Left + r.Width * 0.2f, r.Bottom - r.Height * 0.12f, r.Width * 0.34f, soft);
        using var sprinkle = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, StrokeWidth = r.Width * 0.011f };
        SKColor[] colours = [Palette.Accent.WithAlpha(120), Palette.Box.WithAlpha(120), Palette.WheelRim.WithAlpha(150)];
        // The seed is local, so each recording starts the same sequence. Every sprinkle takes four
        // numbers in a fixed order (x, y, angle, length); an added or moved call shifts all that
        // follow.
        uint seed = 0x9E3779B9;
        for (int i = 0; i < 46; i++)
        {
            float x = r.Left + Next(ref seed) * r.Width;
            float y = r.Top + Next(ref seed) * r.Height;
            float angle = Next(ref seed) * MathF.PI;
            // Half the sprinkle's length, since the line runs this far both ways from its middle:
            // at width 1000 it is 12 to 24, giving lines of 24 to 48.
            float len = r.Width * (0.012f + Next(ref seed) * 0.012f);
            sprinkle.Color = colours[i % colours.Length];
            canvas.DrawLine(x - len * MathF.Cos(angle), y - len * MathF.Sin(angle), x + len * MathF.Cos(angle), y + len * MathF.Sin(angle), sprinkle);
        }
        return recorder.EndRecording();
    }

    // A fixed little generator: the sprinkles land in the same places on every run and machine.
    private static float Next(ref uint state)
    {
        // The state must not be zero, as shifts and xors would keep it there.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // The low 24 bits over 2^24 give 0 up to just under 1, and a float holds them exactly.
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
