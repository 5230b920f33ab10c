/*
 * Tracks typing progress; beforeStart lasts through the start delay.
 */
namespace Pellor.Game.Daily;

public enum TextTypingState
{
    beforeStart = 0,
    typing = 1,
    finished = 2,
}
