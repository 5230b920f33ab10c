using SkiaSharp;
using Topten.RichTextKit;

namespace Pellor.Engine.Text;

/// <summary>
/// Lays out, measures, fits and paints Persian text with the bundled fonts, caching every layout
/// by text, style and box. A cache hit allocates nothing, so drawing an unchanged text each frame
/// costs one dictionary lookup and one blob draw.
/// </summary>
/// <remarks>
/// Meant for the main thread; calls are serialised by a lock so that tests running side by side
/// can share <see cref="Shared"/>.
/// </remarks>
public sealed class TextRenderer
{
    /// <summary>Fitting stops shrinking within this many pixels of the largest size that fits.</summary>
    public const float FitStep = 0.5f;

    private const int DefaultCapacity = 2048;

    private static TextRenderer? shared;
    private static readonly Lock SharedGate = new();

    private readonly Lock gate = new();
    private readonly LayoutBuilder builder;
    private readonly TextLayoutCache cache;
    private readonly SKPaint paint = new() { IsAntialias = true };

    public TextRenderer(FontSet fonts, int cacheCapacity = DefaultCapacity)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        Fonts = fonts;
        Mapper = new VazirmatnFontMapper(fonts);
        builder = new LayoutBuilder(fonts, Mapper);
        cache = new TextLayoutCache(cacheCapacity);
        // RichTextKit's fallback is global and would otherwise ask the system for fonts.
        FontFallback.CharacterMatcher = new BundledCharacterMatcher();
    }

    /// <summary>
    /// The renderer everything uses unless given another; on first use it loads the fonts from
    /// <see cref="FontSet.DefaultDirectory"/> and becomes RichTextKit's <see cref="FontMapper.Default"/>.
    /// Set it first to load the fonts from somewhere else.
    /// </summary>
    public static TextRenderer Shared
    {
        get
        {
            lock (SharedGate)
            {
                if (shared is null)
                {
                    Install(new TextRenderer(FontSet.Load(FontSet.DefaultDirectory)));
                }
                return shared!;
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (SharedGate)
            {
                Install(value);
            }
        }
    }

    public FontSet Fonts { get; }

    public VazirmatnFontMapper Mapper { get; }

    public int CachedLayouts
    {
        get
        {
            lock (gate)
            {
                return cache.Count;
            }
        }
    }

    /// <summary>Cache lookups that found a layout / had to build one, since creation.</summary>
    public (long Hits, long Misses) CacheCounts
    {
        get
        {
            lock (gate)
            {
                return (cache.Hits, cache.Misses);
            }
        }
    }

    /// <summary>The layout of <paramref name="text"/>, wrapped at <paramref name="maxWidth"/> when it is finite.</summary>
    public TextLayout Layout(string text, in TextStyle style, float maxWidth = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(text);
        bool wrap = float.IsFinite(maxWidth);
        var key = new LayoutKey(text, style.ShapeKey, wrap ? maxWidth : float.PositiveInfinity, float.PositiveInfinity, 0f, wrap);
        lock (gate)
        {
            if (!cache.TryGet(key, out TextLayout layout))
            {
                layout = builder.Build(text, style, maxWidth, float.PositiveInfinity, wrap, truncate: false);
                cache.Add(key, layout);
            }
            return layout;
        }
    }

    /// <summary>Width (of the widest line) and height of <paramref name="text"/> as it would be drawn.</summary>
    public SKSize Measure(string text, in TextStyle style, float maxWidth = float.PositiveInfinity)
    {
        TextLayout layout = Layout(text, style, maxWidth);
        return new SKSize(layout.MeasuredWidth, layout.Height);
    }

    /// <summary>
    /// The layout of <paramref name="text"/> at the largest size, at most the style's, that fits
    /// <paramref name="box"/>; with <paramref name="wrap"/> lines wrap at the box width. Never
    /// smaller than <paramref name="minSize"/>: text that does not fit even then is cut with an
    /// ellipsis (<see cref="TextLayout.Truncated"/>).
    /// </summary>
    public TextLayout Fit(string text, in TextStyle style, SKSize box, float minSize, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(box.Width > 0f) || !(box.Height > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(box), box, "A text box needs a positive width and height.");
        }
        float min = Math.Clamp(minSize, FitStep, style.Size);
        var key = new LayoutKey(text, style.ShapeKey, box.Width, box.Height, min, wrap);
        lock (gate)
        {
            if (!cache.TryGet(key, out TextLayout layout))
            {
                layout = FitUncached(text, style, box, min, wrap);
                cache.Add(key, layout);
            }
            return layout;
        }
    }

    /// <summary>Paints <paramref name="text"/> in <paramref name="box"/>: across by the style's alignment, centred vertically.</summary>
    public void Draw(SKCanvas canvas, string text, in TextStyle style, SKRect box) =>
        Draw(canvas, Layout(text, style), box, style.Align, style.Color);

    /// <summary>
    /// Paints one unwrapped <paramref name="text"/> with its vertical centre on <paramref name="anchor"/>.Y
    /// and its left edge, centre or right edge (by the style's alignment) on <paramref name="anchor"/>.X.
    /// </summary>
    public void Draw(SKCanvas canvas, string text, in TextStyle style, SKPoint anchor) =>
        Draw(canvas, Layout(text, style), new SKRect(anchor.X, anchor.Y, anchor.X, anchor.Y), style.Align, style.Color);

    /// <summary>Paints <paramref name="text"/> shrunk to fit <paramref name="box"/> (see <see cref="Fit"/>).</summary>
    public void DrawFitted(SKCanvas canvas, string text, in TextStyle style, SKRect box, float minSize, bool wrap = false) =>
        Draw(canvas, Fit(text, style, box.Size, minSize, wrap), box, style.Align, style.Color);

    /// <summary>Paints a layout in <paramref name="box"/> with the renderer's own paint.</summary>
    public void Draw(SKCanvas canvas, TextLayout layout, SKRect box, TextAlign align, SKColor color)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(layout);
        lock (gate)
        {
            paint.Color = color;
            layout.Draw(canvas, box, align, paint);
        }
    }

    /// <summary>Forgets every cached layout (after a font change, or to free memory between scenes).</summary>
    public void ClearCache()
    {
        lock (gate)
        {
            cache.Clear();
        }
    }

    private static void Install(TextRenderer renderer)
    {
        shared = renderer;
        FontMapper.Default = renderer.Mapper;
    }

    private bool Fits(TextLayout layout, SKSize box) =>
        layout.MeasuredWidth <= box.Width + 0.01f && layout.Height <= box.Height + 0.01f;

    private TextLayout Probe(string text, in TextStyle style, float size, SKSize box, bool wrap) =>
        builder.Build(text, style with { Size = size }, box.Width, box.Height, wrap, truncate: false);

    // Largest size on the FitStep grid that fits, by bisection: about six layouts for a
    // 32 px text in an 8 px floor, paid once per text and box.
    private TextLayout FitUncached(string text, in TextStyle style, SKSize box, float min, bool wrap)
    {
        TextLayout full = Probe(text, style, style.Size, box, wrap);
        if (Fits(full, box))
        {
            return full;
        }
        TextLayout best = Probe(text, style, min, box, wrap);
        if (!Fits(best, box))
        {
            return builder.Build(text, style with { Size = min }, box.Width, box.Height, wrap, truncate: true);
        }
        int lo = (int)MathF.Ceiling(min / FitStep);
        int hi = (int)MathF.Floor(style.Size / FitStep);
        if (hi * FitStep >= style.Size)
        {
            hi--;
        }
        // Invariant: lo fits (best is its layout), everything above hi is known not to.
        while (lo < hi)
        {
            int mid = lo + (hi - lo + 1) / 2;
            TextLayout candidate = Probe(text, style, mid * FitStep, box, wrap);
            if (Fits(candidate, box))
            {
                lo = mid;
                best = candidate;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }
}
