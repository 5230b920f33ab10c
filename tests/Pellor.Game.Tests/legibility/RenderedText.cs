using System.Numerics;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Tests.Legibility;

/// <summary>Reads text as the screen draws it: its contrast against what lies under it, and crops for OCR.</summary>
internal static class RenderedText
{
    /// <summary>
    /// The contrast of a text node against its own background, measured on the rendered frame: the
    /// frame is drawn with and without the text, the glyphs' cores are the pixels that changed most,
    /// and the figure is the WCAG ratio there (the 10th percentile, so a stray edge pixel cannot pass it).
    /// </summary>
    public static double Contrast(GameFixture game, Node text)
    {
        SKRectI box = PixelBox(game, text);
        SKColor[] on = Grab(game, box);
        text.Active = false;
        game.Frames(1);
        SKColor[] off = Grab(game, box);
        text.Active = true;
        game.Frames(1);

        int strongest = 0;
        var change = new int[on.Length];
        for (int i = 0; i < on.Length; i++)
        {
            change[i] = Math.Abs(on[i].Red - off[i].Red) + Math.Abs(on[i].Green - off[i].Green) + Math.Abs(on[i].Blue - off[i].Blue);
            strongest = Math.Max(strongest, change[i]);
        }
        Assert.True(strongest > 0, "the text " + text.Name + " draws nothing");
        var ratios = new List<double>();
        for (int i = 0; i < on.Length; i++)
        {
            if (change[i] >= strongest * 0.6)
                ratios.Add(Ratio(on[i], off[i]));
        }
        ratios.Sort();
        return ratios[ratios.Count / 10];
    }

    /// <summary>The WCAG 2 contrast ratio of two opaque colours.</summary>
    public static double Ratio(SKColor a, SKColor b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The node's rectangle as drawn, cut out of the frame, in black on white for OCR: dark text stays, the rest goes.</summary>
    public static SKBitmap BlackOnWhite(GameFixture game, Node node, float threshold = 0.45f)
    {
        SKRectI box = PixelBox(game, node);
        SKColor[] pixels = Grab(game, box);
        var bitmap = new SKBitmap(box.Width, box.Height);
        for (int y = 0; y < box.Height; y++)
        {
            for (int x = 0; x < box.Width; x++)
            {
                SKColor c = pixels[y * box.Width + x];
                double gray = (0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue) / 255.0;
                bitmap.SetPixel(x, y, gray < threshold ? SKColors.Black : SKColors.White);
            }
        }
        return bitmap;
    }

    private static SKRectI PixelBox(GameFixture game, Node node)
    {
        SKRect r = node.Rect;
        Vector2 a = game.Host.Viewport.ToPixels(node.LocalToWorld(new Vector2(r.Left, r.Top)));
        Vector2 b = game.Host.Viewport.ToPixels(node.LocalToWorld(new Vector2(r.Right, r.Bottom)));
        int left = Math.Clamp((int)MathF.Floor(Math.Min(a.X, b.X)), 0, game.Host.Width - 1);
        int top = Math.Clamp((int)MathF.Floor(Math.Min(a.Y, b.Y)), 0, game.Host.Height - 1);
        int right = Math.Clamp((int)MathF.Ceiling(Math.Max(a.X, b.X)), left + 1, game.Host.Width);
        int bottom = Math.Clamp((int)MathF.Ceiling(Math.Max(a.Y, b.Y)), top + 1, game.Host.Height);
        return new SKRectI(left, top, right, bottom);
    }

    private static SKColor[] Grab(GameFixture game, SKRectI box)
    {
        var pixels = new SKColor[box.Width * box.Height];
        for (int y = 0; y < box.Height; y++)
        {
            for (int x = 0; x < box.Width; x++)
                pixels[y * box.Width + x] = game.Host.GetPixel(box.Left + x, box.Top + y);
        }
        return pixels;
    }

    private static double Luminance(SKColor c)
    {
        static double Channel(byte v)
        {
            double s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.Red) + 0.7152 * Channel(c.Green) + 0.0722 * Channel(c.Blue);
    }
}
