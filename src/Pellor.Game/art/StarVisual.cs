using System.Numerics;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Art;

/// <summary>A plump five-pointed star with a rim and a shine, filling its node's box; recorded once per size and shared by every star of that size.</summary>
public sealed class StarVisual : Visual
{
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    public static readonly SKColor GoldDark = new(0xE8, 0x8A, 0x0C);
    public static readonly SKColor Rim = new(0xB0, 0x5E, 0x00);

    private static readonly SharedPictures<SKRect> Pictures = new(Record);

    public override void Draw(SKCanvas canvas) => canvas.DrawPicture(Pictures.Get(Node.Rect));

    /// <summary>
    /// A star node tilted by <paramref name="tilt"/> degrees: the tilt sits on an inner node so
    /// the star can be drawn from a cached image once it stands still (its blurred shadow is
    /// dear to replay); scale or move the returned node.
    /// </summary>
    public static Node AddTilted(Node parent, Vector2 at, float size, float tilt)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var star = parent.AddChild(new Node("star") { Position = at, Size = new SKSize(size, size), CacheAsLayer = true });
        star.AddChild(new Node("shape") { Size = new SKSize(size, size), Rotation = tilt }).AddComponent(new StarVisual());
        return star;
    }

    /// <summary>A five-pointed star centred on (cx, cy), first point up.</summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float radius = i % 2 == 0 ? outer : inner;
            float x = cx + (float)Math.Cos(a) * radius;
            float y = cy + (float)Math.Sin(a) * radius;
            if (i == 0)
                path.MoveTo(x, y);
            else
                path.LineTo(x, y);
        }
        path.Close();
        return path;
    }

    private static SKPicture Record(SKRect r)
    {
        using var recorder = new SKPictureRecorder();
        var bounds = r;
        bounds.Inflate(r.Width * 0.2f, r.Height * 0.2f);
        var c = recorder.BeginRecording(bounds);
        float outer = Math.Min(r.Width, r.Height) * 0.5f;
        using var path = StarPath(r.MidX, r.MidY + outer * 0.06f, outer, outer * 0.5f);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 55), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, outer * 0.08f) })
        {
            c.Save();
            c.Translate(0, outer * 0.08f);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [Gold, GoldDark], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader })
        {
            c.DrawPath(path, fill);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outer * 0.08f, StrokeJoin = SKStrokeJoin.Round, Color = Rim })
        {
            c.DrawPath(path, rim);
        }
        using (var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120) })
        {
            c.DrawOval(new SKRect(r.MidX - outer * 0.32f, r.MidY - outer * 0.3f, r.MidX - outer * 0.02f, r.MidY - outer * 0.1f), shine);
        }
        return recorder.EndRecording();
    }
}
