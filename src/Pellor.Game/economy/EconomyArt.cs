/*
 * Draws small icons with SkiaSharp from proportions of a box, so one set of shapes serves
 * different sizes. Paint centres a square in the given box and passes it to the painter for the
 * requested kind; the painters can also be called directly, but they scale by the box's width
 * alone and so expect a square. Each makes and disposes its own paint and layers its shapes back
 * to front, which makes the order of the draw calls part of the picture. Spark is the four-point
 * star shared by PaintSparks and PaintBook. Nothing is kept between calls except the fixed
 * colours.
 */
using SkiaSharp;

namespace Pellor.Game.Economy;

/// <summary>
/// Paints the economy's icons as vector shapes into a box: the coin, the bulb of the normal
/// hint, the three sparks of the random hint, the tapping finger of the selectable hint and
/// the open book of extra words. Drawn once per size into a picture by <see cref="IconVisual"/>.
/// </summary>
public static class EconomyArt
{
    public static readonly SKColor CoinLight = new(0xFF, 0xE0, 0x6A);
    public static readonly SKColor CoinDark = new(0xE8, 0x93, 0x0C);
    public static readonly SKColor CoinRim = new(0xB0, 0x64, 0x00);
    public static readonly SKColor Ink = new(0x4A, 0x2C, 0x12);

    /// <summary>
    /// The square takes the box's shorter side and shares its centre, so icons are not stretched: a
    /// 104×80 box gives an 80×80 square inset by 12 at the left and right. A kind without a case
    /// draws nothing and raises no error, so a new IconKind needs its own case here.
    /// </summary>
    public static void Paint(SKCanvas canvas, SKRect box, IconKind kind)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        float size = Math.Min(box.Width, box.Height);
        var square = SKRect.Create(box.MidX - size / 2f, box.MidY - size / 2f, size, size);
        switch (kind)
        {
            case IconKind.Coin:
                PaintCoin(canvas, square);
                break;
            case IconKind.Hint:
                PaintBulb(canvas, square);
                break;
            case IconKind.RandomHint:
                PaintSparks(canvas, square);
                break;
            case IconKind.SelectableHint:
                PaintFinger(canvas, square);
                break;
            case IconKind.ExtraWord:
                PaintBook(canvas, square);
                break;
            case IconKind.Glow:
                PaintGlow(canvas, square);
                break;
            case IconKind.Rays:
                PaintRays(canvas, square);
                break;
        }
    }

    public static void PaintCoin(SKCanvas canvas, SKRect box)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        float r = box.Width / 2f;
        var c = new SKPoint(box.MidX, box.MidY);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = CoinRim;
        // Dropped by 0.06r, the rim has its top edge 0.90r above the centre, hidden behind the
        // 0.92r face, while its bottom reaches 1.02r and shows as a thick lower edge.
        canvas.DrawCircle(c.X, c.Y + r * 0.06f, r * 0.96f, paint);
        using (var face = SKShader.CreateLinearGradient(new SKPoint(c.X, c.Y - r), new SKPoint(c.X, c.Y + r), [CoinLight, CoinDark], SKShaderTileMode.Clamp))
        {
            paint.Shader = face;
            canvas.DrawCircle(c.X, c.Y, r * 0.92f, paint);
        }
        // While a shader is set it supplies the colour, so the ring, star and shine would come out
        // in the face gradient if it stayed.
        paint.Shader = null;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = r * 0.08f;
        paint.Color = new SKColor(0xC9, 0x7A, 0x05);
        canvas.DrawCircle(c.X, c.Y, r * 0.68f, paint);
        // A raised four-point star in the middle.
        paint.Style = SKPaintStyle.Fill;
        using var star = new SKPath();
        // The tips lie at o and the notches at i on both axes, walked clockwise from the top. With
        // o at 0.42r the star stays inside the ring, whose inner edge is at 0.64r.
        float o = r * 0.42f;
        float i = r * 0.13f;
        star.MoveTo(c.X, c.Y - o);
        star.LineTo(c.X + i, c.Y - i);
        star.LineTo(c.X + o, c.Y);
        star.LineTo(c.X + i, c.Y + i);
        star.LineTo(c.X, c.Y + o);
        star.LineTo(c.X - i, c.Y + i);
        star.LineTo(c.X - o, c.Y);
        star.LineTo(c.X - i, c.Y - i);
        star.Close();
        paint.Color = new SKColor(0xFF, 0xF4, 0xC2);
        canvas.DrawPath(star, paint);
        // The shine: a pale arc on the upper left.
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeWidth = r * 0.1f;
        paint.Color = new SKColor(0xFF, 0xFF, 0xFF, 0xAA);
        using var shine = new SKPath();
        // Skia measures angles clockwise from the right, so 200 to 250 degrees is the upper left.
        // The stroke covers 0.75r to 0.85r, between the ring's outer edge at 0.72r and the face's
        // edge at 0.92r.
        shine.AddArc(SKRect.Create(c.X - r * 0.8f, c.Y - r * 0.8f, r * 1.6f, r * 1.6f), 200, 50);
        canvas.DrawPath(shine, paint);
    }

    public static void PaintBulb(SKCanvas canvas, SKRect box)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        float s = box.Width;
        float cx = box.MidX;
        float top = box.Top;
        using var paint = new SKPaint { IsAntialias = true };
        // Rays.
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeWidth = s * 0.06f;
        paint.Color = new SKColor(0xFF, 0xC8, 0x2E);
        var glass = new SKPoint(cx, top + s * 0.4f);
        for (int k = -2; k <= 2; k++)
        {
            // Steps of 40 degrees around straight up (-90, as y grows downwards) give -170, -130,
            // -90, -50 and -10, leaving the lower side free for the neck. Starting at 0.33s keeps
            // the rays clear of the 0.24s glass, round caps included.
            double a = (-90 + k * 40) * Math.PI / 180;
            float r0 = s * 0.33f;
            float r1 = s * 0.46f;
            canvas.DrawLine(
                glass.X + (float)Math.Cos(a) * r0, glass.Y + (float)Math.Sin(a) * r0,
                glass.X + (float)Math.Cos(a) * r1, glass.Y + (float)Math.Sin(a) * r1, paint);
        }
        paint.Style = SKPaintStyle.Fill;
        // The gradient's centre sits up and to the left of the glass centre, which makes the lit
        // side. The far edge of the glass is about 0.325s from it, past the 0.3s radius, and Clamp
        // fills that sliver with the outer amber.
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(glass.X - s * 0.06f, glass.Y - s * 0.06f), s * 0.3f, [new SKColor(0xFF, 0xFB, 0xD6), new SKColor(0xFF, 0xC4, 0x1F)], SKShaderTileMode.Clamp))
        {
            paint.Shader = shader;
            canvas.DrawCircle(glass.X, glass.Y, s * 0.24f, paint);
        }
        paint.Shader = null;
        // Neck and screw base.
        paint.Color = new SKColor(0xFF, 0xC4, 0x1F);
        canvas.DrawRect(SKRect.Create(cx - s * 0.1f, glass.Y + s * 0.16f, s * 0.2f, s * 0.12f), paint);
        paint.Color = new SKColor(0x8C, 0x8C, 0x9A);
        canvas.DrawRoundRect(SKRect.Create(cx - s * 0.12f, glass.Y + s * 0.27f, s * 0.24f, s * 0.08f), s * 0.03f, s * 0.03f, paint);
        canvas.DrawRoundRect(SKRect.Create(cx - s * 0.1f, glass.Y + s * 0.36f, s * 0.2f, s * 0.07f), s * 0.03f, s * 0.03f, paint);
        paint.Color = new SKColor(0xFF, 0xFF, 0xFF, 0xC0);
        canvas.DrawCircle(glass.X - s * 0.08f, glass.Y - s * 0.08f, s * 0.05f, paint);
    }

    public static void PaintSparks(SKCanvas canvas, SKRect box)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        float s = box.Width;
        using var paint = new SKPaint { IsAntialias = true };
        Spark(canvas, paint, box.Left + s * 0.38f, box.Top + s * 0.58f, s * 0.34f, new SKColor(0xFF, 0xB3, 0x1A));
        Spark(canvas, paint, box.Left + s * 0.74f, box.Top + s * 0.3f, s * 0.2f, new SKColor(0xFF, 0x7A, 0x9C));
        Spark(canvas, paint, box.Left + s * 0.76f, box.Top + s * 0.76f, s * 0.15f, new SKColor(0x5C, 0xC8, 0xE6));
    }

    public static void PaintFinger(SKCanvas canvas, SKRect box)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        float s = box.Width;
        float l = box.Left;
        float t = box.Top;
        using var paint = new SKPaint { IsAntialias = true };
        // Target ripples where the finger taps.
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = s * 0.05f;
        paint.Color = new SKColor(0xFF, 0x7A, 0x9C);
        canvas.DrawCircle(l + s * 0.42f, t + s * 0.24f, s * 0.17f, paint);
        paint.Color = new SKColor(0xFF, 0x7A, 0x9C, 0x80);
        canvas.DrawCircle(l + s * 0.42f, t + s * 0.24f, s * 0.26f, paint);
        // The hand: a pointing finger over a rounded palm.
        paint.Style = SKPaintStyle.Fill;
        // One path holds the pointing finger, the palm and two bent fingers. The default winding
        // rule fills the overlaps solid, as the four shapes run the same way round, while the
        // later stroke traces each outline in full, so the edges inside the palm read as creases.
        using var hand = new SKPath();
        hand.AddRoundRect(SKRect.Create(l + s * 0.35f, t + s * 0.2f, s * 0.15f, s * 0.45f), s * 0.075f, s * 0.075f);
        hand.AddRoundRect(SKRect.Create(l + s * 0.3f, t + s * 0.5f, s * 0.45f, s * 0.38f), s * 0.14f, s * 0.14f);
        hand.AddRoundRect(SKRect.Create(l + s * 0.5f, t + s * 0.44f, s * 0.12f, s * 0.22f), s * 0.06f, s * 0.06f);
        hand.AddRoundRect(SKRect.Create(l + s * 0.62f, t + s * 0.48f, s * 0.12f, s * 0.2f), s * 0.06f, s * 0.06f);
        paint.Color = new SKColor(0xFF, 0xDB, 0xB8);
        canvas.DrawPath(hand, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = s * 0.035f;
        paint.Color = new SKColor(0xB0, 0x70, 0x48);
        canvas.DrawPath(hand, paint);
    }

    /// <summary>
    /// The two pages are mirror images about x = 0.5s (0.3 against 0.7, 0.08 against 0.92) and
    /// share the spine from 0.3s to 0.84s. A point changed on one side needs its mirror changed
    /// too.
    /// </summary>
    public static void PaintBook(SKCanvas canvas, SKRect box)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        float s = box.Width;
        float l = box.Left;
        float t = box.Top;
        using var paint = new SKPaint { IsAntialias = true };
        using var left = new SKPath();
        left.MoveTo(l + s * 0.5f, t + s * 0.3f);
        left.QuadTo(l + s * 0.3f, t + s * 0.2f, l + s * 0.08f, t + s * 0.26f);
        left.LineTo(l + s * 0.08f, t + s * 0.8f);
        left.QuadTo(l + s * 0.3f, t + s * 0.74f, l + s * 0.5f, t + s * 0.84f);
        left.Close();
        using var right = new SKPath();
        right.MoveTo(l + s * 0.5f, t + s * 0.3f);
        right.QuadTo(l + s * 0.7f, t + s * 0.2f, l + s * 0.92f, t + s * 0.26f);
        right.LineTo(l + s * 0.92f, t + s * 0.8f);
        right.QuadTo(l + s * 0.7f, t + s * 0.74f, l + s * 0.5f, t + s * 0.84f);
        right.Close();
        paint.Color = new SKColor(0xFF, 0xF8, 0xEC);
        canvas.DrawPath(left, paint);
        paint.Color = new SKColor(0xF4, 0xE6, 0xCF);
        canvas.DrawPath(right, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = s * 0.045f;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.Color = new SKColor(0x8A, 0x4E, 0x2A);
        // The outlines wait until both pages are filled; drawn earlier, the left page's spine line
        // would lose half its width under the right page.
        canvas.DrawPath(left, paint);
        canvas.DrawPath(right, paint);
        // Lines of text on the pages.
        paint.StrokeWidth = s * 0.03f;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.Color = new SKColor(0xC8, 0xA0, 0x7A);
        for (int k = 0; k < 3; k++)
        {
            float y = t + s * (0.42f + k * 0.12f);
            canvas.DrawLine(l + s * 0.16f, y, l + s * 0.42f, y + s * 0.02f, paint);
            canvas.DrawLine(l + s * 0.58f, y + s * 0.02f, l + s * 0.84f, y, paint);
        }
        Spark(canvas, paint, l + s * 0.8f, t + s * 0.14f, s * 0.16f, new SKColor(0xFF, 0xB3, 0x1A));
    }

    /// <summary>A soft golden halo: the reward-ready glow behind the extra-word button.</summary>
    public static void PaintGlow(SKCanvas canvas, SKRect box)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        using var paint = new SKPaint { IsAntialias = true };
        // Alpha falls from 224 through 112 at 55% of the radius to 0 at the rim. The last stop
        // keeps the middle one's colour and only drops its alpha, so the halo fades out without a
        // visible edge.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(box.MidX, box.MidY), box.Width / 2f,
            [new SKColor(0xFF, 0xE0, 0x6A, 0xE0), new SKColor(0xFF, 0xC4, 0x1F, 0x70), new SKColor(0xFF, 0xC4, 0x1F, 0x00)],
            [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        paint.Shader = shader;
        canvas.DrawCircle(box.MidX, box.MidY, box.Width / 2f, paint);
    }

    /// <summary>Twelve pale rays: the flash that turns once when a word lands.</summary>
    public static void PaintRays(SKCanvas canvas, SKRect box)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        float r = box.Width / 2f;
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF4, 0xC2, 0xB0) };
        using var ray = new SKPath();
        for (int k = 0; k < 12; k++)
        {
            // A wedge every 30 degrees, 10 wide, leaves gaps of 20; for k = 1 it runs from 25 to
            // 35. Its sides follow the radius from 0.25r to r, so a ray widens outwards and the
            // middle stays empty.
            double a0 = (k * 30 - 5) * Math.PI / 180;
            double a1 = (k * 30 + 5) * Math.PI / 180;
            ray.MoveTo(box.MidX + r * 0.25f * (float)Math.Cos(a0), box.MidY + r * 0.25f * (float)Math.Sin(a0));
            ray.LineTo(box.MidX + r * (float)Math.Cos(a0), box.MidY + r * (float)Math.Sin(a0));
            ray.LineTo(box.MidX + r * (float)Math.Cos(a1), box.MidY + r * (float)Math.Sin(a1));
            ray.LineTo(box.MidX + r * 0.25f * (float)Math.Cos(a1), box.MidY + r * 0.25f * (float)Math.Sin(a1));
            ray.Close();
        }
        canvas.DrawPath(ray, paint);
    }

    /// <summary>
    /// Fills a four-point star of radius r centred on (x, y). The style and colour of the caller's
    /// paint are overwritten and not restored, which is why PaintBook calls this last; a shader
    /// still set on the paint would win over the colour.
    /// </summary>
    private static void Spark(SKCanvas canvas, SKPaint paint, float x, float y, float r, SKColor color)
    {
        using var path = new SKPath();
        float w = r * 0.28f;
        path.MoveTo(x, y - r);
        // The control points lie only 0.084r from the centre on each axis, so the sides bend
        // inwards: halfway along, a side is 0.292r out on both axes, where a straight one would be
        // at 0.5r.
        path.QuadTo(x + w * 0.3f, y - w * 0.3f, x + r, y);
        path.QuadTo(x + w * 0.3f, y + w * 0.3f, x, y + r);
        path.QuadTo(x - w * 0.3f, y + w * 0.3f, x - r, y);
        path.QuadTo(x - w * 0.3f, y - w * 0.3f, x, y - r);
        path.Close();
        paint.Style = SKPaintStyle.Fill;
        paint.Color = color;
        canvas.DrawPath(path, paint);
    }
}
