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

    public static int Count => Thumbs.Count + Full.Count;

    public static SKImage Get(StoryPicture picture, bool full, SKSizeI pixels)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var key = new Key(picture, full, pixels);
        var list = full ? Full : Thumbs;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Key == key)
                return list[i].Image;
        }
        var image = Render(picture, full, pixels);
        if (list.Count >= (full ? MaxFull : MaxThumbs))
        {
            list[0].Image.Dispose();
            list.RemoveAt(0);
        }
        list.Add((key, image));
        return image;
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
        foreach (var (_, image) in Thumbs)
            image.Dispose();
        foreach (var (_, image) in Full)
            image.Dispose();
        Thumbs.Clear();
        Full.Clear();
    }

    private readonly record struct Key(StoryPicture Picture, bool Full, SKSizeI Pixels);
}
