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

    /// <summary>The rule of the extra-only list that keeps this word off boards, if any.</summary>
    public string? ExtraOnlyRule { get; set; }

    /// <summary>Its base and kind; set once every entry is known.</summary>
    public WordAnalysis Analysis { get; set; }

    /// <summary>Accepted as an extra word, never on a board: listed so, or a kind a board does not show.</summary>
    public bool ExtraOnly => ExtraOnlyRule is not null || !Analysis.BoardWord;

    public string Lemma => Analysis.Lemma;

    public WordKind Kind => Analysis.Kind;

    public int Length => Key.Length;

    public override string ToString() => Surface;
}
