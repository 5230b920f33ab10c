namespace Pellor.Game.Daily;

/// <summary>One level slot of the daily challenge: its number and the running level numbers it draws from.</summary>
public sealed class DailyChallengeItemInfo
{
    /// <summary>The slot's number, 1 to 10, shown on it.</summary>
    public int levelNumber;

    /// <summary>Lowest running level number (from 0) the slot may draw, inclusive.</summary>
    public int min_level_range;

    /// <summary>Upper bound of the draw, exclusive.</summary>
    public int max_level_range;
}
