using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Economy;

/// <summary>
/// The extra-word progress bar: its fill node <see cref="rt"/> is <see cref="current"/> /
/// <see cref="target"/> of <see cref="maxWidth"/> wide (clamped to the full width); the height
/// stays. The fill grows from the right, as Persian reads.
/// </summary>
public sealed class ExtraProgress : Component
{
    public float target;
    public float current;

    /// <summary>The fill; its width is the bar's value. Anchored at its right edge.</summary>
    public Node rt = null!;

    /// <summary>The full width, taken from <see cref="rt"/> when the bar is made.</summary>
    public float maxWidth;

    public float Fraction => target == 0 ? 0f : Math.Clamp(current / target, 0f, 1f);

    public void UpdateUI()
    {
        if (target == 0)
            return;
        rt.Size = new SKSize(Fraction * maxWidth, rt.Size.Height);
    }

    protected override void Awake()
    {
        rt ??= Node;
        if (maxWidth <= 0)
            maxWidth = rt.Size.Width;
    }
}
