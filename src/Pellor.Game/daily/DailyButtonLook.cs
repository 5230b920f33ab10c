using Pellor.Game.Art;
using SkiaSharp;

namespace Pellor.Game.Daily;

/// <summary>One look of the daily challenge button: its fill, its text and icon colour, and its icon.</summary>
public sealed record DailyButtonLook(SKColor Fill, SKColor Ink, UiIcon Icon);
