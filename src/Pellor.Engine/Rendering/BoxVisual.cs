using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>
/// A rounded box filling the node's rectangle: flat colour or vertical gradient, optional border
/// and a soft shadow (a blurred offset copy, far cheaper than an image-filter shadow).
/// </summary>
public sealed class BoxVisual : Visual
{
    // Native paints are made when first needed: a screen builds many boxes that never show (a
    // list's pages out of view), and a paint costs microseconds to make and more to free.
    private SKPaint? fill;
    private SKPaint? border;
    // The blurred shadow drawn directly, where no baked patch serves (a box too large or turned).
    private SKPaint? shadow;
    private SKShader? shader;
    private SKColor color = SKColors.White;
    private SKColor? gradientEnd;
    private float cornerRadius;
    private SKColor borderColor = SKColors.Transparent;
    private float borderWidth;
    private SKColor shadowColor = SKColors.Transparent;
    private float shadowBlur;
    private SKPoint shadowOffset;
    private SKRect shaderRect;
    private ShadowPatch? shadowPatch;

    public SKColor Color { get => color; set { color = value; shaderRect = SKRect.Empty; Invalidate(); } }

    /// <summary>When set, the fill runs from <see cref="Color"/> at the top to this at the bottom.</summary>
    public SKColor? GradientEnd { get => gradientEnd; set { gradientEnd = value; shaderRect = SKRect.Empty; Invalidate(); } }

    public float CornerRadius { get => cornerRadius; set { cornerRadius = value; Invalidate(); } }

    public SKColor BorderColor { get => borderColor; set { borderColor = value; Invalidate(); } }

    public float BorderWidth { get => borderWidth; set { borderWidth = value; Invalidate(); } }

    public void SetShadow(SKColor shadowColor, float blur, SKPoint offset)
    {
        this.shadowColor = shadowColor;
        shadowBlur = blur;
        shadowOffset = offset;
        DropShadowPaint();
        Invalidate();
    }

    public override void Draw(SKCanvas canvas) => Paint(canvas, 255);

    protected internal override bool CoversRect => cornerRadius <= 0 && FillIsOpaque;

    protected internal override bool FillsRect =>
        cornerRadius <= 0 && gradientEnd is null && shadowColor.Alpha == 0 && (borderWidth <= 0 || borderColor.Alpha == 0);

    // Within the corners' curves: inset by the part of the radius a corner's arc reaches in at 45°.
    protected internal override SKRect OpaqueRect
    {
        get
        {
            if (!FillIsOpaque)
                return SKRect.Empty;
            var rect = Node.Rect;
            float inset = cornerRadius * 0.3f;
            rect.Inflate(-inset, -inset);
            return rect.Width > 0 && rect.Height > 0 ? rect : SKRect.Empty;
        }
    }

    // The box, its antialiased edge and its shadow as far as the blur reaches (three sigmas, and
    // the pixels a baked patch pads it with): a part of a cached layer beside a changing one by
    // less than a generous margin would otherwise be taken as under it and drawn live.
    protected internal override SKRect PaintBounds
    {
        get
        {
            var bounds = Node.Rect;
            if (shadowColor.Alpha > 0)
            {
                var s = bounds;
                s.Offset(shadowOffset);
                float reach = 1.5f * shadowBlur + 4f;
                s.Inflate(reach, reach);
                bounds.Union(s);
            }
            bounds.Inflate(2f, 2f);
            return bounds;
        }
    }

    private bool FillIsOpaque => color.Alpha == 255 && (gradientEnd is not { } end || end.Alpha == 255);

    // One fill with no shadow or border underneath: fading the paint is the same as fading a group.
    protected internal override bool TryDrawFaded(SKCanvas canvas, byte alpha)
    {
        if (shadowColor.Alpha > 0 || (borderWidth > 0 && borderColor.Alpha > 0))
            return false;
        Paint(canvas, alpha);
        return true;
    }

    private void Paint(SKCanvas canvas, byte alpha)
    {
        var rect = Node.Rect;
        if (shadowColor.Alpha > 0)
        {
            var s = rect;
            s.Offset(shadowOffset);
            shadowPatch ??= new ShadowPatch();
            // An opaque fill hides the shadow under it.
            var cover = alpha == 255 && FillIsOpaque ? rect : SKRect.Empty;
            if (!shadowPatch.TryDraw(canvas, s, cornerRadius, shadowBlur / 2f, shadowColor, cover, cornerRadius))
            {
                if (shadow is null)
                {
                    shadow = Paints.Antialiased();
                    shadow.MaskFilter = shadowBlur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shadowBlur / 2f) : null;
                }
                shadow.Color = shadowColor;
                canvas.DrawRoundRect(s, cornerRadius, cornerRadius, shadow);
            }
            else if (shadowPatch.Stale)
            {
                Node.Scenes?.RequestFrame(canvas.TotalMatrix.MapRect(PaintBounds));
            }
        }
        fill ??= Paints.Antialiased();
        if (gradientEnd is { } end)
        {
            if (shader is null || shaderRect != rect)
            {
                var old = shader;
                shader = SKShader.CreateLinearGradient(
                    new SKPoint(rect.MidX, rect.Top), new SKPoint(rect.MidX, rect.Bottom),
                    [color, end], SKShaderTileMode.Clamp);
                fill.Shader = shader;
                old?.Dispose();
                shaderRect = rect;
            }
            fill.Color = SKColors.White.WithAlpha(alpha);
        }
        else
        {
            if (shader is not null)
            {
                fill.Shader = null;
                shader.Dispose();
                shader = null;
            }
            fill.Color = alpha == 255 ? color : color.WithAlpha((byte)((color.Alpha * alpha + 127) / 255));
        }
        canvas.DrawRoundRect(rect, cornerRadius, cornerRadius, fill);
        if (borderWidth > 0 && borderColor.Alpha > 0)
        {
            if (border is null)
            {
                border = Paints.Antialiased();
                border.Style = SKPaintStyle.Stroke;
            }
            border.Color = borderColor;
            border.StrokeWidth = borderWidth;
            var b = rect;
            b.Inflate(-borderWidth / 2f, -borderWidth / 2f);
            canvas.DrawRoundRect(b, cornerRadius, cornerRadius, border);
        }
    }

    protected internal override void OnDestroy()
    {
        fill?.Dispose();
        shader?.Dispose();
        DropShadowPaint();
        shadowPatch?.Dispose();
        border?.Dispose();
    }

    private void DropShadowPaint()
    {
        shadow?.MaskFilter?.Dispose();
        shadow?.Dispose();
        shadow = null;
    }
}
