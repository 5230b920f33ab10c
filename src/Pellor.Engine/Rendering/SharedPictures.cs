using System.Collections.Concurrent;
using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>
/// Vector art recorded once per key (a look and a box) and shared by every visual that draws
/// that key: pictures are immutable, so one recorded by any visual serves the rest, and a new
/// visual (a coin flying off to the counter) finds its picture ready. Kept for the process.
/// </summary>
public sealed class SharedPictures<TKey>(Func<TKey, SKPicture> record)
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, SKPicture> pictures = new();

    /// <summary>How many pictures are kept.</summary>
    public int Count => pictures.Count;

    /// <summary>The picture for <paramref name="key"/>, recorded at its first use.</summary>
    public SKPicture Get(TKey key) => pictures.TryGetValue(key, out var picture) ? picture : pictures.GetOrAdd(key, record);
}
