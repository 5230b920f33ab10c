using System.Numerics;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>Where the daily challenge screen puts its pieces: stacked in portrait; in landscape the title, clock and rules on the right, read first, and the ten slots on the left.</summary>
public sealed record DailyLayout
{
    public static readonly DailyLayout Portrait = new()
    {
        Title = new(520f, 130f),
        Date = new(520f, 225f),
        Back = new(965f, 140f),
        Timer = new(540f, 350f),
        Info = new(540f, 545f),
        InfoSize = new(960f, 190f),
        StartAgain = new(540f, 735f),
        SlotsCentreX = 540f,
        RowY = [940f, 1200f, 1460f],
    };

    public static readonly DailyLayout Landscape = new()
    {
        Title = new(1400f, 110f),
        Date = new(1400f, 205f),
        Back = new(1825f, 110f),
        Timer = new(1440f, 340f),
        Info = new(1440f, 545f),
        InfoSize = new(860f, 190f),
        StartAgain = new(1440f, 735f),
        SlotsCentreX = 500f,
        RowY = [280f, 540f, 800f],
    };

    public Vector2 Title { get; init; }

    public Vector2 Date { get; init; }

    public Vector2 Back { get; init; }

    public Vector2 Timer { get; init; }

    public Vector2 Info { get; init; }

    public SKSize InfoSize { get; init; }

    public Vector2 StartAgain { get; init; }

    /// <summary>The slots' rows are centred on this x.</summary>
    public float SlotsCentreX { get; init; }

    public float[] RowY { get; init; } = [];

    public static DailyLayout Current => Ui.IsLandscape ? Landscape : Portrait;
}
