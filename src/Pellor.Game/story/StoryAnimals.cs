/*
 * Paints the story's animals from ovals, strokes and small paths, each method drawing one subject
 * onto the picture's canvas. The camels, squirrel and goat are drawn around an origin on the
 * ground, under a saved transform that places, scales or mirrors them. The owl, cat and moth are
 * offset directly from the given x and y and have a fixed size. Within each method the order of
 * drawing is the depth order, so moving a step changes what covers what. The owl and the moth
 * carry a recipe page through StoryAir.Page, the squirrel a cone through StoryFigures.Cone.
 */
using SkiaSharp;
using static Pellor.Game.Story.StoryInk;

namespace Pellor.Game.Story;

/// <summary>The animals Bahar meets: camels, squirrels, a goat, an owl, a moth that glows, and her cat hiding in a bush.</summary>
internal static class StoryAnimals
{
    private const float Size = StoryPainter.Size;
    private const float Horizon = StoryPainter.Horizon;
    private const float FootY = StoryPainter.FootY;

    public static void CamelTrain(StoryScene scene)
    {
        var canvas = scene.Canvas;
        var coat = new SKColor(0x8E, 0x5C, 0x34);
        for (int i = 0; i < 3; i++)
        {
            // Each camel stands further right, higher and smaller, so the line recedes: x 560,
            // 720, 880, ground at y 780, 744, 708, scale 1.35, 1.15, 0.95. The mix on the body
            // grows too, 0, 0.2, 0.4, while legs and neck keep the plain coat.
            float x = 560f + i * 160f, y = 780f - i * 36f, s = 1.35f - i * 0.2f;
            canvas.Save();
            canvas.Translate(x, y);
            canvas.Scale(s);
            GroundShadow(canvas, 0, 0, 140f, 60);
            using var body = Lit(Mix(coat, new SKColor(0xC0, 0x98, 0x70), i * 0.2f), new SKRect(-70f, -170f, 70f, 0f), 0.3f, 0.15f);
            using var legs = Stroke(Dark(coat, 0.2f), 10f);
            canvas.DrawLine(-40f, -70f, -44f, 0f, legs);
            canvas.DrawLine(-20f, -70f, -16f, 0f, legs);
            canvas.DrawLine(30f, -70f, 26f, 0f, legs);
            canvas.DrawLine(50f, -70f, 54f, 0f, legs);
            canvas.DrawOval(new SKRect(-60f, -130f, 70f, -62f), body);
            canvas.DrawOval(new SKRect(-30f, -160f, 30f, -110f), body);
            using var neck = Stroke(coat, 18f);
            canvas.DrawLine(60f, -100f, 92f, -160f, neck);
            // The head goes on after the neck, whose upper end at (92, -160) lies inside this oval
            // and is hidden by it.
            canvas.DrawOval(new SKRect(84f, -178f, 124f, -152f), body);
            using var blanket = Fill(i % 2 == 0 ? new SKColor(0xC8, 0x30, 0x40) : new SKColor(0x30, 0x60, 0xA0));
            canvas.DrawRect(new SKRect(-30f, -125f, 30f, -90f), blanket);
            canvas.Restore();
        }
    }

    public static void Squirrel(SKCanvas canvas, float x, float y, float s, bool facesLeft)
    {
        canvas.Save();
        canvas.Translate(x, y);
        // The figure is drawn facing right, tail at negative x and cone at positive x. A negative
        // x scale mirrors it all about x, so the cone stays in front; y must keep the positive s
        // or the animal would turn upside down.
        canvas.Scale(facesLeft ? -s : s, s);
        GroundShadow(canvas, 0, 0, 70f);
        var fur = new SKColor(0xB8, 0x64, 0x30);
        using var tail = Lit(fur, new SKRect(-70f, -120f, -10f, 0f), 0.3f, 0.2f);
        canvas.DrawOval(new SKRect(-70f, -120f, -16f, -10f), tail);
        using var body = Lit(fur, new SKRect(-30f, -80f, 30f, 0f));
        canvas.DrawOval(new SKRect(-26f, -64f, 22f, 0f), body);
        canvas.DrawCircle(10f, -72f, 18f, body);
        using var eye = Fill(new SKColor(0x20, 0x10, 0x10));
        canvas.DrawCircle(16f, -76f, 3.5f, eye);
        StoryFigures.Cone(canvas, 30f, -40f, 30f, new SKColor(0xA8, 0x70, 0x40));
        canvas.Restore();
    }

    /// <summary>
    /// Drawn facing left with the head at negative x, so here it is facesRight that mirrors, the
    /// reverse of Squirrel. The point (x, y) is the ground between the legs, and the size is fixed.
    /// </summary>
    public static void GoatAt(SKCanvas canvas, float x, float y, bool facesRight)
    {
        canvas.Save();
        canvas.Translate(x, y);
        if (facesRight)
            canvas.Scale(-1f, 1f);
        GroundShadow(canvas, 0, 0, 150f);
        var coat = new SKColor(0xEE, 0xE6, 0xDA);
        using var legs = Stroke(new SKColor(0x8A, 0x7A, 0x6A), 10f);
        foreach (float lx in new[] { -40f, -20f, 30f, 50f })
            canvas.DrawLine(lx, -60f, lx, 0f, legs);
        using var body = Lit(coat, new SKRect(-70f, -130f, 70f, -40f), 0.2f, 0.25f);
        canvas.DrawOval(new SKRect(-64f, -120f, 64f, -50f), body);
        canvas.DrawOval(new SKRect(-100f, -150f, -50f, -100f), body);
        using var horn = Stroke(new SKColor(0x8A, 0x6A, 0x4A), 7f);
        canvas.DrawArc(new SKRect(-90f, -180f, -50f, -140f), 180f, 150f, false, horn);
        using var eye = Fill(new SKColor(0x30, 0x20, 0x10));
        canvas.DrawCircle(-84f, -130f, 4f, eye);
        canvas.Restore();
    }

    public static void OwlOnBranch(SKCanvas canvas, float x, float y)
    {
        using var branch = Stroke(new SKColor(0x4A, 0x30, 0x22), 22f);
        // The branch starts at x -20 whatever the owl's x, so it reaches in from beyond the left
        // edge and ends 150 past the owl. Drawn first, it passes behind the bird.
        canvas.DrawLine(-20f, y + 70f, x + 150f, y + 50f, branch);
        var feathers = new SKColor(0x9A, 0x74, 0x50);
        using var body = Lit(feathers, new SKRect(x - 60f, y - 80f, x + 60f, y + 70f), 0.3f, 0.25f);
        canvas.DrawOval(new SKRect(x - 55f, y - 40f, x + 55f, y + 70f), body);
        // Head and body ovals overlap by 40 and share one paint, so they merge into a single shape
        // without a seam.
        canvas.DrawOval(new SKRect(x - 50f, y - 90f, x + 50f, y), body);
        using var face = Fill(new SKColor(0xE8, 0xD0, 0xA8));
        // The two discs have radius 20 and centres 40 apart, so they just touch at x, where the
        // beak is later drawn over them.
        canvas.DrawCircle(x - 20f, y - 48f, 20f, face);
        canvas.DrawCircle(x + 20f, y - 48f, 20f, face);
        using var eye = Fill(new SKColor(0x20, 0x16, 0x10));
        canvas.DrawCircle(x - 20f, y - 48f, 8f, eye);
        canvas.DrawCircle(x + 20f, y - 48f, 8f, eye);
        using var beak = Fill(new SKColor(0xE0, 0xA0, 0x30));
        using var b = new SKPath();
        b.MoveTo(x - 7f, y - 34f);
        b.LineTo(x + 7f, y - 34f);
        b.LineTo(x, y - 20f);
        b.Close();
        canvas.DrawPath(b, beak);
        // Drawn last, so the page lies in front of the owl's lower right side.
        StoryAir.Page(canvas, x + 40f, y + 20f, 12f, 0.55f);
    }

    public static void HidingCat(StoryScene scene, float x, float y)
    {
        var canvas = scene.Canvas;
        var leaf = Mix(new SKColor(0x3A, 0x6A, 0x30), scene.Palette.Box, 0.2f);
        // One paint shaded over the whole bush serves all three circles, so they read as one mass
        // of leaves. A Box colour from the scene's palette is mixed in to suit the world.
        using var bush = Lit(leaf, new SKRect(x - 170f, y - 120f, x + 170f, y + 120f), 0.2f, 0.3f);
        canvas.DrawCircle(x - 80f, y + 20f, 100f, bush);
        canvas.DrawCircle(x + 70f, y + 10f, 110f, bush);
        canvas.DrawCircle(x, y - 50f, 100f, bush);
        using var ear = Fill(new SKColor(0xF4, 0xF4, 0xF8));
        using var e = new SKPath();
        // One path holds both ears as separate open outlines; filling closes each by itself. The
        // tips at y - 160 stand about 15 above the leaves there, as the top circle reaches only y
        // - 145 at x ± 30.
        e.MoveTo(x - 40f, y - 120f);
        e.LineTo(x - 30f, y - 160f);
        e.LineTo(x - 10f, y - 126f);
        e.MoveTo(x + 10f, y - 126f);
        e.LineTo(x + 30f, y - 160f);
        e.LineTo(x + 40f, y - 120f);
        canvas.DrawPath(e, ear);
        using var eyes = Fill(new SKColor(0xC8, 0xF0, 0x70));
        canvas.DrawOval(new SKRect(x - 34f, y - 86f, x - 14f, y - 70f), eyes);
        canvas.DrawOval(new SKRect(x + 14f, y - 86f, x + 34f, y - 70f), eyes);
        // A single light serves both eyes: their centres are at x - 24 and x + 24, both at y - 78,
        // and it sits midway between them.
        scene.Lights.Add((new SKPoint(x, y - 78f), 60f, new SKColor(0xC8, 0xF0, 0x70, 120)));
    }

    /// <summary>
    /// Takes only a canvas, so unlike HidingCat it adds nothing to scene.Lights; any light around
    /// the moth has to come from the caller.
    /// </summary>
    public static void Moth(SKCanvas canvas, float x, float y)
    {
        using var wing = Fill(new SKColor(0xC8, 0xFF, 0xE8, 220));
        canvas.DrawOval(new SKRect(x - 60f, y - 40f, x, y + 10f), wing);
        canvas.DrawOval(new SKRect(x, y - 40f, x + 60f, y + 10f), wing);
        // The wings meet exactly at x, and the body, 12 wide, is drawn after them to cover the
        // join.
        using var body = Fill(new SKColor(0x4A, 0x6A, 0x5A));
        canvas.DrawOval(new SKRect(x - 6f, y - 30f, x + 6f, y + 20f), body);
        // At half scale the page is about 50 high, so its top hangs near y + 25, just below the
        // body's end at y + 20.
        StoryAir.Page(canvas, x, y + 50f, 8f, 0.5f);
    }
}
