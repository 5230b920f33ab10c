using Pellor.Engine.Hosting;
using Pellor.Game.Art;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// Fills the bars around the 9:16 picture in a wide or tall window with the world's own
/// background: its gradient, lined up with the picture's, so the bars read as more of the screen.
/// </summary>
public static class LetterboxBackdrop
{
    private static readonly SKPaint Fill = new() { IsAntialias = false };

    public static void Paint(SKCanvas canvas, Viewport viewport)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // The palette the screen on show was built in.
        WorldPalette palette = Ui.Palette;
        float top = viewport.OffsetY;
        float bottom = viewport.OffsetY + Ui.Canvas.Height * viewport.Scale;
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom),
            [palette.BackgroundTop, palette.BackgroundBottom], SKShaderTileMode.Clamp);
        Fill.Shader = shader;
        canvas.ResetMatrix();
        canvas.DrawRect(SKRect.Create(viewport.PixelWidth, viewport.PixelHeight), Fill);
        Fill.Shader = null;
    }
}
