using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Story;

/// <summary>
/// Shows a story card from its cached image, drawn once at the pixel size it takes on the
/// surface. A full-screen picture can dim everything behind it.
/// </summary>
public sealed class StoryImage : Visual
{
    private readonly SKPaint paint = new() { IsAntialias = true };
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

    public override void Draw(SKCanvas canvas)
    {
        if (Backdrop.Alpha > 0)
            canvas.DrawColor(Backdrop, SKBlendMode.SrcOver);
        if (picture is null)
            return;
        var rect = Node.Rect;
        if (!Full)
            rect.Inflate(StoryCard.ShadowMargin, StoryCard.ShadowMargin);
        var total = canvas.TotalMatrix;
        float surface = Length(total.ScaleX, total.SkewY);
        if (surface < 0.05f)
            return;
        var pixels = new SKSizeI(Math.Max(1, (int)MathF.Round(rect.Width * surface)), Math.Max(1, (int)MathF.Round(rect.Height * surface)));
        var image = StoryImageCache.Get(picture, Full, pixels);
        canvas.DrawImage(image, rect, paint);
    }

    protected override void OnDestroy() => paint.Dispose();

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
