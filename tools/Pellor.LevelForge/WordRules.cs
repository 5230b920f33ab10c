namespace Pellor.LevelForge;

/// <summary>The rules the committed word lists may name, one per line of each list.</summary>
internal static class WordRules
{
    /// <summary>Rules of the blocklist: why a word is never used.</summary>
    public static readonly string[] Blocked = ["name", "place", "brand", "month", "rude", "insult", "charged", "foreign", "nonword", "misspelling"];

    /// <summary>Rules of the extra-only list: why an accepted word stays off boards.</summary>
    public static readonly string[] ExtraOnly = ["colloquial", "fragment", "zwnj", "people", "homograph", "background", "particle", "literary"];
}
