using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>A component that paints. Drawn in the node's own space, before the node's children.</summary>
public abstract class Visual : Component
{
    /// <summary>Called with the canvas already in the node's space; the node's box is <c>Node.Rect</c>.</summary>
    public abstract void Draw(SKCanvas canvas);

    /// <summary>
    /// Draws as if in an opacity group of its own, with <paramref name="alpha"/> (0..255) applied,
    /// for a node with this visual and nothing else under it. False when the visual cannot (its
    /// parts overlap, so a plain alpha would differ from a group): the node then takes a layer.
    /// </summary>
    /// <remarks>A layer the size of the screen costs ~2 ms on the CPU raster; a faded flat fill, nothing extra.</remarks>
    protected internal virtual bool TryDrawFaded(SKCanvas canvas, byte alpha) => false;

    /// <summary>
    /// Whether this visual paints every pixel of the node's rectangle with an opaque colour: such
    /// a node at full opacity over the whole surface (a screen fader at its darkest) hides all that
    /// draws before it, which the frame then leaves out.
    /// </summary>
    protected internal virtual bool CoversRect => false;

    /// <summary>
    /// Whether this visual is one flat fill of the node's whole rectangle, however translucent (a
    /// dialog's dim): over the whole surface, what draws before it and the fill itself may be
    /// kept as one image while all of it stands still.
    /// </summary>
    protected internal virtual bool FillsRect => false;

    /// <summary>
    /// A rectangle in the node's space that this visual paints with opaque colour (the inside of
    /// a filled rounded box), empty for none. A cached layer copies that part of its image
    /// instead of blending it: what the node's children draw over it with ordinary blending
    /// leaves it opaque.
    /// </summary>
    protected internal virtual SKRect OpaqueRect => CoversRect ? Node.Rect : SKRect.Empty;

    /// <summary>
    /// The box the visual paints into, in the node's space, shadows and glows included: by
    /// default the node's rectangle with room around it for a shadow. A visual that paints
    /// beyond that (a line out to the pointer), or nothing at the moment, says so; empty is nothing.
    /// </summary>
    protected internal virtual SKRect PaintBounds
    {
        get
        {
            var r = Node.Rect;
            r.Inflate(SceneManager.ShadowRoom, SceneManager.ShadowRoom);
            return r;
        }
    }

    /// <summary>
    /// False while what the visual shows is still being made off the frame thread (an image a
    /// worker paints): a screen readied behind a cover waits for it, a frame or a few, instead of
    /// having its first draw make it on the frame thread or wait there.
    /// </summary>
    protected internal virtual bool ReadyToShow => true;

    /// <summary>Asks for a redraw after the visual's content changed.</summary>
    public void Invalidate() => Node?.Invalidate();
}
