using System.Numerics;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// Where the gameplay screen puts its pieces on one canvas. Portrait stacks the board over the
/// wheel; landscape puts the board on the right (read first) and the wheel with its buttons on the left.
/// </summary>
public sealed record MainLayout
{
    public static readonly MainLayout Portrait = new()
    {
        Title = new(505f, 132f),
        Back = new(965f, 132f),
        VideoButton = new(90f, 260f),
        DailyCountdown = new(540f, 232f),
        Pause = new(815f, 132f),
        CoinCounter = new(170f, 132f),
        Preview = new(540f, 1142f),
        WheelCentre = new(540f, 1510f),
        WheelRadius = 290f,
        NormalHint = new(960f, 1290f),
        RandomHint = new(960f, 1525f),
        SelectableHint = new(960f, 1760f),
        ExtraWord = new(120f, 1290f),
        Shuffle = new(120f, 1525f),
        Compliment = new(540f, 660f),
        Board = new SKRect(40f, 240f, 1040f, 1080f),
    };

    /// <summary>1920×1080: the board fills the right 870 units; the wheel sits between two button columns on the left.</summary>
    public static readonly MainLayout Landscape = new()
    {
        Title = new(1400f, 96f),
        Back = new(1825f, 96f),
        VideoButton = new(90f, 250f),
        DailyCountdown = new(560f, 96f),
        Pause = new(1675f, 96f),
        CoinCounter = new(170f, 96f),
        Preview = new(500f, 250f),
        WheelCentre = new(500f, 660f),
        WheelRadius = 300f,
        NormalHint = new(915f, 440f),
        RandomHint = new(915f, 675f),
        SelectableHint = new(915f, 910f),
        ExtraWord = new(90f, 520f),
        Shuffle = new(90f, 760f),
        Compliment = new(1445f, 600f),
        Board = new SKRect(1000f, 180f, 1870f, 1050f),
    };

    /// <summary>
    /// Large text in portrait: the board takes the side margins and a little room above and below
    /// (its boxes fill its rectangle, so that is what makes them larger) and the wheel grows by a
    /// step into the room under it, the preview following it down. The button columns keep their
    /// places; the wheel still clears them.
    /// </summary>
    public static readonly MainLayout PortraitLarge = Portrait with
    {
        Preview = new(540f, 1165f),
        WheelCentre = new(540f, 1545f),
        WheelRadius = 330f,
        Board = new SKRect(24f, 215f, 1056f, 1095f),
    };

    /// <summary>Large text in landscape: the board reaches nearer the right and bottom edges and the wheel fills the room between the button columns.</summary>
    public static readonly MainLayout LandscapeLarge = Landscape with
    {
        WheelRadius = 330f,
        Board = new SKRect(1000f, 175f, 1895f, 1065f),
    };

    public Vector2 Title { get; init; }

    public Vector2 Back { get; init; }

    public Vector2 VideoButton { get; init; }

    public Vector2 DailyCountdown { get; init; }

    public Vector2 Pause { get; init; }

    public Vector2 CoinCounter { get; init; }

    public Vector2 Preview { get; init; }

    public Vector2 WheelCentre { get; init; }

    public float WheelRadius { get; init; }

    public Vector2 NormalHint { get; init; }

    public Vector2 RandomHint { get; init; }

    public Vector2 SelectableHint { get; init; }

    public Vector2 ExtraWord { get; init; }

    public Vector2 Shuffle { get; init; }

    public Vector2 Compliment { get; init; }

    /// <summary>The board's rectangle on the canvas (y down); the board's own formulas fit the lines inside it.</summary>
    public SKRect Board { get; init; }

    /// <summary>The layout for the canvas the scene is being built on and the text size.</summary>
    public static MainLayout Current => For(Ui.IsLandscape, Settings.PlayerSettings.LargeText);

    public static MainLayout For(bool landscape, bool largeText) => (landscape, largeText) switch
    {
        (true, true) => LandscapeLarge,
        (true, false) => Landscape,
        (false, true) => PortraitLarge,
        (false, false) => Portrait,
    };
}
