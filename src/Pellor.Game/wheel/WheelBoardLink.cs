using Serilog;

namespace Pellor.Game.Wheel;

/// <summary>Where a spelled word goes: the board's answer check, once the board exists.</summary>
internal static class WheelBoardLink
{
    /// <summary>The board's check; set by the scene that owns the board.</summary>
    internal static Action<string>? checkAnswer;

    internal static void Submit(string word)
    {
        if (checkAnswer is null)
        {
            Log.Error("WordRegion.instance is null");
            return;
        }
        checkAnswer(word);
    }
}
