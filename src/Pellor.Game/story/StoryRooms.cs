/*
 * Paints the indoor story pictures back to front: wall, then vaults or window, floor and rug,
 * shelf, props and characters, and last a tint for night. Paint drives it all, and the stage's
 * Stall prop alone decides between the bazaar and the furnished room that gets Window and Shelf.
 * Coordinates are fixed numbers that must agree with each other, so moving one piece usually means
 * moving its neighbours. Glows are not drawn here but appended to scene.Lights, to go over the
 * picture later.
 */
using SkiaSharp;
using static Pellor.Game.Story.StoryInk;

namespace Pellor.Game.Story;

/// <summary>The indoor pictures: grandmother's room with its window on the night, the bazaar's vaults, the coffee house.</summary>
internal static class StoryRooms
{
    private const float Size = StoryPainter.Size;

    public static void Paint(StoryScene scene)
    {
        var canvas = scene.Canvas;
        bool bazaar = scene.Stage.Has(StoryProp.Stall);
        var plaster = bazaar ? Mix(new SKColor(0xC8, 0x94, 0x62), scene.Palette.Box, 0.2f) : Mix(new SKColor(0xF0, 0xD8, 0xB4), scene.Palette.Box, 0.18f);
        // The wall runs to 720 while the floor starts at 700 and is drawn after it, so the overlap
        // leaves no gap at the seam.
        using (var wall = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 700f), [Dark(plaster, 0.2f), plaster], SKShaderTileMode.Clamp) })
            canvas.DrawRect(new SKRect(0, 0, Size, 720f), wall);
        if (bazaar)
        {
            // Vaults going back into the bazaar, lit from the skylights.
            for (int i = 0; i < 4; i++)
            {
                // Arch 0 spans x 80 to 920 with its top at y 40; arch 3 has inset 330 and spans
                // 410 to 590 with its top at 304. A fifth would turn inside out, 520 to 480.
                float inset = i * 110f;
                using var arch = Stroke(Dark(plaster, 0.15f + i * 0.08f), 26f - i * 5f);
                canvas.DrawArc(new SKRect(80f + inset, 40f + inset * 0.8f, 920f - inset, 900f - inset * 0.6f), 180f, 180f, false, arch);
                scene.Lights.Add((new SKPoint(500f, 80f + inset * 0.8f), 90f - i * 15f, new SKColor(0xFF, 0xF0, 0xC0, 90)));
            }
        }
        else
        {
            Window(scene);
        }
        // The floor and its rug.
        using (var floor = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 700f), new SKPoint(0, Size), [new SKColor(0x8A, 0x5A, 0x3A), new SKColor(0x5A, 0x38, 0x24)], SKShaderTileMode.Clamp) })
            canvas.DrawRect(new SKRect(0, 700f, Size, Size), floor);
        using (var rug = new SKPath())
        {
            // Wider at the near edge (920) than at the far one (560), so the rug seems to lie flat
            // on the floor.
            rug.MoveTo(220f, 760f);
            rug.LineTo(780f, 760f);
            rug.LineTo(960f, 1000f);
            rug.LineTo(40f, 1000f);
            rug.Close();
            using var red = Fill(new SKColor(0xA8, 0x28, 0x30));
            canvas.DrawPath(rug, red);
            using var border = Stroke(new SKColor(0xE8, 0xB8, 0x60), 10f);
            using var inner = new SKPath();
            inner.MoveTo(250f, 780f);
            inner.LineTo(750f, 780f);
            inner.LineTo(900f, 980f);
            inner.LineTo(100f, 980f);
            inner.Close();
            canvas.DrawPath(inner, border);
            using var medallion = Fill(new SKColor(0x2A, 0x3A, 0x6A));
            canvas.DrawOval(new SKRect(400f, 830f, 600f, 930f), medallion);
        }
        if (!bazaar)
            Shelf(scene);
        // Order is depth here: characters cover what PaintBack drew, and PaintFront covers them.
        StoryProps.PaintBack(scene);
        StoryPainter.Characters(scene);
        StoryProps.PaintFront(scene);
        if (scene.Stage.Time == StoryTime.Night)
        {
            // Modulate multiplies what is already painted, keeping about 0.72 of red, 0.69 of
            // green and 0.82 of blue. It has to come last to tint the characters too.
            using var dim = new SKPaint { Color = new SKColor(0xB8, 0xB0, 0xD0), BlendMode = SKBlendMode.Modulate };
            canvas.DrawRect(new SKRect(0, 0, Size, Size), dim);
        }
    }

    private static void Window(StoryScene scene)
    {
        var canvas = scene.Canvas;
        var frame = new SKRect(560f, 120f, 880f, 560f);
        using var opening = new SKPath();
        opening.AddRoundRect(new SKRoundRect(frame, 0f));
        // The circle sits on the frame's top edge with radius 160, so the arch peaks at y 120 −
        // 160 = −40. The sky rectangle below starts at −50 to cover it.
        opening.AddCircle(frame.MidX, frame.Top, frame.Width / 2f);
        var (top, bottom) = StoryPainter.SkyColours(scene.Stage.Time, scene.Palette);
        canvas.Save();
        canvas.ClipPath(opening);
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, frame.Top - 160f), new SKPoint(0, frame.Bottom), [top, bottom], SKShaderTileMode.Clamp) })
            canvas.DrawRect(new SKRect(frame.Left, frame.Top - 170f, frame.Right, frame.Bottom), sky);
        using (var moon = Fill(new SKColor(0xFB, 0xF3, 0xD6)))
            canvas.DrawCircle(790f, 110f, 34f, moon);
        using (var star = Fill(new SKColor(0xFF, 0xF8, 0xE0, 200)))
        {
            // Two random values a star, x before y. Changing the count shifts the sequence for
            // whatever draws from scene.Random afterwards.
            for (int i = 0; i < 24; i++)
                canvas.DrawCircle(frame.Left + scene.Random.NextSingle() * frame.Width, frame.Top - 150f + scene.Random.NextSingle() * 380f, 1.5f, star);
        }
        using (var hills = Fill(Mix(new SKColor(0x2A, 0x34, 0x5A), scene.Palette.Box, 0.2f)))
            canvas.DrawOval(new SKRect(frame.Left - 100f, frame.Bottom - 90f, frame.Right + 100f, frame.Bottom + 120f), hills);
        // The clip must go before the frame is stroked, or the outer half of the wood would be cut
        // off.
        canvas.Restore();
        using var wood = Stroke(new SKColor(0x6A, 0x40, 0x26), 16f);
        canvas.DrawPath(opening, wood);
        canvas.DrawLine(frame.MidX, frame.Top - frame.Width / 2f, frame.MidX, frame.Bottom, wood);
        scene.Lights.Add((new SKPoint(frame.MidX, frame.MidY), 260f, new SKColor(0x90, 0xA0, 0xFF, 40)));
    }

    private static void Shelf(StoryScene scene)
    {
        var canvas = scene.Canvas;
        using var board = Fill(new SKColor(0x7A, 0x4C, 0x2C));
        canvas.DrawRect(new SKRect(60f, 330f, 460f, 346f), board);
        SKColor[] jars = [new(0xE8, 0x9F, 0x4C), new(0xE0, 0x4F, 0x6E), new(0x7B, 0x3F, 0x9A), new(0x6E, 0x9A, 0x3A), new(0xE0, 0x8A, 0x00)];
        for (int i = 0; i < jars.Length; i++)
        {
            // Jars stand on the board's top at 330, 76 apart. The fifth ends at x 440 and the
            // board at 460, so a sixth needs a longer board.
            var jar = new SKRect(80f + i * 76f, 250f, 136f + i * 76f, 330f);
            using var glass = Lit(Mix(jars[i], new SKColor(0xFF, 0xFF, 0xFF), 0.2f), jar, 0.3f, 0.2f);
            canvas.DrawRoundRect(jar, 12f, 12f, glass);
            using var lid = Fill(new SKColor(0xC8, 0x9A, 0x5A));
            canvas.DrawRect(new SKRect(jar.Left + 4f, jar.Top - 12f, jar.Right - 4f, jar.Top), lid);
        }
    }
}
