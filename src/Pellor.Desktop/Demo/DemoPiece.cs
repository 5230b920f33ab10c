/*
 * Turns pointer events into a drag of the node this component sits on. A press starts the drag,
 * moves shift the node within fixed bounds, and a release drops it and writes its position to the
 * store, while a cancel sends it back and stores nothing. IsDragged gates the last three, so
 * without a press they do nothing.
 */
using System.Numerics;
using Pellor.Engine.Audio;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Engine.Storage;

namespace Pellor.Desktop.Demo;

/// <summary>The demo's draggable piece: follows the pointer, clicks on pick-up and drop, remembers where it was left.</summary>
public sealed class DemoPiece(SettingsStore? store, AudioMixer audio, AudioClip click) : Component, IPointerHandler
{
    public const string XKey = "demo_piece_x";
    public const string YKey = "demo_piece_y";

    private Vector2 grabOffset;
    private Vector2 pickedUpAt;

    public bool IsDragged { get; private set; }

    public void OnPointerDown(in PointerEvent e)
    {
        IsDragged = true;
        pickedUpAt = Node.Position;
        // Keeps the grabbed spot under the pointer: a node at (540, 1380) pressed at (500, 1400)
        // gives (40, -20), which is added back on every move.
        grabOffset = Node.Position - e.Position;
        Tweens.ScaleTo(Node, 1.12f, 0.12);
        audio.Play(click);
    }

    public void OnPointerMove(in PointerEvent e)
    {
        if (IsDragged)
            Node.Position = Clamp(e.Position + grabOffset);
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (!IsDragged)
            return;
        IsDragged = false;
        Node.Position = Clamp(e.Position + grabOffset);
        Tweens.ScaleTo(Node, 1f, 0.18);
        audio.Play(click, volume: 0.6f);
        if (store is not null)
        {
            store.SetFloat(XKey, Node.Position.X);
            store.SetFloat(YKey, Node.Position.Y);
            store.Save();
        }
    }

    public void OnPointerCancel(in PointerEvent e)
    {
        if (!IsDragged)
            return;
        IsDragged = false;
        Tweens.MoveTo(Node, pickedUpAt, 0.2);
        Tweens.ScaleTo(Node, 1f, 0.18);
    }

    /// <summary>
    /// Limits each axis on its own: (1000, 50) becomes (980, 100).
    /// </summary>
    private static Vector2 Clamp(Vector2 at) => Vector2.Clamp(at, new Vector2(100, 100), new Vector2(980, 1820));
}
