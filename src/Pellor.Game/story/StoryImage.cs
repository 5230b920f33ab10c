using Pellor.Engine.Hosting;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Story;

/// <summary>
/// Shows a story card from its cached image, drawn once at the pixel size it takes on the
/// surface. A full-screen picture can dim everything behind it.
/// </summary>
public sealed class StoryImage : Visual
{
    // Made when first drawn scaled (a picture opened full-screen in a wide window): the shelf's
    // cards, drawn on whole pixels, never are.
    private SKPaint? paint;
    private readonly OpaqueCoreBlit blit = new();
    private StoryPicture? picture;

    public StoryPicture? Picture
    {
        get => picture;
        set { picture = value; Invalidate(); }
    }

    /// <summary>The full card with its caption, or the shelf's small card.</summary>
    public bool Full { get; set; }

    /// <summary>Painted over the whole surface before the card; clear for none.</summary>
    public SKColor Backdrop { get; set; } = SKColors.Transparent;

    public SKSize NativeSize => Full ? StoryPicture.NativeSize : StoryCard.ThumbSize;

    public void SetNativeSize() => Node.Size = NativeSize;

    /// <summary>
    /// Has the card painted off the frame thread at the size it will be drawn where it stands
    /// now, so that scrolling it into view costs no painting.
    /// </summary>
    public void Prepare()
    {
        if (picture is not null && PixelsHere() is { } pixels)
            StoryImageCache.Prepare(picture, Full, pixels);
    }

    /// <summary>Whether the card is being painted off the frame thread at the size it takes where it stands, not finished yet.</summary>
    public bool PaintingAhead => picture is not null && PixelsHere() is { } pixels && StoryImageCache.IsPaintingAhead(picture, Full, pixels);

    // A screen readied behind a cover waits for the card being painted ahead where it stands.
    protected override bool ReadyToShow => !PaintingAhead;

    // The card's pixel size where it stands now; null when it is too small to draw.
    private SKSizeI? PixelsHere()
    {
        if (Node?.Scenes is not { } scenes)
            return null;
        var m = Node.WorldMatrix;
        float surface = Length(m.ScaleX, m.SkewY) * scenes.SurfaceScale;
        return surface < 0.05f ? null : PixelsAt(surface);
    }

    public override void Draw(SKCanvas canvas)
    {
        if (Backdrop.Alpha > 0)
            canvas.DrawColor(Backdrop, SKBlendMode.SrcOver);
        if (picture is null)
            return;
        var total = canvas.TotalMatrix;
        float surface = Length(total.ScaleX, total.SkewY);
        if (surface < 0.05f)
            return;
        var pixels = PixelsAt(surface);
        // With the part of it that is not clear: the outer rim of the card's shadow is.
        var image = StoryImageCache.Get(picture, Full, pixels, out var visible);
        var box = Box;
        var d = total.MapRect(box);
        if (total.SkewX == 0 && total.SkewY == 0 && total.Persp0 == 0 && total.Persp1 == 0
            && MathF.Abs(d.Width - pixels.Width) < 0.5f && MathF.Abs(d.Height - pixels.Height) < 0.5f
            && OnPixel(d.Left) && OnPixel(d.Top))
        {
            // On whole pixels at its own size (the shelf lays cards so): copied as it was painted,
            // the paper's inside not blended.
            int save = canvas.Save();
            canvas.ResetMatrix();
            var (across, top, bottom) = StoryCard.OpaqueBands(picture, pixels, Full);
            blit.Draw(canvas, image, new SKPoint(MathF.Round(d.Left), MathF.Round(d.Top)), [across, top, bottom], visible: visible);
            canvas.RestoreToCount(save);
            return;
        }
        paint ??= Paints.Antialiased();
        canvas.DrawImage(image, box, paint);
    }

    // With a backdrop it paints all the canvas shows: a fade's layer must hold all of it, or the
    // dim shows only round the card while the picture fades in and reaches the rest at its end.
    protected override SKRect PaintBounds
    {
        get
        {
            var r = base.PaintBounds;
            if (Backdrop.Alpha > 0)
            {
                // Beyond any canvas, wherever the picture is placed on it and shrunk to fit.
                float reach = 4f * Math.Max(Host.LogicalSize.Width, Host.LogicalSize.Height);
                r.Inflate(reach, reach);
            }
            return r;
        }
    }

    // The paper's inside: whatever is under it, the card covers it.
    protected override SKRect OpaqueRect => picture is null ? SKRect.Empty : StoryCard.OpaquePaper(picture, Node.Rect);

    private static bool OnPixel(float v) => MathF.Abs(v - MathF.Round(v)) < 0.01f;

    // The card's box with the shelf card's shadow round it.
    private SKRect Box
    {
        get
        {
            var rect = Node.Rect;
            if (!Full)
                rect.Inflate(StoryCard.ShadowMargin, StoryCard.ShadowMargin);
            return rect;
        }
    }

    private SKSizeI PixelsAt(float surface)
    {
        var rect = Box;
        return new SKSizeI(Math.Max(1, (int)MathF.Round(rect.Width * surface)), Math.Max(1, (int)MathF.Round(rect.Height * surface)));
    }

    protected override void OnDestroy()
    {
        paint?.Dispose();
        blit.Dispose();
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
