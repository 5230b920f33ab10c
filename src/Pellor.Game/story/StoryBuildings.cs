/*
 * Paints the buildings and plants of the story's scenes straight onto scene.Canvas, in picture
 * units with y growing downwards. The methods don't call one another and keep no state: each
 * builds its own paints, disposes them, and leaves the canvas transform as it found it. Later
 * shapes cover earlier ones, so the order of the draw calls is the depth order. Lit doorways and
 * windows also append to scene.Lights, and Walnut draws from scene.Random, so a call can change
 * more than the canvas.
 */
using SkiaSharp;
using static Pellor.Game.Story.StoryInk;

namespace Pellor.Game.Story;

/// <summary>What people built or planted in the story's places: mills, huts, a tent, the walnut tree, roofs, a bazaar counter, grandmother's door.</summary>
internal static class StoryBuildings
{
    private const float Size = StoryPainter.Size;
    private const float Horizon = StoryPainter.Horizon;
    private const float FootY = StoryPainter.FootY;

    /// <summary>
    /// The walls run from x - 110 to x + 90, so the house is centred on x - 10, where the roof has
    /// its peak. The wheel comes last because its left 40 units lie in front of the wall.
    /// </summary>
    public static void Mill(StoryScene scene, float x)
    {
        var canvas = scene.Canvas;
        var stone = Mix(new SKColor(0xC8, 0xB8, 0xA0), scene.Palette.Box, 0.15f);
        var house = new SKRect(x - 110f, 600f, x + 90f, 780f);
        using (var walls = Lit(stone, house))
            canvas.DrawRect(house, walls);
        using (var roof = Fill(new SKColor(0x9A, 0x50, 0x34)))
        {
            using var r = new SKPath();
            r.MoveTo(x - 130f, 610f);
            r.LineTo(x - 10f, 530f);
            r.LineTo(x + 110f, 610f);
            r.Close();
            canvas.DrawPath(r, roof);
        }
        using (var door = Fill(new SKColor(0x5A, 0x38, 0x24)))
            canvas.DrawRoundRect(new SKRect(x - 40f, 690f, x, 780f), 10f, 10f, door);
        using var wheel = Stroke(new SKColor(0x6A, 0x44, 0x2C), 12f);
        canvas.DrawCircle(x + 130f, 720f, 80f, wheel);
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4;
            // Eight spokes from the hub, 45 degrees apart; i = 2 gives cosine 0 and sine 1, so
            // that spoke ends at (x + 130, 800), the bottom of the rim.
            canvas.DrawLine(x + 130f, 720f, x + 130f + 80f * (float)Math.Cos(a), 720f + 80f * (float)Math.Sin(a), wheel);
        }
    }

    public static void Windmills(StoryScene scene)
    {
        var canvas = scene.Canvas;
        var clay = Mix(new SKColor(0xD8, 0xB0, 0x80), scene.Palette.Box, 0.2f);
        var tower = new SKRect(200f, 380f, 320f, 640f);
        using (var paint = Lit(clay, tower))
        {
            using var t = new SKPath();
            t.MoveTo(215f, 400f);
            t.LineTo(305f, 400f);
            t.LineTo(330f, 640f);
            t.LineTo(190f, 640f);
            t.Close();
            canvas.DrawPath(t, paint);
        }
        using var sail = Fill(new SKColor(0xF4, 0xEA, 0xD6));
        using var spar = Stroke(new SKColor(0x6A, 0x44, 0x2C), 6f);
        for (int i = 0; i < 4; i++)
        {
            // Each sail is drawn upright and turned about the hub at (260, 400), to 20, 110, 200
            // and 290 degrees. Without the Save and Restore the turns would add up, and the second
            // sail would stand at 130 degrees instead of 110.
            canvas.Save();
            canvas.RotateDegrees(20f + i * 90f, 260f, 400f);
            canvas.DrawLine(260f, 400f, 260f, 240f, spar);
            canvas.DrawRect(new SKRect(262f, 250f, 300f, 380f), sail);
            canvas.Restore();
        }
        using var hub = Fill(new SKColor(0x4A, 0x34, 0x24));
        canvas.DrawCircle(260f, 400f, 12f, hub);
        // The ladder Bahar climbed.
        using var ladder = Stroke(new SKColor(0x7A, 0x52, 0x30), 5f);
        canvas.DrawLine(330f, 640f, 390f, 900f, ladder);
        canvas.DrawLine(355f, 640f, 415f, 900f, ladder);
        // The rungs follow the rails' slant: a rail moves 60 across in 260 down, a rung 6.6 across
        // in 28 down. The eighth rung, at y = 864, is only about one unit off the rail, hidden by
        // the 5-unit stroke. Change rails and steps together.
        for (int i = 1; i < 9; i++)
            canvas.DrawLine(330f + i * 6.6f, 640f + i * 28f, 355f + i * 6.6f, 640f + i * 28f, ladder);
    }

    public static void ShepherdHut(StoryScene scene, float x)
    {
        var canvas = scene.Canvas;
        var stone = new SKColor(0x9A, 0x8A, 0x7A);
        var hut = new SKRect(x - 130f, 640f, x + 110f, 830f);
        using (var walls = Lit(stone, hut))
            canvas.DrawRect(hut, walls);
        using (var roof = Fill(new SKColor(0x7A, 0x5A, 0x3A)))
            canvas.DrawRect(new SKRect(x - 150f, 616f, x + 130f, 646f), roof);
        var door = new SKRect(x - 30f, 710f, x + 30f, 830f);
        using (var light = Fill(new SKColor(0xFF, 0xC0, 0x60)))
            canvas.DrawRect(door, light);
        // The glow is only recorded here, not painted. It takes its place from the door's middle,
        // (x, 770), so it follows when the door rectangle moves.
        scene.Lights.Add((new SKPoint(door.MidX, door.MidY), 120f, new SKColor(0xFF, 0xA0, 0x40, 140)));
    }

    public static void TentAt(StoryScene scene, float x)
    {
        var canvas = scene.Canvas;
        using var cloth = Lit(new SKColor(0xE0, 0xB0, 0x60), new SKRect(x - 150f, 640f, x + 150f, 860f), 0.25f, 0.3f);
        using var t = new SKPath();
        t.MoveTo(x, 620f);
        t.LineTo(x + 160f, 860f);
        t.LineTo(x - 160f, 860f);
        t.Close();
        canvas.DrawPath(t, cloth);
        // The opening shares the tent's foot at 860 and stays inside the cloth: at its tip, y =
        // 700, the tent is already about 53 units wide on either side of x.
        using var opening = Fill(new SKColor(0x4A, 0x30, 0x20));
        using var o = new SKPath();
        o.MoveTo(x, 700f);
        o.LineTo(x + 50f, 860f);
        o.LineTo(x - 50f, 860f);
        o.Close();
        canvas.DrawPath(o, opening);
    }

    public static void Walnut(StoryScene scene, float x)
    {
        var canvas = scene.Canvas;
        using (var trunk = Lit(new SKColor(0x6A, 0x48, 0x30), new SKRect(x - 40f, 400f, x + 40f, 880f), 0.2f, 0.3f))
        {
            using var t = new SKPath();
            t.MoveTo(x - 44f, 880f);
            t.CubicTo(x - 20f, 700f, x - 30f, 560f, x - 90f, 430f);
            t.LineTo(x - 60f, 420f);
            // The fork between the two limbs, dipping to about y = 495. The crown painted
            // afterwards hides the limbs' cut ends at 420 to 430, while the bottom of the fork
            // stays visible.
            t.CubicTo(x - 10f, 520f, x, 520f, x + 40f, 420f);
            t.LineTo(x + 70f, 430f);
            t.CubicTo(x + 20f, 560f, x + 20f, 700f, x + 48f, 880f);
            t.Close();
            canvas.DrawPath(t, trunk);
        }
        var leaf = Mix(new SKColor(0x4A, 0x84, 0x3A), scene.Palette.Box, 0.15f);
        using var crown = Lit(leaf, new SKRect(x - 240f, 120f, x + 240f, 520f), 0.25f, 0.25f);
        foreach (var (dx, dy, r) in new[] { (0f, 300f, 170f), (-150f, 360f, 120f), (150f, 350f, 130f), (-80f, 220f, 120f), (90f, 210f, 120f) })
            canvas.DrawCircle(x + dx, dy, r, crown);
        using var nut = Fill(new SKColor(0x9A, 0xB8, 0x4A));
        // Ten nuts take two random numbers each, across first and then down, so a change in their
        // count or order shifts what later users of scene.Random get. The crown's circles cover
        // the whole range: its corner (x - 170, 200) is about 92 from the centre of a circle of
        // radius 120.
        for (int i = 0; i < 10; i++)
            canvas.DrawCircle(x - 170f + scene.Random.NextSingle() * 340f, 200f + scene.Random.NextSingle() * 240f, 9f, nut);
    }

    public static void Roof(StoryScene scene)
    {
        var canvas = scene.Canvas;
        var brick = Mix(new SKColor(0xC8, 0x98, 0x68), scene.Palette.Box, 0.25f);
        var wall = new SKRect(480f, 520f, 1000f, 1000f);
        using (var paint = Lit(brick, wall, 0.15f, 0.25f))
            canvas.DrawRect(wall, paint);
        using (var ledge = Fill(Dark(brick, 0.25f)))
            canvas.DrawRect(new SKRect(470f, 505f, 1000f, 530f), ledge);
        using (var window = Fill(new SKColor(0xFF, 0xC8, 0x60)))
        {
            canvas.DrawRoundRect(new SKRect(600f, 640f, 680f, 760f), 40f, 40f, window);
            canvas.DrawRoundRect(new SKRect(800f, 640f, 880f, 760f), 40f, 40f, window);
        }
        // These points are the middles of the two windows above, written out by hand; move a
        // window and its light together.
        scene.Lights.Add((new SKPoint(640f, 700f), 110f, new SKColor(0xFF, 0xA0, 0x40, 130)));
        scene.Lights.Add((new SKPoint(840f, 700f), 110f, new SKColor(0xFF, 0xA0, 0x40, 130)));
        using var pipe = Stroke(new SKColor(0x7A, 0x7A, 0x80), 14f);
        canvas.DrawLine(500f, 530f, 500f, 1000f, pipe);
        // The ledge's top is at 505, so feet at 508 rest on it. The cat faces left, towards the
        // page placed 52 units to that side.
        StoryFigures.Cat(canvas, 720f, 508f, 0.9f, facesLeft: true);
        StoryAir.Page(canvas, 668f, 420f, -18f, 0.8f);
    }

    public static void Counter(StoryScene scene, float x)
    {
        var canvas = scene.Canvas;
        var wood = new SKColor(0x8A, 0x5A, 0x34);
        var top = new SKRect(x - 200f, 720f, x + 200f, 900f);
        using (var paint = Lit(wood, top))
            canvas.DrawRect(top, paint);
        SKColor[] sacks = [new(0x5A, 0x34, 0x20), new(0x8A, 0x5A, 0x30), new(0x3A, 0x24, 0x18)];
        // Sacks stand 130 apart, the first from x - 180 to x - 70, and sink 10 units below the
        // counter's top edge at 720. The count must not exceed the colours in the array, or the
        // index runs out of range.
        for (int i = 0; i < 3; i++)
        {
            using var sack = Lit(new SKColor(0xD8, 0xC0, 0x98), new SKRect(x - 180f + i * 130f, 620f, x - 70f + i * 130f, 730f));
            canvas.DrawRoundRect(new SKRect(x - 180f + i * 130f, 640f, x - 70f + i * 130f, 730f), 24f, 24f, sack);
            using var beans = Fill(sacks[i]);
            canvas.DrawOval(new SKRect(x - 170f + i * 130f, 630f, x - 80f + i * 130f, 660f), beans);
        }
        using var pot = Lit(new SKColor(0xC8, 0x90, 0x40), new SKRect(x + 130f, 560f, x + 190f, 720f), 0.4f, 0.2f);
        canvas.DrawOval(new SKRect(x + 120f, 620f, x + 200f, 720f), pot);
        canvas.DrawRect(new SKRect(x + 150f, 580f, x + 170f, 630f), pot);
    }

    public static void Door(StoryScene scene, float x)
    {
        var canvas = scene.Canvas;
        var wall = Mix(new SKColor(0xE8, 0xC8, 0x98), scene.Palette.Box, 0.2f);
        using (var paint = Lit(wall, new SKRect(x - 190f, 520f, x + 190f, 900f)))
            canvas.DrawRect(new SKRect(x - 190f, 520f, x + 190f, 905f), paint);
        using (var frame = Fill(new SKColor(0x5A, 0x8A, 0xB0)))
            canvas.DrawRoundRect(new SKRect(x - 90f, 580f, x + 90f, 905f), 80f, 80f, frame);
        // Set in by 18 units at the sides and top but sharing the foot at 905, so the blue frame
        // shows as an arch with no sill.
        using (var inside = Fill(new SKColor(0xFF, 0xD8, 0x90)))
            canvas.DrawRoundRect(new SKRect(x - 72f, 598f, x + 72f, 905f), 70f, 70f, inside);
        scene.Lights.Add((new SKPoint(x, 760f), 200f, new SKColor(0xFF, 0xC0, 0x60, 90)));
    }
}
