using Pellor.Game.Audio;

namespace Pellor.Game.Economy;

/// <summary>The flying coin that pays one coin when it lands.</summary>
public sealed class RubyFly : TokenFly
{
    public override Stock Stock => Stock.Coins;

    protected override void OnLanded() => Sound.PlayEffect(Sound.Others.Coin);
}
