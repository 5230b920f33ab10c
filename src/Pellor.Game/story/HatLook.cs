using Pellor.Game.Art;
using SkiaSharp;

namespace Pellor.Game.Story;

/// <summary>One look of the win dialog's hat: a world's scoop hat, or the story book that opens a picture.</summary>
public sealed record HatLook(bool IsBook, WorldPalette Palette)
{
    public SKSize NativeSize => IsBook ? new SKSize(190f, 170f) : new SKSize(170f, 170f);
}
