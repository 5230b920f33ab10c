using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Scenes;

/// <summary>Paints nothing, but its first draw spends work time (a large first bake or layout), to use up a frame's budget.</summary>
internal sealed class SlowVisual(ManualWorkClock clock, double milliseconds) : Visual
{
    private bool drawn;

    public override void Draw(SKCanvas canvas)
    {
        if (drawn)
            return;
        drawn = true;
        clock.Spend(milliseconds);
    }
}
