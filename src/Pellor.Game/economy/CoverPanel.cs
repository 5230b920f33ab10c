using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Board;
using SkiaSharp;

namespace Pellor.Game.Economy;

/// <summary>
/// The full-screen dimming panel of selectable-hint mode. It follows the board's mode event,
/// swallows taps on everything under it and passes a tap on to <see cref="action"/> (by default
/// switching the mode off). The board and the selectable hint button draw above it.
/// </summary>
public sealed class CoverPanel : Visual, IPointerHandler
{
    /// <summary>Under the board and the selectable hint button, which rise to 5 in the mode.</summary>
    public const int CoverDrawOrder = 4;

    public static readonly SKColor Dim = new(0x10, 0x08, 0x04, 0xB0);

    private readonly SKPaint paint = new() { Color = Dim };
    private Action<bool>? onMode;

    /// <summary>What a tap on the panel does.</summary>
    public Action? action;

    // The node stays active while hidden, so the panel still starts with its scene and hears the mode.
    private bool showing;

    public bool IsShowing => showing;

    public void Show(Action? onTap)
    {
        action = onTap;
        showing = true;
        Node.Opacity = 0f;
        if (Node.IsLive)
        {
            Tweens.Kill(Node);
            Tweens.FadeTo(Node, 1f, 0.15);
        }
        Invalidate();
    }

    public void Hide()
    {
        if (Node.IsLive)
            Tweens.Kill(Node);
        showing = false;
        Node.Invalidate();
    }

    public bool HitTest(Node node, System.Numerics.Vector2 local) => showing && node.Rect.Contains(local.X, local.Y);

    protected override SKRect PaintBounds => showing ? Node.Rect : SKRect.Empty;

    public override void Draw(SKCanvas canvas)
    {
        if (showing)
            canvas.DrawRect(Node.Rect, paint);
    }

    public void OnPointerDown(in PointerEvent e)
    {
    }

    public void OnPointerUp(in PointerEvent e) => action?.Invoke();

    protected override void Awake()
    {
        Node.DrawOrder = CoverDrawOrder;
    }

    protected override void Start()
    {
        onMode = OnSelectableModeActivate;
        WordRegion.onSelectableModeActivate += onMode;
    }

    protected override void OnDestroy()
    {
        WordRegion.onSelectableModeActivate -= onMode;
        paint.Dispose();
    }

    private void OnSelectableModeActivate(bool active)
    {
        if (active)
            Show(static () => WordRegion.instance.ShowHideSelectableHints());
        else
            Hide();
    }
}
