using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// Layer images of keyed nodes (<see cref="Node.LayerKey"/>), shared by key, matrix and clip. An
/// image nobody uses is kept while the unused ones stay under a budget, so the next screen with
/// the same backdrop finds it. One set per thread, as the scene manager that draws them.
/// </summary>
internal sealed class SharedLayers
{
    // Two full-screen opaque images at 1080×1920.
    private const long UnusedBudgetBytes = 17L * 1024 * 1024;

    [ThreadStatic]
    private static SharedLayers? current;

    private readonly List<Entry> entries = [];
    private long unusedBytes;

    public static SharedLayers Current => current ??= new SharedLayers();

    public Entry? Acquire(object key, SKMatrix matrix, SKRectI clip, SKAlphaType alpha)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Alpha == alpha && e.Clip == clip && Same(e.Matrix, matrix) && Equals(e.Key, key))
            {
                if (e.Users++ == 0)
                    unusedBytes -= e.Bytes;
                return e;
            }
        }
        return null;
    }

    /// <summary>Takes over <paramref name="image"/> as a shared entry with one user.</summary>
    public Entry Add(object key, SKMatrix matrix, SKRectI clip, SKAlphaType alpha, SKImage image, int left, int top)
    {
        var entry = new Entry(key, matrix, clip, alpha, image, left, top) { Users = 1 };
        entries.Add(entry);
        return entry;
    }

    public void Release(Entry entry)
    {
        if (--entry.Users > 0)
            return;
        unusedBytes += entry.Bytes;
        // The oldest unused go first.
        for (int i = 0; i < entries.Count && unusedBytes > UnusedBudgetBytes; i++)
        {
            var e = entries[i];
            if (e.Users > 0)
                continue;
            entries.RemoveAt(i--);
            unusedBytes -= e.Bytes;
            e.Image.Dispose();
        }
    }

    private static bool Same(SKMatrix a, SKMatrix b) =>
        a.ScaleX == b.ScaleX && a.ScaleY == b.ScaleY && a.TransX == b.TransX && a.TransY == b.TransY;

    internal sealed class Entry(object key, SKMatrix matrix, SKRectI clip, SKAlphaType alpha, SKImage image, int left, int top)
    {
        public object Key { get; } = key;

        public SKMatrix Matrix { get; } = matrix;

        public SKRectI Clip { get; } = clip;

        public SKAlphaType Alpha { get; } = alpha;

        public SKImage Image { get; } = image;

        public int Left { get; } = left;

        public int Top { get; } = top;

        public long Bytes { get; } = (long)image.Width * image.Height * 4;

        public int Users { get; set; }
    }
}
