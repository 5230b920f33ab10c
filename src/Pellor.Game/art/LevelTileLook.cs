using SkiaSharp;

namespace Pellor.Game.Art;

/// <summary>The colours and mark of one state of a level tile.</summary>
public sealed record LevelTileLook(SKColor Fill, SKColor FillEnd, SKColor Topping, SKColor Border, SKColor Text, TileBadge Badge)
{
    /// <summary>Colour of the letter ring on this look; null keeps the button's own.</summary>
    public SKColor? Letters { get; init; }
}
