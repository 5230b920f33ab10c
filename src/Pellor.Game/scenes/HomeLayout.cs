using System.Numerics;

namespace Pellor.Game.Scenes;

/// <summary>Where the home screen puts its pieces: stacked in portrait; in landscape the title on the right, read first, and the buttons on the left.</summary>
public sealed record HomeLayout
{
    public static readonly HomeLayout Portrait = new()
    {
        Logo = new(540f, 640f),
        Play = new(540f, 1220f),
        Settings = new(950f, 150f),
        CoinCounter = new(170f, 150f),
        LastLevel = new(540f, 1450f),
        DailyButton = new(540f, 1660f),
        StoryButton = new(780f, 150f),
    };

    public static readonly HomeLayout Landscape = new()
    {
        Logo = new(1340f, 560f),
        Play = new(560f, 420f),
        Settings = new(1790f, 120f),
        CoinCounter = new(170f, 120f),
        LastLevel = new(560f, 650f),
        DailyButton = new(560f, 860f),
        StoryButton = new(1620f, 120f),
    };

    public Vector2 Logo { get; init; }

    public Vector2 Play { get; init; }

    public Vector2 Settings { get; init; }

    public Vector2 CoinCounter { get; init; }

    public Vector2 LastLevel { get; init; }

    public Vector2 DailyButton { get; init; }

    public Vector2 StoryButton { get; init; }

    public static HomeLayout Current => Ui.IsLandscape ? Landscape : Portrait;
}
