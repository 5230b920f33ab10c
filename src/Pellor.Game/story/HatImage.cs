/*
 * Draws the win dialog's hat or story book by replaying a recorded SKPicture. A caller sets Look,
 * then calls SetNativeSize, which takes the node's size from that look; both Look and Color ask
 * for a redraw. Draw compares the current look and box with those of the last recording, and calls
 * Record only when they differ. Record hands the shapes to Hat or Book, which scale most of their
 * measures from the box. Fading is applied around the replay, so a change of Color needs no new
 * recording.
 */
using Pellor.Engine.Scenes;
using SkiaSharp;
using static Pellor.Game.Story.StoryInk;

namespace Pellor.Game.Story;

/// <summary>
/// The win dialog's hat image: a waffle-cone hat topped with the world's scoop, or a story book
/// with a gold star; <see cref="Color"/>'s alpha fades it (fully clear when the daily button takes its place).
/// The shapes are recorded once per look and box, so a frame that draws it live replays a picture.
/// </summary>
public sealed class HatImage : Visual
{
    // The book's shadow falls below and beside its box.
    private const float Room = 32f;

    private readonly SKPaint fade = new();
    private HatLook? look;
    private SKColor color = SKColors.White;
    private SKPicture? picture;
    /// <summary>
    /// The look and box that the current picture was recorded for; together they are its cache key
    /// and must change only with it, in Record.
    /// </summary>
    private HatLook? pictureLook;
    private SKRect pictureRect;

    public HatLook? Look
    {
        get => look;
        set { look = value; Invalidate(); }
    }

    public SKColor Color
    {
        get => color;
        set { color = value; Invalidate(); }
    }

    /// <summary>
    /// Reads the size from the current look, so set Look first; with no look the node keeps its
    /// size. A new size changes Node.Rect, which makes the next Draw record again.
    /// </summary>
    public void SetNativeSize()
    {
        if (look is not null)
            Node.Size = look.NativeSize;
    }

    public override void Draw(SKCanvas canvas)
    {
        if (look is null || color.Alpha == 0)
            return;
        var r = Node.Rect;
        if (color.Alpha < 255)
        {
            // The layer fades the finished image as a whole. Fading each shape instead would let
            // the cone show through the scoop. Only alpha is used; the colour's red, green and
            // blue have no effect.
            fade.Color = SKColors.White.WithAlpha(color.Alpha);
            canvas.SaveLayer(fade);
        }
        // Looks are compared by reference, so an equal but newly made HatLook is recorded again.
        if (picture is null || !ReferenceEquals(pictureLook, look) || pictureRect != r)
            Record(look, r);
        canvas.DrawPicture(picture);
        if (color.Alpha < 255)
            canvas.Restore();
    }

    protected override void OnDestroy()
    {
        fade.Dispose();
        picture?.Dispose();
        picture = null;
    }

    private void Record(HatLook shown, SKRect r)
    {
        picture?.Dispose();
        using var recorder = new SKPictureRecorder();
        var bounds = r;
        bounds.Inflate(Room, Room);
        var c = recorder.BeginRecording(bounds);
        if (shown.IsBook)
            Book(c, r, shown);
        else
            Hat(c, r, shown);
        picture = recorder.EndRecording();
        pictureLook = shown;
        pictureRect = r;
    }

    private static void Hat(SKCanvas canvas, SKRect r, HatLook look)
    {
        float cx = r.MidX, w = r.Width;
        using var brim = new SKPath();
        brim.MoveTo(cx - w * 0.3f, r.Top + w * 0.42f);
        brim.LineTo(cx + w * 0.3f, r.Top + w * 0.42f);
        brim.LineTo(cx, r.Bottom);
        brim.Close();
        using (var waffle = Fill(new SKColor(0xDB, 0x9A, 0x50)))
            canvas.DrawPath(brim, waffle);
        using (var grid = Stroke(new SKColor(0xA8, 0x6A, 0x2C), w * 0.02f))
        {
            canvas.Save();
            canvas.ClipPath(brim);
            // Ten steps, from -1 to about 0.98, each draw two crossing diagonals that run well
            // past the cone. The clip trims them to it, and must be restored before the scoop,
            // which is wider than the cone.
            for (float i = -1f; i <= 1f; i += 0.22f)
            {
                canvas.DrawLine(cx + i * w, r.Top + w * 0.4f, cx + i * w + w * 0.5f, r.Bottom, grid);
                canvas.DrawLine(cx + i * w, r.Top + w * 0.4f, cx + i * w - w * 0.5f, r.Bottom, grid);
            }
            canvas.Restore();
        }
        // The scoop reaches down to 0.56 of the width while the cone starts at 0.42, so drawing it
        // later hides the cone's flat top edge.
        var scoop = new SKRect(cx - w * 0.36f, r.Top + w * 0.04f, cx + w * 0.36f, r.Top + w * 0.56f);
        var flavour = look.Palette.Box;
        using (var cream = Smooth(SKShader.CreateRadialGradient(new SKPoint(scoop.MidX - w * 0.1f, scoop.MidY - w * 0.1f), w * 0.45f, [Light(flavour, 0.4f), Dark(flavour, 0.1f)], SKShaderTileMode.Clamp)))
            canvas.DrawOval(scoop, cream);
        using var cherry = Fill(new SKColor(0xD0, 0x20, 0x40));
        // The cherry's top lies 0.01 of the width above the box, 1.7 units at a width of 170, so
        // it relies on the room added to the recording's bounds.
        canvas.DrawCircle(cx + w * 0.06f, scoop.Top + w * 0.02f, w * 0.07f, cherry);
        using var shine = Fill(new SKColor(255, 255, 255, 150));
        canvas.DrawOval(new SKRect(scoop.Left + w * 0.12f, scoop.Top + w * 0.1f, scoop.Left + w * 0.28f, scoop.Top + w * 0.2f), shine);
    }

    private static void Book(SKCanvas canvas, SKRect r, HatLook look)
    {
        var cover = new SKRect(r.Left + r.Width * 0.08f, r.Top + r.Height * 0.1f, r.Right - r.Width * 0.08f, r.Bottom - r.Height * 0.05f);
        using (var shadow = Smooth(new SKColor(0, 0, 0, 70), SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f)))
            canvas.DrawRoundRect(new SKRect(cover.Left + 4f, cover.Top + 8f, cover.Right + 4f, cover.Bottom + 8f), 14f, 14f, shadow);
        // The pages are shifted so that 6 units show past the cover's right and bottom edges once
        // the cover is drawn over them.
        using (var pages = Fill(new SKColor(0xFF, 0xF8, 0xE8)))
            canvas.DrawRoundRect(new SKRect(cover.Left + 8f, cover.Top + 6f, cover.Right + 6f, cover.Bottom + 6f), 12f, 12f, pages);
        using (var paint = Lit(look.Palette.Accent, cover, 0.2f, 0.2f))
            canvas.DrawRoundRect(cover, 14f, 14f, paint);
        using (var spine = Fill(Dark(look.Palette.Accent, 0.3f)))
            canvas.DrawRoundRect(new SKRect(cover.Right - cover.Width * 0.16f, cover.Top, cover.Right, cover.Bottom), 12f, 12f, spine);
        using var star = new SKPath();
        float cx = cover.MidX - cover.Width * 0.06f, cy = cover.MidY, outer = cover.Width * 0.26f, inner = outer * 0.45f;
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart, start straight up, since y grows downward. Even ones
            // use the outer radius and odd ones the inner, giving five tips.
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float rr = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + rr * (float)Math.Cos(a), cy + rr * (float)Math.Sin(a));
            if (i == 0)
                star.MoveTo(p);
            else
                star.LineTo(p);
        }
        star.Close();
        using var gold = Fill(new SKColor(0xFF, 0xD2, 0x40));
        canvas.DrawPath(star, gold);
    }
}
