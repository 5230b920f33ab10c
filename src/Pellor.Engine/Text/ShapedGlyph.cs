namespace Pellor.Engine.Text;

/// <summary>
/// One glyph of a laid-out text. <see cref="Cluster"/> is the index of the first code point of
/// the text it draws (for Persian text, which is all in the BMP, the same as the char index);
/// <see cref="X"/> is its left edge from the layout's left, <see cref="Baseline"/> from its top.
/// </summary>
public readonly record struct ShapedGlyph(ushort GlyphId, int Cluster, float X, float Baseline, bool RightToLeft);
