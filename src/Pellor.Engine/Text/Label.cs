using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Text;

/// <summary>
/// Persian text drawn in its node's rectangle: right to left, joined, digits in order; across by
/// <see cref="Align"/>, centred vertically. <see cref="Text"/> reads back exactly what was set;
/// digit shapes are the font's business, not the string's.
/// </summary>
/// <remarks>
/// The layout is looked up once per change of text, style or box size and then kept, so a still
/// label draws one text blob per frame and allocates nothing.
/// </remarks>
public sealed class Label : Visual
{
    /// <summary>The smallest size <see cref="FitToBox"/> shrinks to unless told otherwise.</summary>
    public const float DefaultMinSize = 10f;

    // One paint serves every label drawn on a thread, coloured as each draws: a native paint
    // costs about a kilobyte and microseconds to make and more to free, and a label shown for the
    // first time mid-animation (a letter flying to the board) would make its own in that frame.
    [ThreadStatic]
    private static SKPaint? sharedPaint;
    private TextRenderer? renderer;
    private string text;
    private TextStyle style;
    private bool fitToBox;
    private bool wrap;
    private float minSize = DefaultMinSize;
    private TextLayout? layout;
    private SKSize layoutBox;

    public Label()
        : this(string.Empty, new TextStyle(48f))
    {
    }

    /// <summary>A null renderer means <see cref="TextRenderer.Shared"/>, resolved at the first draw.</summary>
    public Label(string text, TextStyle style, TextRenderer? renderer = null)
    {
        this.text = text ?? string.Empty;
        this.style = style;
        this.renderer = renderer;
    }

    /// <summary>The text as set; null is taken as empty.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                Relayout();
            }
        }
    }

    public TextStyle Style
    {
        get => style;
        set
        {
            if (style == value)
            {
                return;
            }
            bool shapeChanged = style.ShapeKey != value.ShapeKey;
            style = value;
            if (shapeChanged)
            {
                Relayout();
            }
            else
            {
                Invalidate();
            }
        }
    }

    /// <summary>Font size in pixels before any fitting; see <see cref="DrawnSize"/> for the size in use.</summary>
    public float Size { get => style.Size; set => Style = style with { Size = value }; }

    /// <summary>Changing the colour repaints without laying the text out again.</summary>
    public SKColor Color { get => style.Color; set => Style = style with { Color = value }; }

    public SKFontStyleWeight Weight { get => style.Weight; set => Style = style with { Weight = value }; }

    public DigitStyle Digits { get => style.Digits; set => Style = style with { Digits = value }; }

    public TextAlign Align { get => style.Align; set => Style = style with { Align = value }; }

    /// <summary>Shrinks the text until it fits the node's rectangle, down to <see cref="MinSize"/>; below that it is cut with an ellipsis.</summary>
    public bool FitToBox
    {
        get => fitToBox;
        set
        {
            if (fitToBox != value)
            {
                fitToBox = value;
                Relayout();
            }
        }
    }

    /// <summary>Breaks lines at the node's width instead of running on in one line.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap != value)
            {
                wrap = value;
                Relayout();
            }
        }
    }

    public float MinSize
    {
        get => minSize;
        set
        {
            if (minSize != value)
            {
                minSize = value;
                Relayout();
            }
        }
    }

    /// <summary>The font size the text is drawn at: <see cref="Size"/>, or less after fitting.</summary>
    public float DrawnSize => CurrentLayout.Size;

    /// <summary>Width and height of the text as drawn now.</summary>
    public SKSize MeasuredSize => new(CurrentLayout.MeasuredWidth, CurrentLayout.Height);

    /// <summary>The layout for the node's current rectangle; shared with every label showing the same.</summary>
    public TextLayout CurrentLayout
    {
        get
        {
            SKSize box = Node is null ? SKSize.Empty : Node.Rect.Size;
            if (layout is null || ((fitToBox || wrap) && box != layoutBox))
            {
                layout = BuildLayout(box);
                layoutBox = box;
            }
            return layout;
        }
    }

    /// <summary>The glyphs' ink where they are drawn in the box, with a pixel for their soft edges.</summary>
    protected internal override SKRect PaintBounds
    {
        get
        {
            if (text.Length == 0 || Node is null)
                return SKRect.Empty;
            var layout = CurrentLayout;
            return layout.PaintedBounds(layout.OriginIn(Node.Rect, style.Align));
        }
    }

    public override void Draw(SKCanvas canvas)
    {
        if (text.Length == 0)
        {
            return;
        }
        var paint = sharedPaint ??= new SKPaint { IsAntialias = true };
        paint.Color = style.Color;
        CurrentLayout.Draw(canvas, Node.Rect, style.Align, paint);
    }

    private TextLayout BuildLayout(SKSize box)
    {
        renderer ??= TextRenderer.Shared;
        bool hasBox = box.Width > 0f && box.Height > 0f;
        if (fitToBox && hasBox)
        {
            return renderer.Fit(text, style, box, minSize, wrap);
        }
        return renderer.Layout(text, style, wrap && box.Width > 0f ? box.Width : float.PositiveInfinity);
    }

    private void Relayout()
    {
        layout = null;
        Invalidate();
    }
}
