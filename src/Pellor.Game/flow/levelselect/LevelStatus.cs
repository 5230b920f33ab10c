/*
 * Holds the level states LevelStatusRule computes and level buttons act on.
 */
namespace Pellor.Game.Flow;

public enum LevelStatus
{
    /// <summary>
    /// Zero, so an unset mStatus reads as Current.
    /// </summary>
    Current = 0,
    Solved = 1,
    Lock = 2,
}
