using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>A component that paints. Drawn in the node's own space, before the node's children.</summary>
public abstract class Visual : Component
{
    /// <summary>Called with the canvas already in the node's space; the node's box is <c>Node.Rect</c>.</summary>
    public abstract void Draw(SKCanvas canvas);

    /// <summary>Asks for a redraw after the visual's content changed.</summary>
    public void Invalidate() => Node?.Invalidate();
}
