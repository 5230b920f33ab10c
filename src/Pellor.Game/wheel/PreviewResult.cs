namespace Pellor.Game.Wheel;

/// <summary>What the last check made of the previewed word.</summary>
public enum PreviewResult : byte
{
    /// <summary>A word is being formed, or nothing was checked yet.</summary>
    None,
    Answer,
    Valid,
    Wrong,
    Exist,
    /// <summary>Faded out with no colour: the word went to the extra words.</summary>
    Extra,
}
