/*
 * Draws level tiles from pictures held in one static store and keyed by look, outline and
 * rectangle. Setting a property only changes the key that the next Draw looks up; Record makes the
 * picture for a key. Draw then chooses between an image of that picture and a plain replay,
 * judging by whether the canvas scale has changed since this tile's last draw. Record paints from
 * back to front: shadow, body, clipped topping and shine, rim, badge.
 */
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Art;

/// <summary>
/// A level tile: a rounded scoop with a melting topping, a soft shadow, an optional outline and
/// a badge. Recorded into a picture per look and size that every tile of that look shares, and
/// drawn from an image of it taken where it is drawn: a screen of tiles in a few looks takes an
/// image a look (the blurred shadow and the clipped topping) and copies it for the rest.
/// </summary>
public sealed class LevelTileVisual : Visual
{
    /// <summary>
    /// The key must hold everything Record reads. Record is static and sees only its arguments, so
    /// a new setting that changes the drawing has to join the key, or tiles that differ would share
    /// one picture. Looks are records and compare by value, so two equal looks made separately
    /// still share.
    /// </summary>
    private static readonly SharedPictures<(LevelTileLook Look, bool Outline, SKRect Rect)> Pictures =
        new(static k => Record(k.Rect, k.Look, k.Outline));

    /// <summary>
    /// Canvas scale at this tile's last draw; zero stands for not drawn yet.
    /// </summary>
    private SKPoint drawnScale;
    private LevelTileLook look = new(SKColors.White, SKColors.White, SKColors.LightGray, SKColors.Gray, SKColors.Black, TileBadge.None);
    private bool outline = true;

    public LevelTileLook Look
    {
        get => look;
        set
        {
            // A null throws before the assignment, so the old look stays.
            look = value ?? throw new ArgumentNullException(nameof(value));
            Invalidate();
        }
    }

    /// <summary>The darker rim around the tile.</summary>
    public bool Outline
    {
        get => outline;
        set
        {
            outline = value;
            Invalidate();
        }
    }

    public override void Draw(SKCanvas canvas)
    {
        // Other tiles may be drawing this same picture, so a tile must not dispose it.
        var picture = Pictures.Get((look, outline, Node.Rect));
        // A tile scaled anew at every draw (a pulse) would take an image a frame: it replays.
        var m = canvas.TotalMatrix;
        var scale = new SKPoint(m.ScaleX, m.ScaleY);
        // The first draw counts as steady. Scales of 1, 1, 1.05, 1.05 give image, image, replay,
        // image: a tile that stops changing is back to images on its second draw at the new scale.
        bool steady = drawnScale == default || drawnScale == scale;
        drawnScale = scale;
        // An unsteady tile skips TryDraw altogether, so no image is taken for a passing scale.
        // When TryDraw answers false the picture is replayed instead, so the tile is drawn either
        // way.
        if (!steady || !PictureRasters.Current.TryDraw(canvas, picture))
            canvas.DrawPicture(picture);
    }

    private static SKPicture Record(SKRect r, LevelTileLook look, bool outline)
    {
        using var recorder = new SKPictureRecorder();
        var bounds = r;
        // Room for what falls outside the tile. On a 100 by 100 tile the blur has a sigma of 4 and
        // fades out within about 12, plus 4.5 of downward offset: 16.5, inside the margin of 20.
        // The check badge also sticks out a little at the right and top.
        bounds.Inflate(r.Width * 0.2f, r.Height * 0.2f);
        var c = recorder.BeginRecording(bounds);
        float radius = r.Width * 0.24f;

        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r.Width * 0.04f) })
        {
            var s = r;
            s.Offset(0, r.Height * 0.045f);
            c.DrawRoundRect(s, radius, radius, shadow);
        }

        using (var shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [look.Fill, look.FillEnd], SKShaderTileMode.Clamp))
        using (var body = new SKPaint { IsAntialias = true, Shader = shader })
        {
            c.DrawRoundRect(r, radius, radius, body);
        }

        // The topping melts over the top quarter in three drips.
        c.Save();
        using (var clip = new SKPath())
        {
            // Keeps the topping's square corners and the shine inside the rounded tile. The clip
            // has to end at the Restore below, before the badge, whose ring reaches past the
            // tile's edge.
            clip.AddRoundRect(r, radius, radius);
            c.ClipPath(clip, antialias: true);
        }
        using (var topping = new SKPath())
        using (var toppingPaint = new SKPaint { IsAntialias = true, Color = look.Topping })
        {
            float y0 = r.Top + r.Height * 0.27f;
            topping.MoveTo(r.Left, r.Top);
            topping.LineTo(r.Right, r.Top);
            topping.LineTo(r.Right, y0);
            float w = r.Width / 3f;
            for (int i = 0; i < 3; i++)
            {
                // Drips run from right to left, each starting where the last one ended: at width
                // 90 they span 90 to 60, 60 to 30 and 30 to 0.
                float x1 = r.Right - i * w;
                float x0 = x1 - w;
                float drip = r.Height * (i == 1 ? 0.12f : 0.07f);
                // A curve with both control points at the same depth reaches three quarters of it,
                // so the factor 1.3 brings the lowest point to about 0.98 of the drip. The middle
                // one hangs nearly 0.12 of the height below the topping's edge.
                topping.CubicTo(x1 - w * 0.1f, y0 + drip * 1.3f, x0 + w * 0.1f, y0 + drip * 1.3f, x0, y0);
            }
            topping.LineTo(r.Left, r.Top);
            topping.Close();
            c.DrawPath(topping, toppingPaint);
        }
        using (var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 80) })
        {
            c.DrawOval(new SKRect(r.Left + r.Width * 0.12f, r.Top + r.Height * 0.08f, r.Left + r.Width * 0.4f, r.Top + r.Height * 0.18f), shine);
        }
        c.Restore();

        if (outline)
        {
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r.Width * 0.03f, Color = look.Border };
            var b = r;
            // A stroke straddles its path, so the path moves in by half the stroke to keep the
            // rim's outer edge on the tile's: 1.5 for a stroke of 3 at width 100.
            b.Inflate(-rim.StrokeWidth / 2f, -rim.StrokeWidth / 2f);
            c.DrawRoundRect(b, radius, radius, rim);
        }

        // Badges come last so that they lie over the rim; a look with neither of these two gets
        // none.
        switch (look.Badge)
        {
            case TileBadge.Check:
                DrawCheck(c, new SKPoint(r.Right - r.Width * 0.12f, r.Top + r.Height * 0.12f), r.Width * 0.13f);
                break;
            case TileBadge.Lock:
                DrawLock(c, new SKPoint(r.MidX, r.MidY + r.Height * 0.16f), r.Width * 0.2f, look.Text);
                break;
        }
        return recorder.EndRecording();
    }

    private static void DrawCheck(SKCanvas c, SKPoint at, float radius)
    {
        using var disc = new SKPaint { IsAntialias = true, Color = new SKColor(0x3C, 0xA5, 0x5C) };
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = radius * 0.22f, Color = SKColors.White };
        c.DrawCircle(at, radius, disc);
        c.DrawCircle(at, radius, ring);
        using var tick = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = radius * 0.3f,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = SKColors.White,
        };
        using var path = new SKPath();
        path.MoveTo(at.X - radius * 0.45f, at.Y + radius * 0.02f);
        path.LineTo(at.X - radius * 0.1f, at.Y + radius * 0.38f);
        path.LineTo(at.X + radius * 0.48f, at.Y - radius * 0.35f);
        c.DrawPath(path, tick);
    }

    private static void DrawLock(SKCanvas c, SKPoint at, float size, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        using var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.18f, Color = colour };
        var body = new SKRect(at.X - size * 0.5f, at.Y - size * 0.1f, at.X + size * 0.5f, at.Y + size * 0.65f);
        // Half an oval, from its left end over the top to its right. The two lines below carry the
        // ends down to 0.05 of the size above the centre, past the body's top edge at 0.1, so the
        // body has to be drawn after them to cover the joins.
        c.DrawArc(new SKRect(at.X - size * 0.32f, at.Y - size * 0.55f, at.X + size * 0.32f, at.Y + size * 0.1f), 180, 180, false, shackle);
        c.DrawLine(at.X - size * 0.32f, at.Y - size * 0.22f, at.X - size * 0.32f, at.Y - size * 0.05f, shackle);
        c.DrawLine(at.X + size * 0.32f, at.Y - size * 0.22f, at.X + size * 0.32f, at.Y - size * 0.05f, shackle);
        c.DrawRoundRect(body, size * 0.12f, size * 0.12f, paint);
        using var hole = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150) };
        c.DrawCircle(at.X, at.Y + size * 0.22f, size * 0.1f, hole);
    }
}
