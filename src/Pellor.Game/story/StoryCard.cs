using Pellor.Engine.Text;
using Pellor.Game.Art;
using SkiaSharp;
using static Pellor.Game.Story.StoryInk;

namespace Pellor.Game.Story;

/// <summary>
/// A story picture on its paper card: the scene, its title, and (full-size) its caption. The
/// small card of the story scene's shelf leaves the caption for the picture opened full-screen.
/// </summary>
public static class StoryCard
{
    /// <summary>The shelf's card, in canvas units.</summary>
    public static readonly SKSize ThumbSize = new(470f, 532f);

    /// <summary>Room around the shelf's card for its soft shadow, drawn into the same image.</summary>
    public const float ShadowMargin = 36f;

    /// <summary>The card's soft shadow, in the card's own units.</summary>
    public static void PaintShadow(SKCanvas canvas, SKSize size)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        using var shadow = Smooth(new SKColor(0, 0, 0, 80), SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 11f));
        canvas.DrawRoundRect(new SKRect(4f, 14f, size.Width - 4f, size.Height + 10f), size.Width * 0.05f, size.Width * 0.05f, shadow);
    }

    /// <summary>
    /// The part of a card's image of <paramref name="pixels"/> (painted as the cache paints it)
    /// that its paper covers with opaque colour, in whole pixels; empty when the paper is not opaque.
    /// </summary>
    public static SKRectI OpaqueCore(StoryPicture picture, SKSizeI pixels, bool full)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!PaperIsOpaque(picture))
            return SKRectI.Empty;
        var size = full ? StoryPicture.NativeSize : ThumbSize;
        float margin = full ? 0f : ShadowMargin;
        float k = pixels.Width / (size.Width + 2f * margin);
        // Inside the paper's rounded corners, one pixel further in for its antialiased edge.
        float inset = (margin + size.Width * 0.05f * 0.3f) * k + 1f;
        var core = new SKRectI((int)MathF.Ceiling(inset), (int)MathF.Ceiling(inset), (int)MathF.Floor(pixels.Width - inset), (int)MathF.Floor(pixels.Height - inset));
        return core.Width > 0 && core.Height > 0 ? core : SKRectI.Empty;
    }

    /// <summary>
    /// The opaque part of a card's image of <paramref name="pixels"/> as boxes that do not overlap:
    /// a band across the paper between its rounded corners' arcs, and the parts above and below it
    /// between the corners; empty when the paper is not opaque. Together they hold all of the
    /// paper's inside but the squares of its rounded corners.
    /// </summary>
    public static (SKRectI Across, SKRectI Top, SKRectI Bottom) OpaqueBands(StoryPicture picture, SKSizeI pixels, bool full)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!PaperIsOpaque(picture))
            return default;
        var size = full ? StoryPicture.NativeSize : ThumbSize;
        float margin = full ? 0f : ShadowMargin;
        float kx = pixels.Width / (size.Width + 2f * margin), ky = pixels.Height / (size.Height + 2f * margin);
        float radius = size.Width * 0.05f;
        // One pixel further in for the paper's antialiased edge.
        int left = (int)MathF.Ceiling(margin * kx) + 1, right = (int)MathF.Floor((margin + size.Width) * kx) - 1;
        int top = (int)MathF.Ceiling(margin * ky) + 1, bottom = (int)MathF.Floor((margin + size.Height) * ky) - 1;
        int innerLeft = (int)MathF.Ceiling((margin + radius) * kx) + 1, innerRight = (int)MathF.Floor((margin + size.Width - radius) * kx) - 1;
        int innerTop = (int)MathF.Ceiling((margin + radius) * ky) + 1, innerBottom = (int)MathF.Floor((margin + size.Height - radius) * ky) - 1;
        if (innerRight <= innerLeft || innerBottom <= innerTop)
            return default;
        return (new SKRectI(left, innerTop, right, innerBottom), new SKRectI(innerLeft, top, innerRight, innerTop), new SKRectI(innerLeft, innerBottom, innerRight, bottom));
    }

    /// <summary>The part of a card laid in <paramref name="card"/> that its paper covers with opaque colour; empty when the paper is not opaque.</summary>
    public static SKRect OpaquePaper(StoryPicture picture, SKRect card)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!PaperIsOpaque(picture))
            return SKRect.Empty;
        // Inside the paper's rounded corners.
        float inset = card.Width * 0.05f * 0.3f;
        card.Inflate(-inset, -inset);
        return card.Width > 0 && card.Height > 0 ? card : SKRect.Empty;
    }

    private static bool PaperIsOpaque(StoryPicture picture)
    {
        var palette = WorldPalette.ForWorld(picture.Stage.World);
        return palette.BoxEmpty.Alpha == 255 && palette.BackgroundTop.Alpha == 255;
    }

    public static void Paint(SKCanvas canvas, StoryPicture picture, SKSize size, bool full)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(picture);
        var palette = WorldPalette.ForWorld(picture.Stage.World);
        float w = size.Width;
        float pad = w * (full ? 0.04f : 0.035f);
        var card = new SKRect(0, 0, size.Width, size.Height);
        using (var paper = Smooth(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, size.Height), [Light(palette.BoxEmpty, 0.3f), Mix(palette.BoxEmpty, palette.BackgroundTop, 0.5f)], SKShaderTileMode.Clamp)))
            canvas.DrawRoundRect(card, w * 0.05f, w * 0.05f, paper);
        using (var edge = Stroke(palette.WheelRim, w * 0.008f))
            canvas.DrawRoundRect(Inset(card, w * 0.004f), w * 0.048f, w * 0.048f, edge);

        float side = w - 2f * pad;
        var art = new SKRect(pad, pad, pad + side, pad + side);
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(art, w * 0.03f), antialias: true);
        canvas.Translate(art.Left, art.Top);
        canvas.Scale(side / StoryPainter.Size);
        StoryPainter.PaintScene(canvas, picture.Stage);
        canvas.Restore();
        using (var frame = Stroke(Dark(palette.WheelRim, 0.2f), w * 0.006f))
            canvas.DrawRoundRect(art, w * 0.03f, w * 0.03f, frame);

        var renderer = TextRenderer.Shared;
        var titleStyle = new TextStyle(w * (full ? 0.058f : 0.075f)) { Color = palette.Letter, Weight = SKFontStyleWeight.Black };
        float titleTop = art.Bottom + pad * (full ? 0.6f : 0.4f);
        float titleHeight = w * (full ? 0.09f : 0.12f);
        renderer.DrawFitted(canvas, picture.Title, titleStyle, new SKRect(pad, titleTop, w - pad, titleTop + titleHeight), w * 0.03f);
        if (!full)
            return;
        using (var rule = Stroke(palette.WheelRim, 3f))
            canvas.DrawLine(w * 0.3f, titleTop + titleHeight + pad * 0.2f, w * 0.7f, titleTop + titleHeight + pad * 0.2f, rule);
        var captionStyle = new TextStyle(w * 0.044f) { Color = palette.Letter, LineSpacing = 1.45f };
        float captionTop = titleTop + titleHeight + pad * 0.6f;
        renderer.DrawFitted(canvas, picture.Caption, captionStyle, new SKRect(pad * 1.5f, captionTop, w - pad * 1.5f, size.Height - pad), w * 0.03f, wrap: true);
    }

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}
