/*
 * Paints the middle layer of a story picture on the scene's canvas, back to front, with one path
 * for each kind of land. Paint is the way in: it puts what stands on the horizon first, lays the
 * hill over its feet, then adds the road, crops, trees or rocks on top. The helpers take their
 * colours from the scene's palette, ground, world and time, and tint them so that a picture keeps
 * one tone. Plants draw from the one scene.Random in calling order, so an added draw or a moved
 * call changes the look of what is painted after it. Village and city also append to scene.Lights
 * at dusk and night.
 */
using SkiaSharp;
using static Pellor.Game.Story.StoryInk;

namespace Pellor.Game.Story;

/// <summary>The places of the story, drawn between the far ridges and the characters: the ground, the road, and what grows or stands on them.</summary>
internal static class StoryLands
{
    private const float Size = StoryPainter.Size;
    private const float Horizon = StoryPainter.Horizon;

    public static void Paint(StoryScene scene)
    {
        var canvas = scene.Canvas;
        var ground = scene.Ground;
        // Behind the ground's edge: the village roofs and the city's walls stand on the horizon.
        if (scene.Stage.Land == StoryLand.Village)
            Houses(scene);
        if (scene.Stage.Land == StoryLand.City)
            City(scene);
        // The far trees must come before the hill, and over half of their colour is sky (haze
        // 0.55), so that they sink into the distance behind the nearer row painted later.
        if (scene.Stage.Land == StoryLand.Forest)
            TreeRow(scene, Horizon - 10f, 0.55f, 0.55f, 22);

        using (var field = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, Horizon - 20f), new SKPoint(0, Size), [Light(ground, 0.12f), Dark(ground, 0.18f)], SKShaderTileMode.Clamp) })
        {
            using var hill = new SKPath();
            // The ground's upper edge rolls: it rises to about Horizon - 9 near a third of the
            // width and dips to about Horizon + 13 near four fifths. What is painted before it has
            // to reach below that edge, or the sky shows under its foot.
            hill.MoveTo(0, Horizon + 10f);
            hill.QuadTo(Size * 0.3f, Horizon - 25f, Size * 0.6f, Horizon + 5f);
            hill.QuadTo(Size * 0.85f, Horizon + 25f, Size, Horizon - 5f);
            hill.LineTo(Size, Size);
            hill.LineTo(0, Size);
            hill.Close();
            canvas.DrawPath(hill, field);
        }

        // Runs with the hill already down, so all of this lies on top of it. Garden and Field get
        // no road, as their rows fill the ground; lands without a case of their own, such as
        // Village and City, get the road alone.
        switch (scene.Stage.Land)
        {
            case StoryLand.Garden:
                Rows(scene, berry: new SKColor(0xE0, 0x30, 0x48), leaf: Mix(new SKColor(0x3E, 0x8A, 0x3E), scene.Palette.Box, 0.1f));
                break;
            case StoryLand.Field:
                Rows(scene, berry: scene.Stage.World == 6 ? new SKColor(0x9A, 0x5C, 0xD0) : new SKColor(0xF0, 0xD0, 0x60), leaf: Dark(ground, 0.2f));
                break;
            case StoryLand.Orchard:
                Road(scene);
                // The far row goes first, smaller and hazier, so that the near row overlaps it.
                // Both follow the road, which their round trees leave clear.
                TreeRow(scene, Horizon + 40f, 0.55f, 0.25f, 9, round: true);
                TreeRow(scene, Horizon + 130f, 0.85f, 0.1f, 6, round: true);
                break;
            case StoryLand.Forest:
                Road(scene);
                TreeRow(scene, Horizon + 60f, 0.9f, 0.25f, 10);
                break;
            case StoryLand.Mountain:
                Road(scene);
                Boulders(scene);
                break;
            default:
                Road(scene);
                break;
        }
        if (scene.Stage.Land == StoryLand.Forest)
        {
            // Two great trunks frame the picture.
            BigTree(scene, 40f, 1.6f);
            // Painted last so that the trunks stand before the road and both tree rows.
            BigTree(scene, 965f, 1.5f);
        }
    }

    /// <summary>
    /// One closed outline: down the right edge, across the bottom, back up the left. It widens from
    /// 15 units at the horizon (490 to 505) to 680 at the bottom (180 to 860). The curves' control
    /// heights are fixed numbers while the ends follow Horizon and Size, so changing those
    /// constants also bends the road.
    /// </summary>
    private static void Road(StoryScene scene)
    {
        var sand = Mix(new SKColor(0xDE, 0xC4, 0x98), scene.Palette.BoxEmpty, 0.25f);
        using var road = new SKPath();
        road.MoveTo(505f, Horizon + 6f);
        road.CubicTo(430f, 700f, 760f, 780f, 860f, Size);
        road.LineTo(180f, Size);
        road.CubicTo(360f, 800f, 380f, 700f, 490f, Horizon + 6f);
        road.Close();
        // Two fifths ground colour at the far end, fading to plain sand at the bottom, so the road
        // melts into the land with distance.
        using var paint = Smooth(SKShader.CreateLinearGradient(new SKPoint(0, Horizon), new SKPoint(0, Size), [Mix(sand, scene.Ground, 0.4f), sand], SKShaderTileMode.Clamp));
        scene.Canvas.DrawPath(road, paint);
        using var ruts = Stroke(Dark(sand, 0.12f), 3f);
        // Stroke sets round caps, which add half the 3-unit width at both ends of a dash: 18 on
        // and 22 off show as marks of about 21 with gaps of 19.
        ruts.PathEffect = SKPathEffect.CreateDash([18f, 22f], 0);
        using var line = new SKPath();
        line.MoveTo(498f, Horizon + 10f);
        line.CubicTo(420f, 720f, 600f, 800f, 540f, Size);
        scene.Canvas.DrawPath(line, ruts);
    }

    /// <summary>Rows of plants running to the horizon, bigger and brighter as they come near.</summary>
    private static void Rows(StoryScene scene, SKColor berry, SKColor leaf)
    {
        var canvas = scene.Canvas;
        for (int row = 0; row < 9; row++)
        {
            float t = row / 8f;
            // Squaring t crowds the rows towards the horizon: row 0 lies at Horizon + 20, row 4 at
            // + 115 and row 8 at + 400, with gaps growing from about 6 to 89. Going from far to
            // near lets a nearer row cover the one behind.
            float y = Horizon + 20f + t * t * 380f;
            float size = 8f + t * 34f;
            float step = size * 1.6f;
            using var bush = Smooth(Mix(Light(leaf, 0.3f), leaf, t));
            using var fruit = Fill(Mix(Light(berry, 0.4f), berry, t));
            // Odd rows shift by half a step so that bushes do not line up in columns. A bush is 2
            // sizes wide and the step 1.6, so neighbours overlap into a hedge, and the 20 units
            // beyond either side keep the row from ending inside the picture.
            for (float x = -20f + (row % 2) * step / 2f; x < Size + 20f; x += step)
            {
                float jitter = (scene.Random.NextSingle() - 0.5f) * size * 0.3f;
                canvas.DrawOval(new SKRect(x - size, y - size * 0.6f + jitter, x + size, y + size * 0.4f + jitter), bush);
                // Berry centres stay between 0.45 sizes above the row's line and 0.05 below it,
                // before jitter, within the bush's own height. With the jitter, a bush takes seven
                // random draws.
                for (int b = 0; b < 3; b++)
                    canvas.DrawCircle(x + (scene.Random.NextSingle() - 0.5f) * size * 1.4f, y - size * 0.3f + jitter + (scene.Random.NextSingle() - 0.3f) * size * 0.5f, size * 0.2f, fruit);
            }
        }
    }

    /// <summary>
    /// Spreads count trees evenly with their feet near baseY. A higher haze mixes in more sky for
    /// distance; round picks orchard trees, which may bear fruit and keep off the road, instead of
    /// pines.
    /// </summary>
    private static void TreeRow(StoryScene scene, float baseY, float scale, float haze, int count, bool round = false)
    {
        var (_, sky) = StoryPainter.SkyColours(scene.Stage.Time, scene.Palette);
        var leaf = scene.Stage.Land == StoryLand.Forest
            ? Mix(new SKColor(0x2E, 0x4A, 0x28), scene.Palette.Box, scene.Stage.World == 1 ? 0.35f : 0.15f)
            : Mix(new SKColor(0x4E, 0x8A, 0x3A), scene.Palette.Box, 0.2f);
        leaf = Mix(leaf, sky, haze);
        for (int i = 0; i < count; i++)
        {
            float x = (i + 0.5f) * Size / count + (scene.Random.NextSingle() - 0.5f) * 40f;
            // Keeps round trees off the road around x = 520: within 38.5 units at scale 0.55,
            // within 59.5 at 0.85. The row then has fewer than count trees, and a skipped one has
            // used one random draw instead of three.
            if (round && Math.Abs(x - 520f) < 70f * scale)
                continue;
            float s = scale * (0.85f + scene.Random.NextSingle() * 0.3f);
            Tree(scene.Canvas, x, baseY + (scene.Random.NextSingle() - 0.5f) * 14f, s, leaf, round, round ? FruitOf(scene) : null);
        }
    }

    /// <summary>
    /// Null leaves the trees bare; worlds 4 and 5 have a fruit colour.
    /// </summary>
    private static SKColor? FruitOf(StoryScene scene) => scene.Stage.World switch
    {
        4 => new SKColor(0x5A, 0x1E, 0x5A),
        5 => new SKColor(0xD8, 0x8A, 0x9A),
        _ => null,
    };

    /// <summary>
    /// Draws one tree standing with its trunk's foot at (x, footY); at scale 1 a round one is 220
    /// units tall and a pine 300. It uses no random numbers, so equal arguments give the same tree.
    /// The trunk goes first because the crown must hide its top.
    /// </summary>
    public static void Tree(SKCanvas canvas, float x, float footY, float scale, SKColor leaf, bool round, SKColor? fruit = null)
    {
        using (var trunk = Fill(Mix(new SKColor(0x6A, 0x44, 0x2C), leaf, 0.3f)))
            canvas.DrawRect(new SKRect(x - 9f * scale, footY - 110f * scale, x + 9f * scale, footY), trunk);
        if (round)
        {
            var bounds = new SKRect(x - 85f * scale, footY - 230f * scale, x + 85f * scale, footY - 80f * scale);
            using var crown = Lit(leaf, bounds, 0.25f, 0.2f);
            canvas.DrawCircle(x, footY - 150f * scale, 70f * scale, crown);
            canvas.DrawCircle(x - 48f * scale, footY - 120f * scale, 48f * scale, crown);
            canvas.DrawCircle(x + 50f * scale, footY - 118f * scale, 46f * scale, crown);
            if (fruit is { } f)
            {
                using var dots = Fill(f);
                for (int i = 0; i < 9; i++)
                {
                    // Turning 2.4 radians per dot, close to the golden angle, scatters nine fruits
                    // without visible spokes. The sideways reach cycles through 0.4, 0.65 and 0.9
                    // of 50 units, so the dots stay inside the crown.
                    float a = i * 2.4f;
                    canvas.DrawCircle(x + MathF.Cos(a) * 50f * scale * (0.4f + (i % 3) * 0.25f), footY - 140f * scale + MathF.Sin(a) * 40f * scale, 6f * scale, dots);
                }
            }
            return;
        }
        // One gradient spans all three tiers, so the light falls down the whole tree instead of
        // starting again at each tier.
        using var pine = Lit(leaf, new SKRect(x - 60f * scale, footY - 300f * scale, x + 60f * scale, footY - 40f * scale), 0.2f, 0.25f);
        for (int tier = 0; tier < 3; tier++)
        {
            // Tiers run from the top down and overlap: at scale 1 they span 300 to 140, 230 to 90
            // and 160 to 40 units above the foot, with half widths of 38, 58 and 78.
            float top = footY - (300f - tier * 70f) * scale, bottom = footY - (140f - tier * 50f) * scale, half = (38f + tier * 20f) * scale;
            using var t = new SKPath();
            t.MoveTo(x, top);
            t.LineTo(x + half, bottom);
            t.LineTo(x - half, bottom);
            t.Close();
            canvas.DrawPath(t, pine);
        }
    }

    /// <summary>
    /// Here scale widens the trunk alone: at 1.6 it is about 138 units wide at the foot and 67 at
    /// the top. Its height, its shading and the crown do not scale, and it runs past the top edge
    /// so that no cut end shows.
    /// </summary>
    private static void BigTree(StoryScene scene, float x, float scale)
    {
        var canvas = scene.Canvas;
        var bark = Mix(new SKColor(0x4A, 0x30, 0x22), scene.Palette.Box, 0.15f);
        using (var trunk = Lit(bark, new SKRect(x - 60f, 0, x + 60f, Size), 0.15f, 0.3f))
        {
            using var t = new SKPath();
            t.MoveTo(x - 40f * scale, Size);
            t.CubicTo(x - 30f * scale, 700f, x - 26f * scale, 300f, x - 20f * scale, -10f);
            t.LineTo(x + 22f * scale, -10f);
            t.CubicTo(x + 28f * scale, 300f, x + 34f * scale, 700f, x + 46f * scale, Size);
            t.Close();
            canvas.DrawPath(t, trunk);
        }
        var leaf = Mix(new SKColor(0x26, 0x40, 0x22), scene.Palette.Box, scene.Stage.World == 1 ? 0.3f : 0.12f);
        using var crown = Fill(leaf);
        // Six overlapping discs, centred up to 130 units to either side and 20 to 140 down, hang
        // leaves from the top edge to at most 270 units down.
        for (int i = 0; i < 6; i++)
            canvas.DrawCircle(x + (scene.Random.NextSingle() - 0.5f) * 260f, 20f + scene.Random.NextSingle() * 120f, 90f + scene.Random.NextSingle() * 40f, crown);
    }

    private static void Houses(StoryScene scene)
    {
        var canvas = scene.Canvas;
        var wall = Mix(new SKColor(0xE0, 0xBC, 0x90), scene.Palette.Box, 0.2f);
        bool night = scene.Stage.Time is StoryTime.Night or StoryTime.Dusk;
        float[] xs = [90f, 170f, 250f, 700f, 790f, 880f, 960f];
        for (int i = 0; i < xs.Length; i++)
        {
            // The remainders vary the houses without random draws: widths of 70, 86 and 102,
            // heights of 50 and 76.
            float w = 70f + (i % 3) * 16f, h = 50f + (i % 2) * 26f;
            float bottom = Horizon + 12f - (i % 2) * 8f;
            var rect = new SKRect(xs[i] - w / 2f, bottom - h, xs[i] + w / 2f, bottom);
            using (var paint = Lit(Mix(wall, new SKColor(0xB0, 0x90, 0x70), (i % 3) * 0.15f), rect, 0.2f, 0.2f))
                canvas.DrawRect(rect, paint);
            if (i == 2 || i == 5)
            {
                using var dome = Lit(Light(wall, 0.1f), new SKRect(rect.Left, rect.Top - 40f, rect.Right, rect.Top));
                // Half an oval centred on the roof line: the sweep from 180 degrees passes over
                // the top, giving a dome 40 units high that sits flat on the roof.
                canvas.DrawArc(new SKRect(rect.Left + 8f, rect.Top - 40f, rect.Right - 8f, rect.Top + 40f), 180f, 180f, true, dome);
            }
            var window = new SKRect(xs[i] - 8f, bottom - h * 0.6f, xs[i] + 8f, bottom - h * 0.3f);
            using var glass = Fill(night ? new SKColor(0xFF, 0xD0, 0x70) : Dark(wall, 0.45f));
            canvas.DrawRoundRect(window, 7f, 7f, glass);
            if (night)
                scene.Lights.Add((new SKPoint(window.MidX, window.MidY), 40f, new SKColor(0xFF, 0xB0, 0x40, 120)));
        }
        // Poplars between the houses.
        using var poplar = Fill(Mix(new SKColor(0x3E, 0x6E, 0x32), scene.Palette.Box, 0.15f));
        foreach (float px in new[] { 40f, 320f, 640f, 930f })
            canvas.DrawOval(new SKRect(px - 16f, Horizon - 120f, px + 16f, Horizon + 8f), poplar);
    }

    private static void City(StoryScene scene)
    {
        var canvas = scene.Canvas;
        var brick = Mix(new SKColor(0xD2, 0xA8, 0x78), scene.Palette.Box, 0.25f);
        var tile = new SKColor(0x2E, 0xA0, 0xA8);
        bool night = scene.Stage.Time is StoryTime.Night or StoryTime.Dusk;
        // The wall's foot at Horizon + 20 lies below the hill's lowest edge, about Horizon + 13,
        // so no gap opens beneath it.
        var wall = new SKRect(0, Horizon - 60f, Size, Horizon + 20f);
        using (var paint = Lit(brick, wall, 0.15f, 0.2f))
            canvas.DrawRect(wall, paint);
        using (var crenel = Fill(Dark(brick, 0.1f)))
        {
            for (float x = 0; x < Size; x += 40f)
                canvas.DrawRect(new SKRect(x, Horizon - 76f, x + 22f, Horizon - 60f), crenel);
        }
        // Domes and minarets rise behind the wall.
        foreach (var (cx, r) in new[] { (260f, 90f), (620f, 120f), (860f, 70f) })
        {
            // Drums, like the towers further down, end on the wall's top line, Horizon - 60, so
            // they leave its face clear though painted after it; move them together. For r = 120
            // the drum is 192 wide and 84 high, and the dome's tip reaches Horizon - 306.
            var drum = new SKRect(cx - r * 0.8f, Horizon - 60f - r * 0.7f, cx + r * 0.8f, Horizon - 60f);
            using (var d = Lit(brick, drum))
                canvas.DrawRect(drum, d);
            using (var dome = Lit(tile, new SKRect(cx - r, drum.Top - r * 1.2f, cx + r, drum.Top), 0.35f, 0.25f))
            {
                using var p = new SKPath();
                p.MoveTo(cx - r * 0.85f, drum.Top);
                // The control points swing out beyond the drum's edge and then close in on the
                // tip, which gives the onion shape.
                p.CubicTo(cx - r * 0.95f, drum.Top - r * 0.9f, cx - r * 0.1f, drum.Top - r * 1.1f, cx, drum.Top - r * 1.35f);
                p.CubicTo(cx + r * 0.1f, drum.Top - r * 1.1f, cx + r * 0.95f, drum.Top - r * 0.9f, cx + r * 0.85f, drum.Top);
                p.Close();
                canvas.DrawPath(p, dome);
            }
            using var gold = Fill(new SKColor(0xF0, 0xC0, 0x40));
            canvas.DrawCircle(cx, drum.Top - r * 1.4f, 6f, gold);
        }
        foreach (float mx in new[] { 430f, 790f })
        {
            var tower = new SKRect(mx - 14f, Horizon - 260f, mx + 14f, Horizon - 60f);
            using (var m = Lit(brick, tower))
                canvas.DrawRect(tower, m);
            using var cap = Fill(tile);
            canvas.DrawRect(new SKRect(mx - 20f, Horizon - 250f, mx + 20f, Horizon - 232f), cap);
            using var tip = new SKPath();
            tip.MoveTo(mx - 16f, Horizon - 260f);
            tip.LineTo(mx, Horizon - 300f);
            tip.LineTo(mx + 16f, Horizon - 260f);
            canvas.DrawPath(tip, cap);
        }
        // The gate, and lit windows at dusk.
        using (var gate = Fill(Dark(brick, 0.5f)))
            canvas.DrawArc(new SKRect(460f, Horizon - 50f, 560f, Horizon + 60f), 180f, 180f, true, gate);
        if (night)
        {
            // No window is painted for these: the entries in scene.Lights are all that marks them.
            foreach (float wx in new[] { 120f, 350f, 700f, 930f })
                scene.Lights.Add((new SKPoint(wx, Horizon - 30f), 36f, new SKColor(0xFF, 0xB0, 0x40, 150)));
        }
    }

    private static void Boulders(StoryScene scene)
    {
        var rock = Mix(new SKColor(0x8A, 0x80, 0x78), scene.Palette.Box, 0.2f);
        foreach (var (x, y, r) in new[] { (90f, 760f, 70f), (880f, 800f, 90f), (160f, 960f, 110f) })
        {
            using var paint = Lit(rock, new SKRect(x - r, y - r, x + r, y + r), 0.3f, 0.3f);
            // The oval is flatter than the square its shading spans, 140 by 77 for r = 70, so it
            // shows the gradient from 15 to 70 percent and misses its darkest end.
            scene.Canvas.DrawOval(new SKRect(x - r, y - r * 0.7f, x + r, y + r * 0.4f), paint);
        }
    }
}
