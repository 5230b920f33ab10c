namespace Pellor.Engine.Scenes;

/// <summary>
/// Picks the canvas shape for a window. A window turns landscape only once it is clearly wider
/// than tall and back only once it is clearly taller, so dragging an edge near square does not
/// flicker between the two layouts.
/// </summary>
public static class CanvasChoice
{
    /// <summary>Width over height from which a portrait window turns landscape (and its inverse, back).</summary>
    public const float SwitchRatio = 1.1f;

    public static CanvasShape Choose(CanvasShape? current, int pixelWidth, int pixelHeight)
    {
        float w = Math.Max(1, pixelWidth);
        float h = Math.Max(1, pixelHeight);
        return current switch
        {
            CanvasShape.Portrait => w >= h * SwitchRatio ? CanvasShape.Landscape : CanvasShape.Portrait,
            CanvasShape.Landscape => h >= w * SwitchRatio ? CanvasShape.Portrait : CanvasShape.Landscape,
            _ => w > h ? CanvasShape.Landscape : CanvasShape.Portrait,
        };
    }
}
