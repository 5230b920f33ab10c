using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Economy;

/// <summary>
/// One of the economy's icons filling the node's box. The vector shapes are recorded once per
/// box size into a picture, so a steady frame replays it and allocates nothing.
/// </summary>
public sealed class IconVisual(IconKind kind) : Visual
{
    private SKPicture? picture;
    private SKRect pictureRect;
    private IconKind kind = kind;

    public IconKind Kind
    {
        get => kind;
        set
        {
            if (kind == value)
                return;
            kind = value;
            Drop();
            Invalidate();
        }
    }

    public override void Draw(SKCanvas canvas)
    {
        var rect = Node.Rect;
        if (picture is null || pictureRect != rect)
        {
            Drop();
            using var recorder = new SKPictureRecorder();
            var c = recorder.BeginRecording(rect);
            EconomyArt.Paint(c, rect, kind);
            picture = recorder.EndRecording();
            pictureRect = rect;
        }
        canvas.DrawPicture(picture);
    }

    protected override void OnDestroy() => Drop();

    private void Drop()
    {
        picture?.Dispose();
        picture = null;
    }
}
