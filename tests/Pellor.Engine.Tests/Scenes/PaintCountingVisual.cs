using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Scenes;

/// <summary>Paints nothing and counts the draws that could paint its box: one clipped away (an image mended elsewhere) is not counted.</summary>
internal sealed class PaintCountingVisual : Visual
{
    public int Paints { get; private set; }

    public override void Draw(SKCanvas canvas)
    {
        if (!canvas.QuickReject(Node.Rect))
            Paints++;
    }
}
