/*
 * Draws the story's people, cat, cones, cart and lantern from plain shapes on a canvas the caller
 * supplies, keeping no state between calls. Person, Cat, Cart and Lantern move the origin to the
 * given point and scale there, so their numbers are local units with negative y above that point,
 * and they restore the canvas at the end. Girl only chooses arguments for Person, which paints the
 * body from back to front, then calls Head and, for a held cone, Cone. Cart reuses Cone and
 * Lantern inside its own scaling, so their sizes multiply with the cart's.
 */
using SkiaSharp;
using static Pellor.Game.Story.StoryInk;

namespace Pellor.Game.Story;

/// <summary>
/// The story's characters and their things, drawn standing on a point of the ground: Bahar,
/// her cat Barfak, the people she meets, her cart and her cones. Sizes are in picture units
/// (the picture is 1000 across).
/// </summary>
internal static class StoryFigures
{
    public static readonly SKColor Skin = new(0xF1, 0xC2, 0x9A);
    private static readonly SKColor Hair = new(0x4A, 0x2C, 0x1E);
    private static readonly SKColor Shoe = new(0x5A, 0x34, 0x24);

    /// <summary>
    /// Decides the hair as well: Scarf shows a dark fringe, Cap shows no hair, and Bare paints pale
    /// hair and ignores the head colour passed in.
    /// </summary>
    public enum Headwear { Scarf, Cap, Bare }

    /// <summary>Bahar: a girl in a scarf and a dress in the world's accent; with a cone she holds it up.</summary>
    public static void Girl(SKCanvas canvas, float x, float footY, float scale, SKColor dress, SKColor scarf, SKColor? cone)
    {
        // Waving when there is no cone keeps the right arm raised in both cases.
        Person(canvas, x, footY, scale, dress, scarf, Headwear.Scarf, cone: cone, wave: cone is null);
    }

    /// <summary>Anyone of the story: a body colour, what is on the head, and what is in the hands.</summary>
    public static void Person(SKCanvas canvas, float x, float footY, float scale, SKColor body, SKColor head, Headwear headwear,
        SKColor? cone = null, bool wave = false, bool beard = false, bool stick = false, bool basket = false, bool facesLeft = false)
    {
        canvas.Save();
        canvas.Translate(x, footY);
        // A negative x scale mirrors the whole figure, highlights and held things included. With
        // scale 0.5 the raised hand at (56, -190) lands at x + 28, 95 above footY; with facesLeft
        // it lands at x - 28.
        canvas.Scale(facesLeft ? -scale : scale, scale);
        GroundShadow(canvas, 0, 0, 120f);

        // Legs come before the dress, whose lower edge at about -52 hides their tops at -70.
        using (var legs = Fill(Dark(body, 0.55f)))
        {
            canvas.DrawRoundRect(new SKRect(-22f, -70f, -6f, -4f), 7f, 7f, legs);
            canvas.DrawRoundRect(new SKRect(6f, -70f, 22f, -4f), 7f, 7f, legs);
        }
        using (var shoes = Fill(Shoe))
        {
            canvas.DrawOval(new SKRect(-30f, -12f, -2f, 2f), shoes);
            canvas.DrawOval(new SKRect(2f, -12f, 30f, 2f), shoes);
        }

        using (var arm = Stroke(Dark(body, 0.12f), 15f))
        {
            canvas.DrawLine(-26f, -148f, -48f, -92f, arm);
            // A cone raises this arm even when wave is false. The hand below repeats the same
            // test, and the cone is placed at that raised hand, so arm end, hand and cone must
            // move together.
            if (wave || cone is not null)
                canvas.DrawLine(26f, -148f, 54f, -186f, arm);
            else
                canvas.DrawLine(26f, -148f, 48f, -92f, arm);
        }
        using (var hand = Fill(Skin))
        {
            canvas.DrawCircle(-49f, -88f, 9f, hand);
            canvas.DrawCircle(wave || cone is not null ? 56f : 49f, wave || cone is not null ? -190f : -88f, 9f, hand);
        }
        // The stick passes through the lowered left hand and is painted before the dress, so cloth
        // would cover it where they meet.
        if (stick)
        {
            using var wood = Stroke(new SKColor(0x7A, 0x52, 0x30), 7f);
            canvas.DrawLine(-50f, -120f, -62f, 0f, wood);
        }

        using (var dressPath = new SKPath())
        {
            dressPath.MoveTo(-26f, -160f);
            dressPath.LineTo(26f, -160f);
            dressPath.CubicTo(40f, -120f, 56f, -90f, 62f, -58f);
            dressPath.QuadTo(0f, -46f, -62f, -58f);
            dressPath.CubicTo(-56f, -90f, -40f, -120f, -26f, -160f);
            dressPath.Close();
            using var paint = Lit(body, new SKRect(-62f, -160f, 62f, -50f), 0.22f, 0.2f);
            canvas.DrawPath(dressPath, paint);
            using var hem = Stroke(Light(body, 0.4f), 4f);
            // The dress is about 60 units wide on either side at this height, so a line ending at
            // 54 stays inside it without a clip.
            canvas.DrawLine(-54f, -66f, 54f, -66f, hem);
        }
        // Drawn after the dress and over the left hand, the same hand that holds the stick.
        if (basket)
        {
            using var wicker = Fill(new SKColor(0xB5, 0x84, 0x4C));
            canvas.DrawRoundRect(new SKRect(-74f, -112f, -30f, -78f), 8f, 8f, wicker);
            using var flowers = Fill(new SKColor(0x9B, 0x5C, 0xC8));
            canvas.DrawCircle(-64f, -114f, 7f, flowers);
            canvas.DrawCircle(-50f, -117f, 7f, flowers);
            canvas.DrawCircle(-38f, -113f, 7f, flowers);
        }

        // The head follows the dress so that the scarf, which reaches down to -150, falls over the
        // neckline at -160.
        Head(canvas, head, headwear, beard);

        // Comes last so that the cone lies over the hand. At size 46 its tip is at about -175,
        // just below the hand's lower edge at -181.
        if (cone is { } flavour)
            Cone(canvas, 58f, -196f, 46f, flavour);
        canvas.Restore();
    }

    private static void Head(SKCanvas canvas, SKColor head, Headwear headwear, bool beard)
    {
        // The middle height and base radius of the head; the face, hair, eyes and beard are placed
        // from cy, so changing it moves them together, but the neck and the scarf's lower edge
        // have fixed heights.
        const float cy = -206f, r = 36f;
        using (var neck = Fill(Dark(Skin, 0.1f)))
            canvas.DrawRect(new SKRect(-8f, -176f, 8f, -158f), neck);
        if (headwear == Headwear.Scarf)
        {
            // The scarf frames the face and falls to the shoulders.
            using var scarfPath = new SKPath();
            scarfPath.AddCircle(0, cy - 4f, r + 10f);
            scarfPath.MoveTo(-40f, cy + 4f);
            scarfPath.LineTo(-30f, -150f);
            scarfPath.LineTo(30f, -150f);
            scarfPath.LineTo(40f, cy + 4f);
            scarfPath.Close();
            using var paint = Lit(head, new SKRect(-46f, cy - 50f, 46f, -150f), 0.25f, 0.2f);
            canvas.DrawPath(scarfPath, paint);
        }
        using (var face = Smooth(SKShader.CreateRadialGradient(new SKPoint(-10f, cy - 12f), r * 1.4f, [Light(Skin, 0.2f), Dark(Skin, 0.08f)], SKShaderTileMode.Clamp)))
            canvas.DrawOval(new SKRect(-r + 6f, cy - r + 10f, r - 6f, cy + r - 2f), face);
        using (var hair = Fill(headwear == Headwear.Bare ? new SKColor(0xE8, 0xE2, 0xDA) : Hair))
        {
            // Arc angles run clockwise from the right, so 180 plus a sweep of 180 is the upper
            // half. The fringe ends at cy - 11, above the eyes that start at cy - 4. The bare
            // head's arc goes 10 degrees further on each side and is closed by a straight chord
            // near cy - 4.
            if (headwear == Headwear.Scarf)
                canvas.DrawArc(new SKRect(-28f, cy - 28f, 28f, cy + 6f), 180f, 180f, true, hair);
            else if (headwear == Headwear.Bare)
                canvas.DrawArc(new SKRect(-32f, cy - 30f, 32f, cy + 14f), 170f, 200f, false, hair);
        }
        if (headwear == Headwear.Cap)
        {
            using var cap = Lit(head, new SKRect(-34f, cy - 48f, 34f, cy - 12f));
            canvas.DrawArc(new SKRect(-34f, cy - 44f, 34f, cy + 4f), 180f, 180f, true, cap);
        }
        if (beard)
        {
            using var white = Fill(new SKColor(0xF2, 0xEE, 0xE8));
            using var b = new SKPath();
            b.MoveTo(-28f, cy + 6f);
            // A quadratic curve reaches only halfway to its control point: the beard's lowest
            // point is cy + 38, four units below the chin.
            b.QuadTo(0, cy + 70f, 28f, cy + 6f);
            b.Close();
            canvas.DrawPath(b, white);
        }
        using (var eye = Fill(new SKColor(0x2A, 0x1A, 0x14)))
        {
            canvas.DrawOval(new SKRect(-17f, cy - 4f, -9f, cy + 6f), eye);
            canvas.DrawOval(new SKRect(9f, cy - 4f, 17f, cy + 6f), eye);
        }
        using (var cheek = Fill(new SKColor(0xF0, 0x80, 0x80, 110)))
        {
            canvas.DrawCircle(-20f, cy + 12f, 7f, cheek);
            canvas.DrawCircle(20f, cy + 12f, 7f, cheek);
        }
        // The mouth is painted after the beard and would show on top of it, so bearded faces go
        // without.
        if (!beard)
        {
            using var mouth = Stroke(new SKColor(0x8A, 0x3A, 0x30), 3.5f);
            canvas.DrawArc(new SKRect(-9f, cy + 6f, 9f, cy + 20f), 20f, 140f, false, mouth);
        }
    }

    /// <summary>Barfak, the white cat, sitting; <paramref name="facesLeft"/> turns him round.</summary>
    public static void Cat(SKCanvas canvas, float x, float footY, float scale, bool facesLeft = false)
    {
        canvas.Save();
        canvas.Translate(x, footY);
        canvas.Scale(facesLeft ? -scale : scale, scale);
        GroundShadow(canvas, 0, 0, 110f);
        var fur = new SKColor(0xFB, 0xFB, 0xFD);
        var shade = new SKColor(0xC9, 0xCF, 0xE0);
        // The tail goes first so that the body covers its root. It is on the left and the head on
        // the right, so the cat faces right unless mirrored.
        using (var tail = Stroke(shade, 13f))
        {
            using var t = new SKPath();
            t.MoveTo(-34f, -16f);
            t.CubicTo(-80f, -20f, -74f, -80f, -50f, -86f);
            canvas.DrawPath(t, tail);
        }
        // One gradient serves body, head and ears. Beyond its radius of 70 the clamp keeps the
        // shade colour: the left ear's tip at (2, -136) is about 76 from the centre, so it is
        // fully shaded.
        using (var body = Smooth(SKShader.CreateRadialGradient(new SKPoint(-6f, -60f), 70f, [fur, shade], SKShaderTileMode.Clamp)))
        {
            canvas.DrawOval(new SKRect(-42f, -74f, 36f, 0f), body);
            canvas.DrawCircle(18f, -92f, 30f, body);
            using var ears = new SKPath();
            ears.MoveTo(-2f, -106f);
            ears.LineTo(2f, -136f);
            ears.LineTo(20f, -118f);
            ears.MoveTo(22f, -120f);
            ears.LineTo(42f, -134f);
            ears.LineTo(44f, -102f);
            // Neither ear is closed explicitly; filling joins each contour's last point to its
            // first.
            canvas.DrawPath(ears, body);
        }
        using (var inner = Fill(new SKColor(0xF4, 0xB6, 0xC2)))
        {
            using var ears = new SKPath();
            ears.MoveTo(4f, -112f);
            ears.LineTo(6f, -128f);
            ears.LineTo(16f, -118f);
            ears.MoveTo(28f, -120f);
            ears.LineTo(40f, -128f);
            ears.LineTo(40f, -110f);
            canvas.DrawPath(ears, inner);
            // The nose, in the ears' pink. Nose and eyes sit to the right of the head's centre at
            // 18, which turns the face the way the cat looks.
            canvas.DrawOval(new SKRect(22f, -88f, 30f, -82f), inner);
        }
        using (var eye = Fill(new SKColor(0x3A, 0x5A, 0x3A)))
        {
            canvas.DrawOval(new SKRect(8f, -102f, 16f, -92f), eye);
            canvas.DrawOval(new SKRect(32f, -102f, 40f, -92f), eye);
        }
        using (var paw = Fill(fur))
        {
            canvas.DrawOval(new SKRect(-6f, -12f, 14f, 2f), paw);
            canvas.DrawOval(new SKRect(16f, -12f, 36f, 2f), paw);
        }
        canvas.Restore();
    }

    /// <summary>A waffle cone with a scoop of <paramref name="flavour"/>, its tip at the hand.</summary>
    public static void Cone(SKCanvas canvas, float x, float y, float size, SKColor flavour)
    {
        // Every measure is a share of size, and (x, y) lies inside the cone: the rim is half a
        // size above y and the tip 0.45 below. For size 100 at y = 0 that is -50 and 45.
        using var cone = new SKPath();
        cone.MoveTo(x - size * 0.38f, y - size * 0.5f);
        cone.LineTo(x + size * 0.38f, y - size * 0.5f);
        cone.LineTo(x, y + size * 0.45f);
        cone.Close();
        using (var waffle = Fill(new SKColor(0xDB, 0x9A, 0x50)))
            canvas.DrawPath(cone, waffle);
        using (var grid = Stroke(new SKColor(0xA8, 0x6A, 0x2C), size * 0.04f))
        {
            canvas.Save();
            // The grid lines start as far as a whole size to either side, well past the cone, so
            // they must be clipped to it; Restore lifts the clip before the scoop is drawn.
            canvas.ClipPath(cone);
            for (float i = -1f; i <= 1f; i += 0.34f)
            {
                canvas.DrawLine(x + i * size, y - size * 0.5f, x + i * size + size * 0.6f, y + size * 0.5f, grid);
                canvas.DrawLine(x + i * size, y - size * 0.5f, x + i * size - size * 0.6f, y + size * 0.5f, grid);
            }
            canvas.Restore();
        }
        // The scoop reaches 0.14 of a size below the cone's rim and is wider than it, so painting
        // it after the waffle hides the straight edge.
        var scoop = new SKRect(x - size * 0.44f, y - size * 0.98f, x + size * 0.44f, y - size * 0.36f);
        using (var cream = Smooth(SKShader.CreateRadialGradient(new SKPoint(scoop.MidX - size * 0.12f, scoop.MidY - size * 0.12f), size * 0.6f, [Light(flavour, 0.35f), Dark(flavour, 0.1f)], SKShaderTileMode.Clamp)))
            canvas.DrawOval(scoop, cream);
        using var shine = Fill(new SKColor(255, 255, 255, 150));
        canvas.DrawOval(new SKRect(scoop.Left + size * 0.16f, scoop.Top + size * 0.1f, scoop.Left + size * 0.36f, scoop.Top + size * 0.22f), shine);
    }

    /// <summary>The ice-cream cart: a wooden box on two wheels under a striped awning; at night its lantern glows.</summary>
    public static void Cart(SKCanvas canvas, float x, float groundY, float scale, SKColor accent, SKColor flavour, bool lit)
    {
        canvas.Save();
        canvas.Translate(x, groundY);
        canvas.Scale(scale);
        GroundShadow(canvas, 0, 0, 300f, 80);
        var wood = new SKColor(0xB0, 0x74, 0x44);
        // Poles go first, so the box hides their feet and the awning their tops; the third line is
        // a handle sticking out on the right.
        using (var pole = Stroke(Dark(wood, 0.3f), 8f))
        {
            canvas.DrawLine(-110f, -120f, -110f, -290f, pole);
            canvas.DrawLine(110f, -120f, 110f, -290f, pole);
            canvas.DrawLine(120f, -110f, 190f, -90f, pole);
        }
        var body = new SKRect(-130f, -210f, 130f, -70f);
        using (var box = Lit(wood, body))
            canvas.DrawRoundRect(body, 14f, 14f, box);
        var panel = new SKRect(-104f, -190f, 104f, -90f);
        using (var face = Lit(Light(accent, 0.1f), panel, 0.2f, 0.15f))
            canvas.DrawRoundRect(panel, 10f, 10f, face);
        Cone(canvas, -50f, -132f, 52f, flavour);
        Cone(canvas, 0f, -136f, 58f, Light(accent, 0.5f));
        Cone(canvas, 50f, -132f, 52f, new SKColor(0xF6, 0xEE, 0xDA));
        // The awning, scalloped, in the accent and cream.
        using (var awning = new SKPath())
        {
            awning.MoveTo(-150f, -300f);
            awning.LineTo(150f, -300f);
            awning.LineTo(170f, -250f);
            // Eight scallops of 42.5 units run from 170 back to -170, so count times width must
            // stay 340. Each one hangs to -236, halfway between its ends at -250 and its control
            // point at -222.
            for (int i = 0; i < 8; i++)
            {
                float x1 = 170f - i * 42.5f;
                awning.QuadTo(x1 - 21f, -222f, x1 - 42.5f, -250f);
            }
            awning.Close();
            using var cream = Fill(new SKColor(0xFF, 0xF6, 0xE6));
            canvas.DrawPath(awning, cream);
            canvas.Save();
            // The stripes are plain rectangles taller than the awning, so the clip gives them its
            // outline. Each is one scallop wide and every second scallop stays cream. The Restore
            // after them matters: under this clip the wheels, far below the awning, would not
            // appear.
            canvas.ClipPath(awning);
            using var stripe = Fill(accent);
            for (int i = 0; i < 8; i += 2)
                canvas.DrawRect(new SKRect(-170f + i * 42.5f, -310f, -127.5f + i * 42.5f, -200f), stripe);
            canvas.Restore();
        }
        foreach (float wx in new[] { -80f, 80f })
        {
            using var tyre = Fill(new SKColor(0x3A, 0x26, 0x1C));
            canvas.DrawCircle(wx, -40f, 40f, tyre);
            using var hub = Stroke(new SKColor(0xE0, 0xB8, 0x7C), 5f);
            canvas.DrawCircle(wx, -40f, 28f, hub);
            for (int s = 0; s < 4; s++)
            {
                // Each line crosses the full wheel, so four of them 45 degrees apart make eight
                // spokes.
                double a = s * Math.PI / 4;
                canvas.DrawLine(wx + (float)Math.Cos(a) * 28f, -40f + (float)Math.Sin(a) * 28f, wx - (float)Math.Cos(a) * 28f, -40f - (float)Math.Sin(a) * 28f, hub);
            }
        }
        if (lit)
        {
            // The glow is painted over the finished cart and tints it; the lantern follows so that
            // it stays clear on top.
            using var glow = Glow(new SKPoint(-110f, -170f), 220f, new SKColor(0xFF, 0xD2, 0x7A, 150));
            canvas.DrawCircle(-110f, -170f, 220f, glow);
            Lantern(canvas, -110f, -120f, 1f);
        }
        canvas.Restore();
    }

    /// <summary>A small hanging lantern, its flame at (x, y).</summary>
    public static void Lantern(SKCanvas canvas, float x, float y, float scale)
    {
        // The point (x, y) is the middle of the lantern's foot. At scale 1 it rises 66 units from
        // there, with the flame centred 32 above; in the cart, a foot at -120 puts the flame at
        // -152.
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        using (var frame = Fill(new SKColor(0x4A, 0x34, 0x24)))
        {
            canvas.DrawRect(new SKRect(-18f, -66f, 18f, -58f), frame);
            canvas.DrawRect(new SKRect(-18f, -8f, 18f, 0f), frame);
        }
        using (var glass = Fill(new SKColor(0xFF, 0xE0, 0x8A)))
            canvas.DrawRoundRect(new SKRect(-14f, -58f, 14f, -8f), 6f, 6f, glass);
        using (var flame = Fill(new SKColor(0xFF, 0x9A, 0x2A)))
            canvas.DrawOval(new SKRect(-6f, -44f, 6f, -20f), flame);
        canvas.Restore();
    }
}
