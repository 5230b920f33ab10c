using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>A visual that paints with a delegate: for one-off art that needs no type of its own. Cache paints outside the delegate.</summary>
public sealed class DrawVisual(Action<SKCanvas, SKRect> paint) : Visual
{
    public override void Draw(SKCanvas canvas) => paint(canvas, Node.Rect);
}
