/*
 * Holds the level list's coordinates as two fixed sets, one per orientation. Current chooses
 * between them by Ui.IsLandscape on each read, and SelectLevelScene reads it once per build, so a
 * screen already built keeps its set until it is built again.
 */
using System.Numerics;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>Where the level list puts its band, texts and grid: three tiles a row in portrait, six in landscape.</summary>
public sealed record SelectLevelLayout
{
    /// <summary>
    /// With a header height of 300 the band is centred at 110 and 380 tall, so it runs from -80 to
    /// 300 and its rounded upper corners fall above the screen.
    /// </summary>
    public static readonly SelectLevelLayout Portrait = new()
    {
        Band = new(540f, SelectLevelScene.HeaderHeight / 2f - 40f),
        BandSize = new(1080f, SelectLevelScene.HeaderHeight + 80f),
        Title = new(520f, 120f),
        Subtitle = new(520f, 215f),
        Back = new(965f, 140f),
        GridCentre = new(540f, 1095f),
        Columns = 3,
        Spacing = new(300f, 262f),
    };

    public static readonly SelectLevelLayout Landscape = new()
    {
        Band = new(960f, 80f),
        BandSize = new(1920f, 280f),
        Title = new(1150f, 85f),
        Subtitle = new(1150f, 172f),
        Back = new(1825f, 100f),
        GridCentre = new(960f, 650f),
        Columns = 6,
        Spacing = new(290f, 262f),
    };

    public Vector2 Band { get; init; }

    public SKSize BandSize { get; init; }

    public Vector2 Title { get; init; }

    public Vector2 Subtitle { get; init; }

    public Vector2 Back { get; init; }

    public Vector2 GridCentre { get; init; }

    public int Columns { get; init; }

    public Vector2 Spacing { get; init; }

    public static SelectLevelLayout Current => Ui.IsLandscape ? Landscape : Portrait;
}
