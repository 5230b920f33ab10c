namespace Pellor.Engine.Text;

/// <summary>Where a text sits across its box, and how wrapped lines line up with each other.</summary>
public enum TextAlign : byte
{
    Centre,
    Right,
    Left,
}
