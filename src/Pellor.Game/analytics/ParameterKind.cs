namespace Pellor.Game.Analytics;

/// <summary>What an event parameter holds; the journal writes each kind so a reader can tell them apart.</summary>
public enum ParameterKind
{
    Text,
    Number,
    Integer,
}
