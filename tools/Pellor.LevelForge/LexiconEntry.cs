namespace Pellor.LevelForge;

/// <summary>
/// One usable word. <see cref="Key"/> is the game's form (what the player spells);
/// <see cref="Surface"/> is the spelling stored in the level files.
/// </summary>
internal sealed class LexiconEntry
{
    public required string Key { get; init; }

    public required string Surface { get; init; }

    /// <summary>1 for the most frequent token of the frequency list.</summary>
    public required int Rank { get; init; }

    public required long Count { get; init; }

    public required Letters Letters { get; init; }

    /// <summary>Kept off boards (function words, homographs of colloquial forms) but accepted as an extra word.</summary>
    public bool ExtraOnly { get; init; }

    /// <summary>Looks like an inflection of a more frequent word in the lexicon (plural, possessive, "می" verb form ...).</summary>
    public bool Inflected { get; set; }

    /// <summary>
    /// A "می" or "نمی" verb form written without the zero-width non-joiner ("میکنم"): the way
    /// people type in chat and subtitles, not how a book spells it. Accepted, never on a board.
    /// </summary>
    public bool SpokenVerbForm { get; set; }

    public int Length => Key.Length;

    public override string ToString() => Surface;
}
