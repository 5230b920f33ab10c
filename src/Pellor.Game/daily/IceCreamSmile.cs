/*
 * Draws the ice cream from shapes sized as fractions of the node's rectangle, so it scales with
 * the node. Draw replays a recorded picture and records anew only when that rectangle changes. The
 * mood is not in the recording: Start asks the open finish dialog and Apply flips the node.
 */
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Scenes;
using SkiaSharp;

namespace Pellor.Game.Daily;

/// <summary>
/// A scoop on a cone with a face, in the finish dialog: upright and smiling when the run earned
/// coins, turned upside down when it earned nothing.
/// </summary>
public sealed class IceCreamSmile : Visual
{
    private static readonly SKColor Cone = new(0xE0, 0xA4, 0x5C);
    private static readonly SKColor ConeLine = new(0xB5, 0x7A, 0x3A);
    private static readonly SKColor Face = new(0x4A, 0x2C, 0x1C);

    private SKPicture? picture;
    private SKRect recordedFor;

    /// <summary>
    /// Baked into the picture when it is recorded, so set it before the first draw; a later change
    /// shows only after the rectangle changes.
    /// </summary>
    public SKColor scoop = new(0xF7, 0xB6, 0xC8);

    /// <summary>Turns the face to match the open finish dialog's reward.</summary>
    public void Apply(bool rewarded)
    {
        // Y is set outright rather than negated, so repeated calls with the same value don't flip
        // it back; X keeps its size.
        Node.Scale = new Vector2(Math.Abs(Node.Scale.X), rewarded ? 1f : -1f);
    }

    public override void Draw(SKCanvas canvas)
    {
        var r = Node.Rect;
        if (picture is null || r != recordedFor)
        {
            picture?.Dispose();
            picture = Record(r, scoop);
            recordedFor = r;
        }
        canvas.DrawPicture(picture);
    }

    protected override void Start()
    {
        // With no dialog open the node keeps the scale it has.
        if (DailyChallengeFinishDialog.Instance is { } dialog)
            Apply(dialog.IsRewarded);
    }

    protected override void OnDestroy() => picture?.Dispose();

    private static SKPicture Record(SKRect r, SKColor scoop)
    {
        using var recorder = new SKPictureRecorder();
        var c = recorder.BeginRecording(r);
        float w = r.Width, h = r.Height, cx = r.MidX;
        using var fill = new SKPaint { IsAntialias = true };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };

        // The cone, criss-crossed like a wafer.
        using (var cone = new SKPath())
        {
            cone.MoveTo(cx - w * 0.3f, r.Top + h * 0.52f);
            cone.LineTo(cx + w * 0.3f, r.Top + h * 0.52f);
            cone.LineTo(cx, r.Bottom);
            cone.Close();
            fill.Color = Cone;
            c.DrawPath(cone, fill);
            c.Save();
            // The lattice lines overrun the cone: at w = 100 they are centred up to 48 from the
            // middle, while the cone reaches only 30. The clip trims them, and Restore lifts it
            // before the scoop is drawn.
            c.ClipPath(cone, antialias: true);
            stroke.Color = ConeLine;
            stroke.StrokeWidth = w * 0.02f;
            for (int i = -4; i <= 4; i++)
            {
                float x = cx + i * w * 0.12f;
                c.DrawLine(x - w * 0.3f, r.Top + h * 0.52f, x + w * 0.3f, r.Bottom, stroke);
                c.DrawLine(x + w * 0.3f, r.Top + h * 0.52f, x - w * 0.3f, r.Bottom, stroke);
            }
            c.Restore();
        }

        // The scoop, with a soft light from the top right.
        var scoopRect = SKRect.Create(cx - w * 0.38f, r.Top + h * 0.04f, w * 0.76f, h * 0.6f);
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(cx + w * 0.12f, r.Top + h * 0.16f), w * 0.55f,
                   [Ui.Lighten(scoop, 0.45f), scoop, Ui.Darken(scoop, 0.12f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
        {
            fill.Shader = shader;
            // Drawn after the cone to cover its rim: the scoop ends at 0.64 of the height, the
            // cone starts at 0.52.
            c.DrawOval(scoopRect, fill);
            // The same paint draws the eyes next; a shader left set would override their colour.
            fill.Shader = null;
        }

        // Eyes and the smile.
        fill.Color = Face;
        float eyeY = r.Top + h * 0.3f;
        c.DrawCircle(cx - w * 0.13f, eyeY, w * 0.045f, fill);
        c.DrawCircle(cx + w * 0.13f, eyeY, w * 0.045f, fill);
        fill.Color = new SKColor(0xFF, 0x8F, 0xA8, 150);
        c.DrawCircle(cx - w * 0.24f, eyeY + h * 0.07f, w * 0.05f, fill);
        c.DrawCircle(cx + w * 0.24f, eyeY + h * 0.07f, w * 0.05f, fill);
        stroke.Color = Face;
        stroke.StrokeWidth = w * 0.035f;
        using (var smile = new SKPath())
        {
            smile.MoveTo(cx - w * 0.12f, eyeY + h * 0.08f);
            // The curve gets only halfway to its control point: at h = 100 from the top, the ends
            // lie at 38, the control at 48 and the lowest point at 43.
            smile.QuadTo(cx, eyeY + h * 0.18f, cx + w * 0.12f, eyeY + h * 0.08f);
            c.DrawPath(smile, stroke);
        }
        return recorder.EndRecording();
    }
}
