using Pellor.Engine.Rendering;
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

    // With each image the part of it that is not wholly transparent (a shelf card's shadow fades
    // out before its edge), found once where it is painted. Made at their full size: a list
    // growing as the shelf scrolls would allocate in the frame a card comes into view.
    private static readonly List<(Key Key, SKImage Image, SKRectI Visible)> Thumbs = new(MaxThumbs);
    private static readonly List<(Key Key, SKImage Image, SKRectI Visible)> Full = new(MaxFull);
    private static readonly StoryCardPainter Ahead = new();

    public static int Count => Thumbs.Count + Full.Count;

    /// <summary>Cards asked for ahead and not yet shown.</summary>
    public static int PaintingAhead => Ahead.Pending;

    /// <summary>Cards painted when they were first shown, for want of one painted ahead.</summary>
    public static int PaintedOnFrameThread { get; internal set; }

    /// <summary>Waits until every card asked for ahead is painted (tests and benchmarks).</summary>
    internal static void WaitForPaintingAhead() => Ahead.WaitIdle();

    public static SKImage Get(StoryPicture picture, bool full, SKSizeI pixels) => Get(picture, full, pixels, out _);

    /// <summary>As <see cref="Get(StoryPicture, bool, SKSizeI)"/>, with the part of the image that is not wholly transparent (image pixels).</summary>
    public static SKImage Get(StoryPicture picture, bool full, SKSizeI pixels, out SKRectI visible)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var key = new Key(picture, full, pixels);
        var list = full ? Full : Thumbs;
        int at = IndexOf(list, key);
        if (at >= 0)
        {
            visible = list[at].Visible;
            return list[at].Image;
        }
        var image = Ahead.Take(key, out visible);
        if (image is null)
        {
            image = Render(picture, full, pixels);
            visible = OpaqueCoreBlit.VisibleBounds(image);
            PaintedOnFrameThread++;
        }
        if (list.Count >= (full ? MaxFull : MaxThumbs))
        {
            list[0].Image.Dispose();
            list.RemoveAt(0);
        }
        list.Add((key, image, visible));
        return image;
    }

    /// <summary>
    /// Has the card painted off the frame thread unless it is already made, so that it is ready
    /// when it comes into view (<see cref="Get(StoryPicture, bool, SKSizeI)"/> takes it, or paints it itself if it was never reached).
    /// </summary>
    public static void Prepare(StoryPicture picture, bool full, SKSizeI pixels)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var key = new Key(picture, full, pixels);
        if (IndexOf(full ? Full : Thumbs, key) < 0)
            Ahead.Ask(key);
    }

    /// <summary>Whether the card is being painted ahead and not finished yet: taken now, it would be waited for or painted here.</summary>
    public static bool IsPaintingAhead(StoryPicture picture, bool full, SKSizeI pixels)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var key = new Key(picture, full, pixels);
        return IndexOf(full ? Full : Thumbs, key) < 0 && Ahead.IsPainting(key);
    }

    private static int IndexOf(List<(Key Key, SKImage Image, SKRectI Visible)> list, Key key)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Key == key)
                return i;
        }
        return -1;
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
        foreach (var (_, image, _) in Thumbs)
            image.Dispose();
        foreach (var (_, image, _) in Full)
            image.Dispose();
        Thumbs.Clear();
        Full.Clear();
    }

    internal readonly record struct Key(StoryPicture Picture, bool Full, SKSizeI Pixels);
}
