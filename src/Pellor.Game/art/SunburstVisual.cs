/*
 * Draws triangular wedges around the node's centre through a PictureCache, which calls Record for
 * the picture and is disposed with the component. Colour and ray count are fixed at construction,
 * so the node's rectangle is the only changing input.
 */
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Art;

/// <summary>Soft rays fanning out from the centre of its node, fading to nothing at the edge; recorded once per size.</summary>
public sealed class SunburstVisual : Visual
{
    private readonly SKColor colour;
    private readonly int rays;
    private readonly PictureCache art;

    public SunburstVisual(SKColor colour, int rays = 14)
    {
        this.colour = colour;
        this.rays = rays;
        art = new PictureCache(Record);
    }

    public override void Draw(SKCanvas canvas) => art.Draw(canvas, Node.Rect);

    protected override void OnDestroy() => art.Dispose();

    private SKPicture Record(SKRect r)
    {
        using var recorder = new SKPictureRecorder();
        var c = recorder.BeginRecording(r);
        float radius = Math.Min(r.Width, r.Height) / 2f;
        var centre = new SKPoint(r.MidX, r.MidY);
        // The outer stop is the same colour at zero alpha, so the rays fade without shifting hue
        // and have vanished where the wedges end.
        using var shader = SKShader.CreateRadialGradient(centre, radius, [colour, colour.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        using var path = new SKPath();
        // Half a wedge's angle, chosen so that rays and gaps are equally wide: 14 rays start about
        // 25.7° apart, and each spans about 12.9°.
        double half = Math.PI / rays / 2;
        for (int i = 0; i < rays; i++)
        {
            double a = i * 2 * Math.PI / rays;
            path.MoveTo(centre);
            path.LineTo(centre.X + (float)Math.Cos(a - half) * radius, centre.Y + (float)Math.Sin(a - half) * radius);
            path.LineTo(centre.X + (float)Math.Cos(a + half) * radius, centre.Y + (float)Math.Sin(a + half) * radius);
            path.Close();
        }
        c.DrawPath(path, paint);
        return recorder.EndRecording();
    }
}
