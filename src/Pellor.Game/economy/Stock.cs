namespace Pellor.Game.Economy;

/// <summary>What a flying token pays when it lands: coins or one of the three free-hint stocks.</summary>
public enum Stock
{
    Coins = 0,
    Hint = 1,
    RandomHint = 2,
    SelectableHint = 3,
}
