/*
 * Draws a whole story picture from a StoryStage onto a Skia canvas. PaintScene is the way in: it
 * packs the canvas, stage, world palette, a seeded Random and an empty list of lights into one
 * StoryScene and hands that on. Outdoors it paints the sky, then ridges, land, things and
 * characters, back to front, in a layer that Tint colours; a room is left to StoryRooms. Steps add
 * lamps and fires to the shared list as they go, and PaintScene draws them as glows after the
 * tint. The shared Random makes the order of steps part of how a picture looks.
 */
using Pellor.Game.Art;
using SkiaSharp;
using static Pellor.Game.Story.StoryInk;

namespace Pellor.Game.Story;

/// <summary>
/// Paints a story picture's scene into a square 1000 units across: the sky of its hour, far
/// ridges fading into the haze, the place, the ground, the things and the characters, then the
/// hour's light over all of it, with lamps and fires glowing through the dark.
/// </summary>
public static class StoryPainter
{
    /// <summary>
    /// Scene units, not pixels: nothing here scales the canvas, so the caller must set the
    /// transform that fits the square to its target. Y grows downwards, so Horizon (600) lies above
    /// FootY (915), the line the characters stand on.
    /// </summary>
    public const float Size = 1000f;
    public const float Horizon = 600f;
    public const float FootY = 915f;

    /// <summary>Bahar's dress and scarf, and her cart: the same in every world, so she is known at a glance.</summary>
    public static readonly SKColor Dress = new(0x3C, 0x7D, 0xB4);
    public static readonly SKColor Scarf = new(0xD8, 0x40, 0x4A);
    public static readonly SKColor CartAwning = new(0xE2, 0x56, 0x6E);

    // From the stage's values only: the same picture in every run (a record's own hash mixes in
    // its array's identity, which differs from process to process).
    internal static int Seed(StoryStage stage)
    {
        // An FNV-1a hash taken over whole ints instead of bytes. Each step depends on the one
        // before, so the same props listed in another order give another seed.
        uint h = 2166136261;
        void Mix(int v)
        {
            h = (h ^ (uint)v) * 16777619;
        }
        Mix(stage.World);
        Mix((int)stage.Time);
        Mix((int)stage.Land);
        foreach (var prop in stage.Props)
            Mix((int)prop);
        // The raw bits of the float go in, so even the smallest move of Bahar or the cat changes
        // the seed.
        Mix(BitConverter.SingleToInt32Bits(stage.GirlAt));
        Mix(BitConverter.SingleToInt32Bits(stage.CatAt));
        // Clearing the top bit keeps the result from 0 to int.MaxValue when the uint becomes an
        // int.
        return (int)(h & 0x7FFFFFFF);
    }

    public static void PaintScene(SKCanvas canvas, StoryStage stage)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(stage);
        var palette = WorldPalette.ForWorld(stage.World);
        var lights = new List<(SKPoint At, float Radius, SKColor Color)>();
        // One Random serves the whole scene. A step that draws one number more or fewer shifts the
        // ridges, clouds or stars painted after it, so adding or reordering draws changes existing
        // pictures.
        var random = new Random(Seed(stage));
        var scene = new StoryScene(canvas, stage, palette, random, lights);

        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, Size, Size));
        if (stage.Land == StoryLand.Indoors)
        {
            // A room gets neither Sky nor Tint, but the glows, the rays and the vignette below
            // still fall on it.
            StoryRooms.Paint(scene);
        }
        else
        {
            Sky(scene);
            // The land, and all that stands on it, takes the hour's light together.
            canvas.SaveLayer(null);
            // In the layer, painting order is depth: what comes later covers what came before, so
            // the characters stand in front of PaintBack's things and behind PaintFront's.
            Ridges(scene);
            if (stage.Has(StoryProp.Damavand))
                StoryProps.Damavand(scene);
            StoryLands.Paint(scene);
            StoryProps.PaintBack(scene);
            Characters(scene);
            StoryProps.PaintFront(scene);
            // Must come last in the layer and before Restore. The layer is empty where the land
            // leaves the sky bare, and multiplying leaves those pixels empty, so the sky, which
            // has its own colours for the hour, is not tinted twice.
            Tint(canvas, stage.Time);
            canvas.Restore();
        }
        // The list is complete only now, after the characters and things have added to it. Plus
        // adds the glow to what is beneath, so lamps brighten the darkened land instead of being
        // dimmed with it.
        foreach (var (at, radius, color) in lights)
        {
            using var glow = Glow(at, radius, color);
            glow.BlendMode = SKBlendMode.Plus;
            canvas.DrawCircle(at, radius, glow);
        }
        StoryProps.PaintLight(scene);
        Vignette(canvas);
        canvas.Restore();
    }

    /// <summary>Bahar, her cat and her cart where the stage puts them.</summary>
    internal static void Characters(StoryScene scene)
    {
        // GirlAt and CatAt are fractions of the width, 0.6 giving x = 600; a negative value leaves
        // that figure out.
        var stage = scene.Stage;
        float girlX = stage.GirlAt * Size;
        if (stage.Has(StoryProp.Cart))
        {
            // The cart goes on the side away from Bahar: at 0.7 she stands at x 700 and the cart
            // at 270. At exactly 0.5 or below it is at 740.
            float cartX = stage.GirlAt > 0.5f ? 270f : 740f;
            // The pattern binds tighter than &&, so this reads (Night or Dusk) and Lantern:
            // without the lantern the cart stays dark even at night.
            bool lit = stage.Time is StoryTime.Night or StoryTime.Dusk && stage.Has(StoryProp.Lantern);
            StoryFigures.Cart(scene.Canvas, cartX, FootY - 20f, 1.05f, CartAwning, scene.Flavour, lit);
            if (lit)
                scene.Lights.Add((new SKPoint(cartX - 115f, FootY - 180f), 260f, new SKColor(0xFF, 0xB0, 0x50, 150)));
        }
        // The cat looks towards Bahar: it faces left when it stands to her right.
        if (stage.CatAt >= 0f)
            StoryFigures.Cat(scene.Canvas, stage.CatAt * Size, FootY + 6f, 0.95f, facesLeft: stage.CatAt > stage.GirlAt);
        if (stage.GirlAt >= 0f)
        {
            SKColor? cone = stage.Has(StoryProp.Cone) ? scene.Flavour : null;
            StoryFigures.Girl(scene.Canvas, girlX, FootY, 1.3f, Dress, Scarf, cone);
        }
    }

    private static void Sky(StoryScene scene)
    {
        var canvas = scene.Canvas;
        var (top, bottom) = SkyColours(scene.Stage.Time, scene.Palette);
        // The gradient ends at y = 640, a little under the horizon, and Clamp carries the bottom
        // colour on down, so no gap can show where the land begins.
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Horizon + 40f), [top, bottom], SKShaderTileMode.Clamp) })
            canvas.DrawRect(new SKRect(0, 0, Size, Size), sky);
        switch (scene.Stage.Time)
        {
            case StoryTime.Night:
                using (var star = Fill(new SKColor(0xFF, 0xF8, 0xE0)))
                {
                    int count = scene.Stage.Has(StoryProp.Stars) ? 150 : 70;
                    for (int i = 0; i < count; i++)
                    {
                        // Next leaves out its upper bound, so alpha runs from 90 to 254. Each star
                        // takes four numbers from Random: alpha, x, y and radius, in that order.
                        star.Color = new SKColor(0xFF, 0xF8, 0xE0, (byte)scene.Random.Next(90, 255));
                        canvas.DrawCircle(scene.Random.NextSingle() * Size, scene.Random.NextSingle() * (Horizon - 80f), 0.8f + scene.Random.NextSingle() * 2.2f, star);
                    }
                }
                if (scene.Stage.Has(StoryProp.Stars))
                {
                    using var band = Smooth(new SKColor(0xC8, 0xC0, 0xF0, 40), SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40f));
                    canvas.Save();
                    // The turn lifts the right end of the band. The oval is wider than the square
                    // so that, once turned, its ends still lie past both sides.
                    canvas.RotateDegrees(-24f, 500f, 300f);
                    canvas.DrawOval(new SKRect(-100f, 230f, 1100f, 350f), band);
                    canvas.Restore();
                }
                Orb(canvas, new SKPoint(790f, 150f), 46f, new SKColor(0xFB, 0xF3, 0xD6), new SKColor(0xE0, 0xE6, 0xFF, 90), 200f);
                using (var crater = Fill(new SKColor(0xE4, 0xDA, 0xBC)))
                {
                    canvas.DrawCircle(775f, 140f, 9f, crater);
                    canvas.DrawCircle(805f, 168f, 6f, crater);
                }
                break;
            case StoryTime.Dawn:
                // The sun is low enough for the ridges, painted later, to cover its centre: away
                // from the mountains the far crest lies between y 475 and 530, and the centre is
                // at 560.
                Orb(canvas, new SKPoint(260f, Horizon - 40f), 70f, new SKColor(0xFF, 0xE2, 0x9A), new SKColor(0xFF, 0xB0, 0x70, 170), 420f);
                Clouds(scene, new SKColor(0xFF, 0xC8, 0xB0, 200));
                break;
            case StoryTime.Dusk:
                Orb(canvas, new SKPoint(720f, Horizon - 60f), 80f, new SKColor(0xFF, 0xB0, 0x60), new SKColor(0xFF, 0x80, 0x50, 170), 460f);
                Clouds(scene, new SKColor(0xE8, 0x90, 0xA0, 190));
                break;
            default:
                Orb(canvas, new SKPoint(800f, 150f), 60f, new SKColor(0xFF, 0xF6, 0xD0), new SKColor(0xFF, 0xF0, 0xB0, 150), 320f);
                Clouds(scene, new SKColor(0xFF, 0xFF, 0xFF, 220));
                break;
        }
    }

    /// <summary>
    /// Ridges, Damavand and RiverBand also take the bottom colour from here, so the far land fades
    /// into the very sky behind it. The last arm catches every hour not named above, so the switch
    /// cannot throw.
    /// </summary>
    internal static (SKColor Top, SKColor Bottom) SkyColours(StoryTime time, WorldPalette palette) => time switch
    {
        StoryTime.Night => (Mix(new SKColor(0x0C, 0x12, 0x30), palette.BackgroundBottom, 0.12f), Mix(new SKColor(0x2E, 0x36, 0x6A), palette.Box, 0.15f)),
        StoryTime.Dawn => (Mix(new SKColor(0x8C, 0x9C, 0xD8), palette.BackgroundTop, 0.2f), Mix(new SKColor(0xFF, 0xC9, 0x9A), palette.BackgroundTop, 0.3f)),
        StoryTime.Dusk => (Mix(new SKColor(0x4E, 0x44, 0x8E), palette.Box, 0.2f), Mix(new SKColor(0xFF, 0x9E, 0x6A), palette.BackgroundBottom, 0.25f)),
        _ => (Mix(new SKColor(0x7A, 0xBE, 0xEC), palette.BackgroundTop, 0.2f), Mix(new SKColor(0xE6, 0xF4, 0xFF), palette.BackgroundTop, 0.5f)),
    };

    private static void Orb(SKCanvas canvas, SKPoint at, float radius, SKColor body, SKColor halo, float haloRadius)
    {
        // The halo goes first so that the disc keeps its sharp edge on top of it.
        using (var glow = Glow(at, haloRadius, halo))
            canvas.DrawCircle(at, haloRadius, glow);
        using var disc = Fill(body);
        canvas.DrawCircle(at, radius, disc);
    }

    private static void Clouds(StoryScene scene, SKColor colour)
    {
        using var paint = Smooth(colour, SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f));
        for (int c = 0; c < 3; c++)
        {
            // Each cloud has its own stretch of sky, with centres from 120 to 240, 440 to 560 and
            // 760 to 880, so chance cannot pile all three in one place.
            float cx = 120f + c * 320f + scene.Random.NextSingle() * 120f, cy = 120f + scene.Random.NextSingle() * 200f;
            float w = 120f + scene.Random.NextSingle() * 80f;
            scene.Canvas.DrawOval(new SKRect(cx - w, cy - 22f, cx + w, cy + 22f), paint);
            scene.Canvas.DrawCircle(cx - w * 0.3f, cy - 18f, w * 0.32f, paint);
            scene.Canvas.DrawCircle(cx + w * 0.2f, cy - 26f, w * 0.4f, paint);
        }
    }

    /// <summary>Three ridges, each further one paler and closer to the sky's colour.</summary>
    private static void Ridges(StoryScene scene)
    {
        var (_, skyBottom) = SkyColours(scene.Stage.Time, scene.Palette);
        bool mountains = scene.Stage.Land == StoryLand.Mountain;
        // Layer 0 is the furthest and is painted first. The base line drops 45 a layer and the
        // height shrinks, in the mountains 150, 120 and 90, so nearer ridges leave the further
        // crests in view.
        for (int layer = 0; layer < 3; layer++)
        {
            float depth = layer / 2f;
            var colour = Mix(skyBottom, Dark(scene.Ground, 0.1f + 0.1f * layer), 0.3f + 0.3f * depth);
            float baseY = Horizon - (mountains ? 170f : 70f) + layer * 45f;
            float amplitude = (mountains ? 150f : 55f) * (1f - depth * 0.4f);
            using var ridge = new SKPath();
            // The outline starts and ends at the bottom corners, so closing it fills everything
            // under the crest.
            ridge.MoveTo(0, Size);
            float phase = scene.Random.NextSingle() * 6f;
            for (float x = 0; x <= Size; x += 20f)
            {
                float t = x / Size;
                // Both wave factors together stay between 0 and 1, so the crest never leaves the
                // band from baseY - amplitude to baseY. In the far mountains that is y 280 to 430.
                float y = baseY - amplitude * (0.5f + 0.5f * MathF.Sin(t * (mountains ? 7f : 4f) + phase + layer))
                    * (0.7f + 0.3f * MathF.Sin(t * 13f + phase * 2f));
                ridge.LineTo(x, y);
            }
            ridge.LineTo(Size, Size);
            ridge.Close();
            using var paint = Fill(colour);
            scene.Canvas.DrawPath(ridge, paint);
            if (mountains && layer == 0)
            {
                // Snow on the far peaks.
                using var snow = Fill(Mix(new SKColor(0xFF, 0xFF, 0xFF), colour, 0.25f));
                scene.Canvas.Save();
                // The clip trims a plain rectangle to the ridge. It ends at 430 - 150 * 0.72 =
                // 322, so only peaks rising above that line turn white. Without the Restore the
                // nearer ridges would be clipped too.
                scene.Canvas.ClipPath(ridge);
                scene.Canvas.DrawRect(new SKRect(0, 0, Size, baseY - amplitude * 0.72f), snow);
                scene.Canvas.Restore();
            }
        }
    }

    private static void Tint(SKCanvas canvas, StoryTime time)
    {
        SKColor? tint = time switch
        {
            StoryTime.Night => new SKColor(0x80, 0x8C, 0xC8),
            StoryTime.Dusk => new SKColor(0xF4, 0xC0, 0xA8),
            StoryTime.Dawn => new SKColor(0xFF, 0xE4, 0xD4),
            _ => null,
        };
        if (tint is null)
            return;
        // Modulate multiplies each channel: night's 0x80 keeps about half of the red, its 0xC8
        // about 78% of the blue, so the land turns dark and bluish. Daylight returned above,
        // leaving the colours as painted.
        using var paint = new SKPaint { Color = tint.Value, BlendMode = SKBlendMode.Modulate };
        canvas.DrawRect(new SKRect(0, 0, Size, Size), paint);
    }

    private static void Vignette(SKCanvas canvas)
    {
        // Clear out to 0.6 of the radius, 468 units from the centre, then darker outwards. The
        // full alpha of 110 belongs to 780 units, while the bottom corners are about 743 away and
        // get roughly 97.
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(Size / 2f, Size * 0.45f), Size * 0.78f,
                [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0x20, 0x10, 0x18, 110)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(new SKRect(0, 0, Size, Size), paint);
    }
}
