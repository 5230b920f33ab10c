namespace Pellor.Game.Board;

/// <summary>How the board classified a spelled word.</summary>
public enum AnswerOutcome : byte
{
    /// <summary>An answer not yet on the board: its line is revealed.</summary>
    NewAnswer,

    /// <summary>An answer whose line is already shown.</summary>
    AlreadyShown,

    /// <summary>Not an answer, but a word the level accepts.</summary>
    ExtraWord,

    /// <summary>Anything else, the empty word included.</summary>
    Wrong,
}
