/*
 * Paints the things a stage lists as its props, in passes that the scene's painter calls in a
 * fixed order. Damavand goes in front of the ridges, PaintBack behind the characters, PaintFront
 * over them, and PaintLight last, after the tint and the glows. Each pass asks the stage which
 * props it has and either draws with the helpers below or hands over to the building, animal, air
 * and figure painters. Things that shine also add to scene.Lights, which is drawn between
 * PaintFront and PaintLight.
 */
using SkiaSharp;
using static Pellor.Game.Story.StoryInk;
using static Pellor.Game.Story.StoryProp;

namespace Pellor.Game.Story;

/// <summary>
/// The things of the story's pictures. Those behind the characters are painted before them, the
/// ones in the air (pages, rain, bees) after them; lights come last, over the hour's tint.
/// </summary>
internal static class StoryProps
{
    /// <summary>
    /// The same units as StoryPainter, so things and characters share one horizon and one foot
    /// line.
    /// </summary>
    private const float Size = StoryPainter.Size;
    private const float Horizon = StoryPainter.Horizon;
    private const float FootY = StoryPainter.FootY;
    private static readonly SKColor Paper = new(0xFF, 0xFA, 0xEC);

    /// <summary>
    /// The order of the tests is the order of painting, so a later thing covers an earlier one
    /// where they meet. PaintScene calls this for outdoor land only; the Indoors branches work for
    /// a caller with a room scene.
    /// </summary>
    public static void PaintBack(StoryScene scene)
    {
        var s = scene.Stage;
        var canvas = scene.Canvas;
        // The side away from Bahar, for a crowd without a stall. It uses the same 0.5 limit as the
        // cart in StoryPainter.Characters, so both would choose the same side.
        float away = s.GirlAt > 0.5f ? 250f : 750f;
        if (s.Has(Rainbow))
            StoryAir.RainbowArc(canvas);
        if (s.Has(River))
            RiverBand(scene);
        if (s.Has(Bridge))
            BridgeArch(scene);
        if (s.Has(WaterMill))
            StoryBuildings.Mill(scene, 260f);
        if (s.Has(Windmill))
            StoryBuildings.Windmills(scene);
        if (s.Has(Camels))
            StoryAnimals.CamelTrain(scene);
        if (s.Has(Hut))
            StoryBuildings.ShepherdHut(scene, 240f);
        if (s.Has(Tent))
            StoryBuildings.TentAt(scene, 250f);
        if (s.Has(WalnutTree))
            StoryBuildings.Walnut(scene, 250f);
        if (s.Has(CatOnRoof))
            StoryBuildings.Roof(scene);
        if (s.Has(Stall))
            StoryBuildings.Counter(scene, 250f);
        // With a stall the crowd is centred on 430, its people standing from x 270 to 590, next to
        // the counter instead of across from Bahar.
        if (s.Has(Crowd))
            CrowdAt(scene, s.Has(Stall) ? 430f : away);
        if (s.Has(Grandma))
        {
            // The door is painted first so that she stands in front of it; in a room she is drawn
            // without one.
            if (s.Land != StoryLand.Indoors)
                StoryBuildings.Door(scene, 260f);
            StoryFigures.Person(canvas, 270f, FootY - 10f, 1.25f, new SKColor(0x7A, 0x5A, 0x8A), new SKColor(0xF4, 0xF0, 0xE8), StoryFigures.Headwear.Scarf, wave: true);
        }
        // With the map out he moves 20 to the left, which leaves more room for the sheet that
        // PaintFront unrolls around x = 460.
        if (s.Has(Storyteller))
            StoryFigures.Person(canvas, s.Has(Map) ? 300f : 320f, FootY - 20f, 1.25f, new SKColor(0x4A, 0x5A, 0x3A), new SKColor(0xF2, 0xEE, 0xE8), StoryFigures.Headwear.Bare, beard: true, stick: true);
        if (s.Has(Gardener))
            StoryFigures.Person(canvas, 380f, FootY - 16f, 1.15f, new SKColor(0x5A, 0x9A, 0x4A), new SKColor(0xF0, 0xC0, 0x40), StoryFigures.Headwear.Scarf, basket: true, cone: scene.Flavour);
        if (s.Has(OldWoman))
            StoryFigures.Person(canvas, 330f, FootY - 14f, 1.2f, new SKColor(0x6A, 0x4A, 0x6A), new SKColor(0xF4, 0xF0, 0xE8), StoryFigures.Headwear.Scarf, stick: true);
        if (s.Has(Pickers))
        {
            // Higher feet and a smaller scale put a figure further off. The second picker, 110
            // above the foot line at 0.8, reads as standing behind the first, 60 above it at 0.95.
            StoryFigures.Person(canvas, 200f, FootY - 60f, 0.95f, new SKColor(0x8A, 0x4A, 0x9A), new SKColor(0xF0, 0x90, 0x40), StoryFigures.Headwear.Scarf, basket: true);
            StoryFigures.Person(canvas, 400f, FootY - 110f, 0.8f, new SKColor(0xC0, 0x50, 0x50), new SKColor(0x50, 0x80, 0xC0), StoryFigures.Headwear.Scarf, basket: true, facesLeft: true);
        }
        if (s.Has(Kids))
        {
            StoryFigures.Person(canvas, 250f, FootY - 30f, 0.8f, new SKColor(0x4A, 0xA0, 0x6A), new SKColor(0x40, 0x30, 0x20), StoryFigures.Headwear.Cap, cone: scene.Flavour);
            StoryFigures.Person(canvas, 370f, FootY - 10f, 0.75f, new SKColor(0xE0, 0x8A, 0x30), new SKColor(0xE0, 0x50, 0x80), StoryFigures.Headwear.Scarf, wave: true);
            StoryFigures.Person(canvas, 150f, FootY - 50f, 0.7f, new SKColor(0x7A, 0x60, 0xC0), new SKColor(0x40, 0x30, 0x20), StoryFigures.Headwear.Cap, cone: new SKColor(0xE0, 0x4F, 0x6E));
        }
        if (s.Has(Squirrels))
        {
            StoryAnimals.Squirrel(canvas, 220f, FootY - 10f, 1f, false);
            StoryAnimals.Squirrel(canvas, 330f, FootY + 10f, 0.85f, true);
        }
        // The goat stands near the edge opposite Bahar and looks inwards: with GirlAt 0.7 it is at
        // x 90 facing right, otherwise at 910 facing left.
        if (s.Has(Goat))
            StoryAnimals.GoatAt(canvas, s.GirlAt * Size > 500f ? 90f : 910f, FootY, facesRight: s.GirlAt * Size > 500f);
        if (s.Has(Trays))
        {
            // The trays shrink as they rise, 1.2 at y 960, 0.8 at 840 and 0.7 at 800, which makes
            // them lie flat on ground going away.
            Tray(canvas, 230f, 960f, 1.2f);
            Tray(canvas, 420f, 840f, 0.8f);
            Tray(canvas, 840f, 800f, 0.7f);
        }
        if (s.Has(Campfire))
            Fire(scene, s.Has(Hut) ? 430f : 420f, FootY + 10f);
        if (s.Has(Owl))
            StoryAnimals.OwlOnBranch(canvas, 260f, 340f);
        if (s.Has(CatHiding))
            StoryAnimals.HidingCat(scene, 820f, 720f);
        if (s.Has(Umbrella))
            UmbrellaOver(canvas, s.GirlAt * Size, s.CatAt * Size);
        // When there is a cart, the lantern belongs to it and StoryPainter.Characters adds its
        // light, so drawing it here as well would give two.
        if (s.Has(Lantern) && !s.Has(Cart))
        {
            // Outdoors the post stands 120 to the right of Bahar and the lantern hangs from an arm
            // 30 back towards her. With GirlAt 0.6 the post is at x 720 and the lantern at 690.
            float x = s.Land == StoryLand.Indoors ? 860f : s.GirlAt * Size + 120f;
            float y = s.Land == StoryLand.Indoors ? 700f : FootY - 160f;
            if (s.Land != StoryLand.Indoors)
            {
                using var post = Stroke(new SKColor(0x4A, 0x34, 0x24), 8f);
                canvas.DrawLine(x, y - 80f, x, FootY + 10f, post);
                canvas.DrawLine(x, y - 80f, x - 30f, y - 80f, post);
                StoryFigures.Lantern(canvas, x - 30f, y, 1.2f);
            }
            else
            {
                using var table = Fill(new SKColor(0x6A, 0x42, 0x28));
                // The table top lies at y 700, the same y the lantern is drawn at, so the two must
                // move together.
                canvas.DrawRect(new SKRect(780f, 700f, 960f, 720f), table);
                canvas.DrawRect(new SKRect(800f, 720f, 815f, 840f), table);
                canvas.DrawRect(new SKRect(925f, 720f, 940f, 840f), table);
                StoryFigures.Lantern(canvas, x, y, 1.6f);
            }
            // The glow has to follow the branch taken above: at the arm's end outdoors, over the
            // table indoors. Unlike the cart's light it does not depend on the hour.
            scene.Lights.Add((new SKPoint(s.Land == StoryLand.Indoors ? x : x - 30f, y - 40f), 300f, new SKColor(0xFF, 0xB0, 0x50, 150)));
        }
    }

    /// <summary>
    /// Still inside the tinted layer outdoors, so these things take the hour's colour with the
    /// land. Mist comes after the book and the map and so veils them, while rain and loose pages
    /// pass in front of it.
    /// </summary>
    public static void PaintFront(StoryScene scene)
    {
        var s = scene.Stage;
        if (s.Has(Book))
            OpenBook(scene.Canvas, s.Land == StoryLand.Indoors ? 470f : 470f, s.Land == StoryLand.Indoors ? 955f : 960f);
        if (s.Has(Map))
            MapScroll(scene.Canvas, 460f, 640f);
        if (s.Has(Mist))
            StoryAir.MistBands(scene);
        if (s.Has(Garlands))
            StoryAir.Garland(scene.Canvas);
        if (s.Has(Bees))
            StoryAir.BeesAround(scene);
        if (s.Has(Rain))
            StoryAir.RainStreaks(scene);
        if (s.Has(Pages))
            StoryAir.FlyingPages(scene);
        if (s.Has(GlowMoth))
        {
            StoryAnimals.Moth(scene.Canvas, 470f, 470f);
            // The moth itself is tinted with the scene, but its glow is only listed here and drawn
            // after the tint, so it stays bright at night.
            scene.Lights.Add((new SKPoint(470f, 470f), 150f, new SKColor(0xB0, 0xF0, 0xD0, 160)));
        }
    }

    /// <summary>
    /// Paints straight onto the finished scene, after the glows. By now scene.Lights has been
    /// drawn, so a light added here would not show.
    /// </summary>
    public static void PaintLight(StoryScene scene)
    {
        if (scene.Stage.Has(Rays))
        {
            using var ray = Smooth(SKColors.Black, SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18f));
            // Plus only adds, so the beams brighten what they cross and cannot hide it. The black
            // given above is never seen, as each beam sets its own colour first.
            ray.BlendMode = SKBlendMode.Plus;
            for (int i = 0; i < 5; i++)
            {
                // Alpha alternates between 28 and 42, so neighbouring beams differ a little in
                // strength.
                ray.Color = new SKColor(0xFF, 0xF0, 0xC0, (byte)(28 + i % 2 * 14));
                using var beam = new SKPath();
                // Each beam slants to the right and widens from 50 at the top to 140 at the
                // bottom. The first lands between x 300 and 440, the second between 450 and 590.
                // They start at y -20 to keep most of the blurred upper end out of sight.
                float x = 120f + i * 150f;
                beam.MoveTo(x, -20f);
                beam.LineTo(x + 50f, -20f);
                beam.LineTo(x + 320f, Size);
                beam.LineTo(x + 180f, Size);
                beam.Close();
                scene.Canvas.DrawPath(beam, ray);
            }
        }
    }

    public static void Damavand(StoryScene scene)
    {
        var canvas = scene.Canvas;
        var (_, sky) = StoryPainter.SkyColours(scene.Stage.Time, scene.Palette);
        // Mixing in the sky's lower colour sets the mountain back into the haze, so it changes
        // with the hour even before the tint.
        var rock = Mix(new SKColor(0x7A, 0x70, 0x80), sky, 0.35f);
        using var peak = new SKPath();
        peak.MoveTo(-80f, Horizon + 20f);
        peak.CubicTo(160f, Horizon - 160f, 300f, 210f, 380f, 190f);
        // A short flat top from x 380 to 420 joins the two slopes, so the summit is blunt instead
        // of a point.
        peak.LineTo(420f, 190f);
        peak.CubicTo(500f, 210f, 640f, Horizon - 160f, 900f, Horizon + 20f);
        peak.Close();
        using (var paint = Lit(rock, new SKRect(0, 190f, 900f, Horizon), 0.2f, 0.1f))
            canvas.DrawPath(peak, paint);
        canvas.Save();
        // The cap below is a rough shape wider than the summit; the clip cuts it to the slopes. It
        // starts at y 150, above the peak at 190, so no rock shows at the top.
        canvas.ClipPath(peak);
        using var snow = Fill(Mix(new SKColor(0xFF, 0xFF, 0xFF), sky, 0.1f));
        using var cap = new SKPath();
        cap.MoveTo(200f, 380f);
        for (int i = 0; i <= 10; i++)
            cap.LineTo(200f + i * 40f, 360f + (i % 2 == 0 ? 40f : 0f) - MathF.Abs(5 - i) * 6f);
        cap.LineTo(600f, 150f);
        cap.LineTo(200f, 150f);
        cap.Close();
        canvas.DrawPath(cap, snow);
        canvas.Restore();
    }

    private static void RiverBand(StoryScene scene)
    {
        var (_, sky) = StoryPainter.SkyColours(scene.Stage.Time, scene.Palette);
        // World 1 has brown water in one fixed colour; elsewhere it is a blue mixed with the sky,
        // so it follows the hour and the palette.
        var water = scene.Stage.World == 1 ? new SKColor(0x7A, 0x4A, 0x30) : Mix(new SKColor(0x4A, 0x9A, 0xD0), sky, 0.3f);
        using var river = new SKPath();
        // The banks are 20 apart at the horizon and 120 apart at the bottom edge, which makes the
        // river seem to run towards the viewer.
        river.MoveTo(640f, Horizon + 4f);
        river.CubicTo(700f, 680f, 980f, 700f, 1000f, 820f);
        river.LineTo(1000f, 1000f);
        river.LineTo(880f, 1000f);
        river.CubicTo(820f, 760f, 620f, 700f, 620f, Horizon + 4f);
        river.Close();
        using var paint = Smooth(SKShader.CreateLinearGradient(new SKPoint(0, Horizon), new SKPoint(0, Size), [Light(water, 0.3f), water], SKShaderTileMode.Clamp));
        scene.Canvas.DrawPath(river, paint);
        using var shine = Stroke(new SKColor(255, 255, 255, 120), 4f);
        for (int i = 0; i < 7; i++)
        {
            // The glints move right and grow longer as they come nearer: the first is 26 long at y
            // 640, the last 56 long at y 970.
            float y = Horizon + 40f + i * 55f, x = 660f + i * 42f;
            scene.Canvas.DrawLine(x, y, x + 26f + i * 5f, y, shine);
        }
    }

    private static void BridgeArch(StoryScene scene)
    {
        var wood = new SKColor(0x8A, 0x5A, 0x34);
        using var deck = Stroke(wood, 26f);
        // Flat ends keep the wide stroke from reaching past the ends of the arc.
        deck.StrokeCap = SKStrokeCap.Butt;
        scene.Canvas.DrawArc(new SKRect(120f, 700f, 880f, 1040f), 200f, 140f, false, deck);
        using var rail = Stroke(Dark(wood, 0.2f), 7f);
        // The same arc as the deck, raised by 60. The posts below rely on that distance.
        scene.Canvas.DrawArc(new SKRect(120f, 640f, 880f, 980f), 200f, 140f, false, rail);
        for (int i = 0; i <= 8; i++)
        {
            // Nine posts share the arc's 140 degrees evenly, from 200 to 340. The centre (500,
            // 870) and radii 380 and 170 are worked out from the deck's rectangle, so a change to
            // one needs the other. Post 4, at 270 degrees, stands at the top: x 500, from y 640 to
            // 700.
            double a = (200 + i * 17.5) * Math.PI / 180;
            float x = 500f + 380f * (float)Math.Cos(a), y = 870f + 170f * (float)Math.Sin(a);
            scene.Canvas.DrawLine(x, y - 60f, x, y, rail);
        }
    }

    private static void CrowdAt(StoryScene scene, float x)
    {
        // One colour for each person the loop draws; a longer loop needs more entries here.
        SKColor[] bodies = [new(0x9A, 0x4A, 0x5A), new(0x4A, 0x7A, 0x9A), new(0x6A, 0x8A, 0x4A), new(0xB0, 0x80, 0x40), new(0x7A, 0x5A, 0xA0)];
        for (int i = 0; i < 5; i++)
        {
            // People stand 80 apart with x in the middle. Every second one is 30 lower, so the row
            // looks like a group and not a line.
            float px = x - 160f + i * 80f, y = FootY - 150f + (i % 2) * 30f;
            StoryFigures.Person(scene.Canvas, px, y, 0.7f, bodies[i], i % 2 == 0 ? new SKColor(0xE8, 0x70, 0x60) : new SKColor(0x40, 0x30, 0x28),
                i % 2 == 0 ? StoryFigures.Headwear.Scarf : StoryFigures.Headwear.Cap, wave: i == 2, cone: i == 1 ? scene.Flavour : null, facesLeft: px > 500f);
        }
    }

    private static void Tray(SKCanvas canvas, float x, float y, float s)
    {
        var rim = new SKRect(x - 120f * s, y - 40f * s, x + 120f * s, y + 40f * s);
        using var wicker = Lit(new SKColor(0xC8, 0x98, 0x58), rim, 0.2f, 0.3f);
        canvas.DrawOval(rim, wicker);
        using var nuts = Fill(new SKColor(0xA8, 0xC0, 0x60));
        using var shells = Fill(new SKColor(0xE8, 0xD8, 0xB0));
        for (int i = 0; i < 30; i++)
        {
            // Turning about 137.5 degrees each time while the radius grows with the square root of
            // i spreads the pieces evenly, with no rows or bare patches. The last radius is about
            // 98 * s, and the 0.3 below flattens the height, so all pieces stay within the rim of
            // 120 by 40.
            float a = i * 2.39996f, r = MathF.Sqrt(i / 30f) * 100f * s;
            float px = x + MathF.Cos(a) * r, py = y + MathF.Sin(a) * r * 0.3f;
            canvas.DrawOval(new SKRect(px - 9f * s, py - 6f * s, px + 9f * s, py + 6f * s), i % 3 == 0 ? nuts : shells);
        }
    }

    private static void Fire(StoryScene scene, float x, float y)
    {
        var canvas = scene.Canvas;
        using var logs = Stroke(new SKColor(0x5A, 0x38, 0x24), 14f);
        canvas.DrawLine(x - 50f, y, x + 40f, y - 20f, logs);
        canvas.DrawLine(x + 50f, y, x - 40f, y - 20f, logs);
        using var outer = Fill(new SKColor(0xFF, 0x80, 0x20));
        using var inner = Fill(new SKColor(0xFF, 0xE0, 0x60));
        using var flame = new SKPath();
        flame.MoveTo(x - 40f, y - 10f);
        flame.CubicTo(x - 50f, y - 70f, x - 10f, y - 90f, x, y - 140f);
        flame.CubicTo(x + 20f, y - 90f, x + 50f, y - 70f, x + 40f, y - 10f);
        flame.Close();
        canvas.DrawPath(flame, outer);
        canvas.Save();
        // The same flame is used again for the core, shrunk about the middle of its base so that
        // both rise from the logs. The outer tip is at y - 140, the inner one at y - 88.
        canvas.Scale(0.55f, 0.6f, x, y - 10f);
        canvas.DrawPath(flame, inner);
        canvas.Restore();
        // Only listed here: the glow is drawn after the tint, which lets the fire light up the
        // dark ground around it.
        scene.Lights.Add((new SKPoint(x, y - 60f), 380f, new SKColor(0xFF, 0x90, 0x30, 170)));
    }

    private static void UmbrellaOver(SKCanvas canvas, float girlX, float catX)
    {
        // Midway between the two, so it needs both of them in the picture: a negative position,
        // which means absent, would still count in the average. Only x follows them; the heights
        // are fixed.
        float x = (girlX + catX) / 2f;
        using var handle = Stroke(new SKColor(0x4A, 0x34, 0x24), 8f);
        canvas.DrawLine(x, 560f, x + 10f, 780f, handle);
        using var canopy = Lit(new SKColor(0xF2, 0xB7, 0x05), new SKRect(x - 280f, 440f, x + 280f, 600f), 0.25f, 0.15f);
        using var c = new SKPath();
        c.MoveTo(x - 280f, 590f);
        c.QuadTo(x - 260f, 440f, x, 430f);
        c.QuadTo(x + 260f, 440f, x + 280f, 590f);
        for (int i = 0; i < 4; i++)
            c.QuadTo(x + 210f - i * 140f, 540f, x + 140f - i * 140f, 590f);
        c.Close();
        canvas.DrawPath(c, canopy);
    }

    private static void OpenBook(SKCanvas canvas, float x, float y)
    {
        GroundShadow(canvas, x, y + 10f, 380f, 90);
        using var cover = Fill(new SKColor(0x8A, 0x2A, 0x30));
        canvas.DrawRoundRect(new SKRect(x - 190f, y - 80f, x + 190f, y + 14f), 10f, 10f, cover);
        using var page = Lit(Paper, new SKRect(x - 180f, y - 100f, x + 180f, y), 0.1f, 0.1f);
        using var left = new SKPath();
        left.MoveTo(x, y - 70f);
        left.QuadTo(x - 90f, y - 110f, x - 178f, y - 86f);
        left.LineTo(x - 178f, y);
        left.QuadTo(x - 90f, y - 20f, x, y);
        left.Close();
        canvas.DrawPath(left, page);
        canvas.Save();
        // Mirrors the left page about the spine at x, so the two halves match and a change to the
        // path alters both. The Restore has to come before the lines of writing, which are placed
        // for each side by hand.
        canvas.Scale(-1f, 1f, x, 0);
        canvas.DrawPath(left, page);
        canvas.Restore();
        using var ink = Stroke(new SKColor(0x9A, 0x80, 0x70), 3f);
        for (int i = 0; i < 4; i++)
        {
            // The lines drop 10 towards the spine on both sides, following the slope of the pages.
            canvas.DrawLine(x - 150f, y - 70f + i * 16f, x - 30f, y - 60f + i * 16f, ink);
            canvas.DrawLine(x + 30f, y - 60f + i * 16f, x + 150f, y - 70f + i * 16f, ink);
        }
    }

    private static void MapScroll(SKCanvas canvas, float x, float y)
    {
        canvas.Save();
        // Everything up to the Restore is laid out as if the map were straight and is tilted
        // together about its centre.
        canvas.RotateDegrees(-6f, x, y);
        var sheet = new SKRect(x - 110f, y - 70f, x + 110f, y + 70f);
        using var paper = Lit(new SKColor(0xF0, 0xDC, 0xB0), sheet, 0.15f, 0.1f);
        canvas.DrawRect(sheet, paper);
        using var roll = Fill(new SKColor(0xD8, 0xB8, 0x80));
        canvas.DrawRoundRect(new SKRect(sheet.Left - 14f, sheet.Top - 8f, sheet.Left + 6f, sheet.Bottom + 8f), 10f, 10f, roll);
        canvas.DrawRoundRect(new SKRect(sheet.Right - 6f, sheet.Top - 8f, sheet.Right + 14f, sheet.Bottom + 8f), 10f, 10f, roll);
        using var trail = Stroke(new SKColor(0xB0, 0x40, 0x30), 4f);
        trail.PathEffect = SKPathEffect.CreateDash([10f, 8f], 0);
        using var p = new SKPath();
        p.MoveTo(sheet.Left + 20f, sheet.Bottom - 20f);
        // The trail ends at 30 in from the right and 26 down from the top, exactly where the two
        // strokes of the cross meet, so the end and the mark must be moved together.
        p.CubicTo(x - 20f, y - 60f, x + 20f, y + 60f, sheet.Right - 30f, sheet.Top + 26f);
        canvas.DrawPath(p, trail);
        using var mark = Stroke(new SKColor(0xC0, 0x20, 0x30), 5f);
        canvas.DrawLine(sheet.Right - 40f, sheet.Top + 16f, sheet.Right - 20f, sheet.Top + 36f, mark);
        canvas.DrawLine(sheet.Right - 20f, sheet.Top + 16f, sheet.Right - 40f, sheet.Top + 36f, mark);
        canvas.Restore();
    }
}
