using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Scenes;

/// <summary>Paints nothing and counts its draws: a layer drawn from its image leaves the count alone.</summary>
internal sealed class CountingVisual : Visual
{
    public int Draws { get; private set; }

    public override void Draw(SKCanvas canvas) => Draws++;
}
