using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>
/// Baked shadow patches shared by what they look like: boxes of one size, corner, blur and colour
/// (a list of like items, a screen built again) draw from one image, baked once. An image nobody
/// uses is kept while the unused ones stay under a small budget, so a screen built anew finds its
/// shadows still there. One set per thread, as the scene manager that draws them.
/// </summary>
internal sealed class ShadowBakes
{
    // Unused patches kept for the next screen; a patch is a few tens of kilobytes.
    private const long UnusedBudgetBytes = 4L * 1024 * 1024;

    [ThreadStatic]
    private static ShadowBakes? current;

    private readonly Dictionary<ShadowKey, Entry> entries = [];
    private readonly List<ShadowKey> evict = [];
    private long unusedBytes;

    public static ShadowBakes Current => current ??= new ShadowBakes();

    /// <summary>Patches held, used or kept.</summary>
    public int Count => entries.Count;

    /// <summary>The shared patch for <paramref name="key"/>, with one more user; null when none is baked.</summary>
    public Entry? Acquire(ShadowKey key)
    {
        if (!entries.TryGetValue(key, out var entry))
            return null;
        if (entry.Users++ == 0)
            unusedBytes -= entry.Bytes;
        return entry;
    }

    /// <summary>Adds a freshly baked patch with one user.</summary>
    public Entry Add(ShadowKey key, SKImage image, int pad, SKRectI center)
    {
        var entry = new Entry(key, image, pad, center) { Users = 1 };
        if (entries.Remove(key, out var old))
        {
            // Baked twice (two boxes asked in one frame): the older one serves on until let go.
            old.Orphaned = true;
            if (old.Users == 0)
            {
                unusedBytes -= old.Bytes;
                old.Image.Dispose();
            }
        }
        entries[key] = entry;
        return entry;
    }

    public void Release(Entry entry)
    {
        if (--entry.Users > 0)
            return;
        if (entry.Orphaned)
        {
            entry.Image.Dispose();
            return;
        }
        unusedBytes += entry.Bytes;
        if (unusedBytes > UnusedBudgetBytes)
            Trim();
    }

    private void Trim()
    {
        evict.Clear();
        foreach (var (key, entry) in entries)
        {
            if (entry.Users == 0)
                evict.Add(key);
        }
        for (int i = 0; i < evict.Count && unusedBytes > UnusedBudgetBytes / 2; i++)
        {
            var entry = entries[evict[i]];
            entries.Remove(evict[i]);
            unusedBytes -= entry.Bytes;
            entry.Image.Dispose();
        }
        evict.Clear();
    }

    internal sealed class Entry(ShadowKey key, SKImage image, int pad, SKRectI center)
    {
        public ShadowKey Key { get; } = key;

        public SKImage Image { get; } = image;

        public int Pad { get; } = pad;

        public SKRectI Center { get; } = center;

        public long Bytes { get; } = (long)image.Width * image.Height * 4;

        public int Users { get; set; }

        public bool Orphaned { get; set; }
    }
}
