/*
 * Paints airborne effects and decorations straight onto a story picture's canvas, in the picture's
 * own coordinates. Each method is a separate layer: later drawing covers earlier, so the caller's
 * order decides what lies in front. The bees, rain and flying pages take their positions from the
 * shared scene.Random, so adding or removing a draw there shifts the values that later users of it
 * receive. FlyingPages also queues entries in scene.Lights, and places each sheet through Page,
 * which the animal drawings use too.
 */
using SkiaSharp;
using static Pellor.Game.Story.StoryInk;

namespace Pellor.Game.Story;

/// <summary>What fills the air of the story's pictures: the recipe book's flying pages, rain and a rainbow, mist, bees, festival garlands.</summary>
internal static class StoryAir
{
    private const float Size = StoryPainter.Size;
    private const float Horizon = StoryPainter.Horizon;
    private static readonly SKColor Paper = new(0xFF, 0xFA, 0xEC);

    /// <summary>
    /// Six half circles share a centre at x 500 on the horizon. The radius falls by 18 a band, from
    /// 470 to 380, matching the stroke width, so the translucent bands meet without overlapping;
    /// change both together.
    /// </summary>
    public static void RainbowArc(SKCanvas canvas)
    {
        SKColor[] bands = [new(0xFF, 0x50, 0x50), new(0xFF, 0xA0, 0x40), new(0xFF, 0xE0, 0x50), new(0x60, 0xC0, 0x60), new(0x50, 0x90, 0xE0), new(0x90, 0x60, 0xD0)];
        for (int i = 0; i < bands.Length; i++)
        {
            using var band = Stroke(bands[i].WithAlpha(110), 18f);
            float r = 470f - i * 18f;
            canvas.DrawArc(new SKRect(500f - r, Horizon - r, 500f + r, Horizon + r), 180f, 180f, false, band);
        }
    }

    public static void MistBands(StoryScene scene)
    {
        using var mist = Smooth(new SKColor(0xFF, 0xF4, 0xF0, 90), SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30f));
        // Each oval is 700 wide but moves only 300 right and 40 down from the last, so neighbours
        // overlap and the mist thickens there.
        for (int i = 0; i < 3; i++)
            scene.Canvas.DrawOval(new SKRect(-200f + i * 300f, 560f + i * 40f, 500f + i * 300f, 660f + i * 40f), mist);
    }

    public static void Garland(SKCanvas canvas)
    {
        SKColor[] flowers = [new(0xFF, 0x6A, 0x8A), new(0xFF, 0xD0, 0x50), new(0xFF, 0xFF, 0xFF), new(0xC0, 0x70, 0xE0)];
        using var cord = Stroke(new SKColor(0x6A, 0x4A, 0x30), 3f);
        for (int g = 0; g < 2; g++)
        {
            float y0 = 90f + g * 110f;
            using var line = new SKPath();
            line.MoveTo(-10f, y0);
            // A quadratic curve passes halfway to its control point, so each cord sags 70, not
            // 140: the first from y 90 to 160, the second from 200 to 270.
            line.QuadTo(500f, y0 + 140f, 1010f, y0);
            canvas.DrawPath(line, cord);
            using var measure = new SKPathMeasure(line);
            for (int i = 1; i < 16; i++)
            {
                // Measuring along the path's length spaces the 15 flowers evenly on the curve.
                // Steps 0 and 16, the cord's two ends, are left out.
                measure.GetPosition(measure.Length * i / 16f, out var at);
                // Adding g starts the second cord one colour later, so flowers at the same step on
                // the two cords differ.
                using var petal = Fill(flowers[(i + g) % flowers.Length]);
                canvas.DrawCircle(at.X, at.Y + 8f, 12f, petal);
                using var heart = Fill(new SKColor(0xF0, 0xB0, 0x30));
                canvas.DrawCircle(at.X, at.Y + 8f, 4f, heart);
            }
        }
    }

    public static void BeesAround(StoryScene scene)
    {
        var canvas = scene.Canvas;
        using var body = Fill(new SKColor(0xF2, 0xC0, 0x20));
        using var stripe = Stroke(new SKColor(0x30, 0x20, 0x10), 3f);
        using var wing = Fill(new SKColor(255, 255, 255, 170));
        using var trail = Stroke(new SKColor(0x30, 0x20, 0x10, 90), 2f);
        trail.PathEffect = SKPathEffect.CreateDash([6f, 6f], 0);
        for (int i = 0; i < 6; i++)
        {
            float x = 120f + scene.Random.NextSingle() * 760f, y = 380f + scene.Random.NextSingle() * 260f;
            // The dashed arc ends at (x, y + 5), inside the bee's body. It is drawn first so the
            // body covers that end, and the wing goes next so the body overlaps its root.
            canvas.DrawArc(new SKRect(x - 70f, y - 20f, x, y + 30f), 200f, 160f, false, trail);
            canvas.DrawOval(new SKRect(x - 9f, y - 15f, x + 3f, y - 3f), wing);
            canvas.DrawOval(new SKRect(x - 12f, y - 7f, x + 12f, y + 7f), body);
            canvas.DrawLine(x - 2f, y - 6f, x - 2f, y + 6f, stripe);
        }
    }

    public static void RainStreaks(StoryScene scene)
    {
        using var drop = Stroke(new SKColor(0xE0, 0xF0, 0xFF, 130), 2.5f);
        for (int i = 0; i < 140; i++)
        {
            // The start ranges from -50 to 1050, and each streak leans 10 left over a fall of 30.
            float x = scene.Random.NextSingle() * 1100f - 50f, y = scene.Random.NextSingle() * Size;
            scene.Canvas.DrawLine(x, y, x - 10f, y + 30f, drop);
        }
        using var puddle = Fill(new SKColor(0xC0, 0xE0, 0xFF, 90));
        scene.Canvas.DrawOval(new SKRect(600f, 940f, 860f, 980f), puddle);
        scene.Canvas.DrawOval(new SKRect(80f, 880f, 260f, 910f), puddle);
    }

    public static void FlyingPages(StoryScene scene)
    {
        // Indoors six pages form a loose trail down to the right, from about (600, 160) to at most
        // (910, 500). Elsewhere three are scattered over x 140 to 860 and y 140 to 420.
        int count = scene.Stage.Land == StoryLand.Indoors ? 6 : 3;
        for (int i = 0; i < count; i++)
        {
            float x = scene.Stage.Land == StoryLand.Indoors ? 600f + i * 50f + scene.Random.NextSingle() * 60f : 140f + scene.Random.NextSingle() * 720f;
            float y = scene.Stage.Land == StoryLand.Indoors ? 160f + i * 60f + scene.Random.NextSingle() * 40f : 140f + scene.Random.NextSingle() * 280f;
            Page(scene.Canvas, x, y, -40f + scene.Random.NextSingle() * 80f, 0.6f + scene.Random.NextSingle() * 0.3f);
            // This only queues a light at the page's centre; no glow is painted here.
            scene.Lights.Add((new SKPoint(x, y), 70f, new SKColor(0xFF, 0xF0, 0xC0, 60)));
        }
    }

    /// <summary>A page of the recipe book, a little curled, in the air.</summary>
    public static void Page(SKCanvas canvas, float x, float y, float tilt, float scale)
    {
        // The sheet is drawn 80 by 100 around the origin, and moved before it is turned and
        // scaled, so (x, y) stays its centre at any tilt or scale. The save and restore keep this
        // transform from reaching later drawing.
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(tilt);
        canvas.Scale(scale);
        using (var shadow = Smooth(new SKColor(0, 0, 0, 50), SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f)))
            canvas.DrawRect(new SKRect(-36f, -44f, 44f, 56f), shadow);
        using var sheet = new SKPath();
        sheet.MoveTo(-40f, -50f);
        sheet.LineTo(40f, -50f);
        // Both long edges bow to the right, this one by 3 and the left one by 4 at mid-height,
        // which makes the sheet look curled.
        sheet.QuadTo(46f, 0f, 40f, 50f);
        sheet.LineTo(-40f, 50f);
        sheet.QuadTo(-32f, 0f, -40f, -50f);
        sheet.Close();
        using (var paper = Lit(Paper, new SKRect(-40f, -50f, 40f, 50f), 0.1f, 0.12f))
            canvas.DrawPath(sheet, paper);
        using var ink = Stroke(new SKColor(0x9A, 0x70, 0x60), 3f);
        // The fifth line stops at x 4 to leave the lower right corner for the cone.
        for (int i = 0; i < 5; i++)
            canvas.DrawLine(-26f, -30f + i * 14f, i == 4 ? 4f : 26f, -30f + i * 14f, ink);
        StoryFigures.Cone(canvas, 22f, 30f, 18f, new SKColor(0xE0, 0x6A, 0x80));
        canvas.Restore();
    }
}
