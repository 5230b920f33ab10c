using SkiaSharp;

namespace Pellor.Engine.Text;

/// <summary>
/// How a text looks. A value type so it can key the layout cache; change it with a
/// <c>with</c> expression (<c>style with { Size = 40 }</c>).
/// </summary>
public readonly record struct TextStyle
{
    public TextStyle(float size)
    {
        Size = size;
    }

    /// <summary>Font size in canvas pixels (the em height).</summary>
    public float Size { get; init; }

    /// <summary>Below 600 draws Regular, up to 799 Bold, from 800 Black.</summary>
    public SKFontStyleWeight Weight { get; init; } = SKFontStyleWeight.Normal;

    public SKColor Color { get; init; } = SKColors.Black;

    public DigitStyle Digits { get; init; } = DigitStyle.Persian;

    public TextAlign Align { get; init; } = TextAlign.Centre;

    /// <summary>Line height as a multiple of the font's own; only wrapped text sees it.</summary>
    public float LineSpacing { get; init; } = 1f;

    // Colour is applied when drawing, so every colour of a text shares one layout.
    internal TextStyle ShapeKey => this with { Color = SKColor.Empty };
}
