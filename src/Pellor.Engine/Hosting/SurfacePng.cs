/*
 * Writes a snapshot of a Skia surface to a PNG file, creating missing folders and replacing an
 * existing file.
 */
using SkiaSharp;

namespace Pellor.Engine.Hosting;

internal static class SurfacePng
{
    public static void Save(SKSurface surface, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The full path gives even a bare file name a directory; a root has none.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
