namespace Pellor.Game.Economy;

/// <summary>The flying random-hint icon that adds one free random hint when it lands.</summary>
public sealed class RandomHintFly : TokenFly
{
    public override Stock Stock => Stock.RandomHint;
}
