using SkiaSharp;

namespace Pellor.Game.Story;

/// <summary>
/// Every story card drawn once, at the pixel size it is shown, and kept: scrolling the shelf and
/// opening a picture again only copy an image. Small cards are kept for the whole book; of the
/// large full-screen ones only the last few.
/// </summary>
public static class StoryImageCache
{
    private const int MaxThumbs = 48;
    private const int MaxFull = 2;

    private static readonly List<(Key Key, SKImage Image)> Thumbs = [];
    private static readonly List<(Key Key, SKImage Image)> Full = [];
    private static readonly StoryCardPainter Ahead = new();

    public static int Count => Thumbs.Count + Full.Count;

    /// <summary>Cards asked for ahead and not yet shown.</summary>
    public static int PaintingAhead => Ahead.Pending;

    /// <summary>Cards painted when they were first shown, for want of one painted ahead.</summary>
    public static int PaintedOnFrameThread { get; internal set; }

    /// <summary>Waits until every card asked for ahead is painted (tests and benchmarks).</summary>
    internal static void WaitForPaintingAhead() => Ahead.WaitIdle();

    public static SKImage Get(StoryPicture picture, bool full, SKSizeI pixels)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var key = new Key(picture, full, pixels);
        var list = full ? Full : Thumbs;
        if (Cached(list, key) is { } cached)
            return cached;
        var image = Ahead.Take(key);
        if (image is null)
        {
            image = Render(picture, full, pixels);
            PaintedOnFrameThread++;
        }
        if (list.Count >= (full ? MaxFull : MaxThumbs))
        {
            list[0].Image.Dispose();
            list.RemoveAt(0);
        }
        list.Add((key, image));
        return image;
    }

    /// <summary>
    /// Has the card painted off the frame thread unless it is already made, so that it is ready
    /// when it comes into view (<see cref="Get"/> takes it, or paints it itself if it was never reached).
    /// </summary>
    public static void Prepare(StoryPicture picture, bool full, SKSizeI pixels)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var key = new Key(picture, full, pixels);
        if (Cached(full ? Full : Thumbs, key) is null)
            Ahead.Ask(key);
    }

    private static SKImage? Cached(List<(Key Key, SKImage Image)> list, Key key)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Key == key)
                return list[i].Image;
        }
        return null;
    }

    /// <summary>
    /// Draws one card into a new image of <paramref name="pixels"/>; the shelf's card with its
    /// shadow round it (<see cref="StoryCard.ShadowMargin"/> on every side).
    /// </summary>
    public static SKImage Render(StoryPicture picture, bool full, SKSizeI pixels)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var size = full ? StoryPicture.NativeSize : StoryCard.ThumbSize;
        float margin = full ? 0f : StoryCard.ShadowMargin;
        using var surface = SKSurface.Create(new SKImageInfo(Math.Max(1, pixels.Width), Math.Max(1, pixels.Height), SKColorType.Bgra8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(pixels.Width / (size.Width + 2f * margin), pixels.Height / (size.Height + 2f * margin));
        canvas.Translate(margin, margin);
        if (!full)
            StoryCard.PaintShadow(canvas, size);
        StoryCard.Paint(canvas, picture, size, full);
        return surface.Snapshot();
    }

    /// <summary>Lets every image go (tests boot many games; a card's look does not change between them).</summary>
    public static void Clear()
    {
        Ahead.Clear();
        foreach (var (_, image) in Thumbs)
            image.Dispose();
        foreach (var (_, image) in Full)
            image.Dispose();
        Thumbs.Clear();
        Full.Clear();
    }

    internal readonly record struct Key(StoryPicture Picture, bool Full, SKSizeI Pixels);
}
