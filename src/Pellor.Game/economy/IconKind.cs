namespace Pellor.Game.Economy;

/// <summary>The vector icons of coins, hints and extra words.</summary>
public enum IconKind
{
    Coin = 0,
    Hint = 1,
    RandomHint = 2,
    SelectableHint = 3,
    ExtraWord = 4,
    Glow = 5,
    Rays = 6,
}
