using SkiaSharp;
using Topten.RichTextKit;

namespace Pellor.Engine.Text;

/// <summary>
/// Font fallback that never leaves the bundled faces. RichTextKit's own matcher asks the
/// system's font manager for any character the face lacks; every bundled face covers the same
/// characters, so there is nothing of ours to fall back to.
/// </summary>
internal sealed class BundledCharacterMatcher : ICharacterMatcher
{
    // Null keeps the run on the bundled face, which draws its missing-glyph box.
    public SKTypeface? MatchCharacter(string familyName, int weight, int width, SKFontStyleSlant slant, string[] bcp47, int character) =>
        null;
}
