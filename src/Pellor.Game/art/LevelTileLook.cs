using SkiaSharp;

namespace Pellor.Game.Art;

/// <summary>The colours and mark of one state of a level tile.</summary>
public sealed record LevelTileLook(SKColor Fill, SKColor FillEnd, SKColor Topping, SKColor Border, SKColor Text, TileBadge Badge);
