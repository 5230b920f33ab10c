namespace Pellor.Game.Economy;

/// <summary>The flying normal-hint icon that adds one free normal hint when it lands.</summary>
public sealed class HintFly : TokenFly
{
    public override Stock Stock => Stock.Hint;
}
