namespace Pellor.Game.Economy;

/// <summary>The flying selectable-hint icon that adds one free selectable hint when it lands.</summary>
public sealed class SelectHintFly : TokenFly
{
    public override Stock Stock => Stock.SelectableHint;
}
