namespace Pellor.Game.Economy;

/// <summary>Coins credited or debited for a reason, with the position being played at the time.</summary>
public readonly record struct CoinReport(string Reason, int Amount, int Level, int SubWorld, int World);
