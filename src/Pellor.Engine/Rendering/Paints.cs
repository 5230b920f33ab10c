using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>
/// New paints made cheaply. On SkiaSharp 2.88 setting a new paint antialiased makes it a font
/// object of its own too: about 4 µs and 1.7 KB of garbage a paint, against 0.3 µs and 96 B for a
/// copy of one made antialiased once. A screen's first draw makes a few hundred.
/// </summary>
public static class Paints
{
    // Never changed once made, only copied, from any thread: a copy only reads it.
    private static readonly SKPaint AntialiasedPaint = new() { IsAntialias = true };

    /// <summary>A new antialiased paint, otherwise as a new <see cref="SKPaint"/>; the caller's to dispose.</summary>
    public static SKPaint Antialiased() => AntialiasedPaint.Clone();
}
