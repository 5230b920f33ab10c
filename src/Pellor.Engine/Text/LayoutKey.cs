namespace Pellor.Engine.Text;

/// <summary>
/// What a layout depends on. A plain layout has an infinite <see cref="Height"/> and no
/// <see cref="MinSize"/>; a fitted one carries its box and the smallest size it may shrink to.
/// </summary>
internal readonly record struct LayoutKey(string Text, TextStyle Style, float Width, float Height, float MinSize, bool Wrap);
