using System.Globalization;
using System.Numerics;
using Pellor.Game.Scenes;
using Pellor.Game.Wheel;
using SkiaSharp;

namespace Pellor.Desktop.Tests;

/// <summary>Drags across the gameplay wheel, in the form --script-drag takes.</summary>
internal static class WheelScript
{
    /// <summary>The logical centre of letter place <paramref name="place"/> of <paramref name="count"/> on the gameplay wheel.</summary>
    public static Vector2 Place(int place, int count) =>
        BoardPlayScene.WheelCentre + Pan.PlacePosition(place, count) * (WheelBuilder.DefaultDiscRadius * WheelBuilder.PlaceRadiusFraction / Pan.RADIUS);

    /// <summary>
    /// One stroke for every ordered pair of places: whatever the wheel's saved arrangement, every
    /// two-letter answer of the level gets spelled once.
    /// </summary>
    public static string EveryPair(int count)
    {
        var strokes = new List<string>();
        for (int a = 0; a < count; a++)
        {
            for (int b = 0; b < count; b++)
            {
                if (a != b)
                    strokes.Add(Point(Place(a, count)) + ";" + Point(Place(b, count)));
            }
        }
        return string.Join("|", strokes);
    }

    /// <summary>
    /// One stroke for every ordered pick of two or more distinct places: whatever the saved
    /// arrangement, every answer of a wheel of <paramref name="count"/> letters gets spelled.
    /// </summary>
    public static string EveryOrder(int count)
    {
        var strokes = new List<string>();
        void Extend(List<int> picked)
        {
            if (picked.Count >= 2)
                strokes.Add(string.Join(";", picked.ConvertAll(p => Point(Place(p, count)))));
            for (int next = 0; next < count; next++)
            {
                if (picked.Contains(next))
                    continue;
                picked.Add(next);
                Extend(picked);
                picked.RemoveAt(picked.Count - 1);
            }
        }
        Extend([]);
        return string.Join("|", strokes);
    }

    /// <summary>Pixels of the board area (above the wheel) in a revealed box's warm colour, in logical units squared.</summary>
    public static double RevealedArea(SKBitmap bitmap)
    {
        var viewport = Pellor.Engine.Hosting.Viewport.Fit(bitmap.Width, bitmap.Height, Pellor.Engine.Hosting.Host.LogicalSize);
        var area = SKRectI.Round(viewport.Matrix.MapRect(new SKRect(0, 280, 1080, 1030)));
        int count = 0;
        for (int y = Math.Max(0, area.Top); y < Math.Min(bitmap.Height, area.Bottom); y++)
        {
            for (int x = Math.Max(0, area.Left); x < Math.Min(bitmap.Width, area.Right); x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Red - c.Blue > 100)
                    count++;
            }
        }
        return count / (viewport.Scale * viewport.Scale);
    }

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.0},{p.Y:0.0}");
}
