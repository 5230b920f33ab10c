/*
 * Lists the modes GameManager keeps as current and previous; an unset value is Normal.
 */
namespace Pellor.Game.Flow;

public enum GamePlayMode
{
    Normal = 0,
    DailyChallenge = 1,
    Tutorial = 2,
}
