using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Economy;

/// <summary>
/// One of the economy's icons filling the node's box. The vector shapes are recorded once per
/// icon and box size into a picture that every icon of that look shares, so a steady frame
/// replays it and allocates nothing, and a new icon (a coin flying off to the counter) finds its
/// picture ready.
/// </summary>
public sealed class IconVisual(IconKind kind) : Visual
{
    private static readonly SharedPictures<(IconKind Kind, SKRect Rect)> Pictures = new(static k => Record(k.Kind, k.Rect));

    private IconKind kind = kind;

    public IconKind Kind
    {
        get => kind;
        set
        {
            if (kind == value)
                return;
            kind = value;
            Invalidate();
        }
    }

    public override void Draw(SKCanvas canvas) => canvas.DrawPicture(Pictures.Get((kind, Node.Rect)));

    private static SKPicture Record(IconKind kind, SKRect rect)
    {
        using var recorder = new SKPictureRecorder();
        var c = recorder.BeginRecording(rect);
        EconomyArt.Paint(c, rect, kind);
        return recorder.EndRecording();
    }
}
