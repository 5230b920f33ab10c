using System.Numerics;
using SkiaSharp;

namespace Pellor.Engine.Hosting;

/// <summary>
/// Fits the logical canvas into a surface of any pixel size, keeping its aspect: uniform scale,
/// centred, with letterbox bars on the long side.
/// </summary>
public readonly record struct Viewport(float Scale, float OffsetX, float OffsetY, int PixelWidth, int PixelHeight)
{
    public static Viewport Fit(int pixelWidth, int pixelHeight, SKSize logical)
    {
        pixelWidth = Math.Max(1, pixelWidth);
        pixelHeight = Math.Max(1, pixelHeight);
        float scale = Math.Min(pixelWidth / logical.Width, pixelHeight / logical.Height);
        return new Viewport(
            scale,
            (pixelWidth - logical.Width * scale) / 2f,
            (pixelHeight - logical.Height * scale) / 2f,
            pixelWidth,
            pixelHeight);
    }

    /// <summary>Logical canvas to surface pixels.</summary>
    public SKMatrix Matrix => SKMatrix.CreateScaleTranslation(Scale, Scale, OffsetX, OffsetY);

    public Vector2 ToLogical(Vector2 pixel) => new((pixel.X - OffsetX) / Scale, (pixel.Y - OffsetY) / Scale);

    public Vector2 ToPixels(Vector2 logical) => new(logical.X * Scale + OffsetX, logical.Y * Scale + OffsetY);
}
