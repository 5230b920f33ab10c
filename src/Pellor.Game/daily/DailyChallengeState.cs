namespace Pellor.Game.Daily;

/// <summary>What the daily challenge scene shows; not stored, since the run itself is.</summary>
public enum DailyChallengeState
{
    beforeStart = 0,
    started = 1,
    finished = 2,
    rewarded = 3,
}
