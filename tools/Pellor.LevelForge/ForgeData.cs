namespace Pellor.LevelForge;

/// <summary>The committed word lists and tables a build reads from its data folder.</summary>
internal sealed record ForgeData(Blocklist Blocklist, TaggedWordList ExtraOnly, IReadOnlyList<string> Openings, MorphologyData Morphology)
{
    public static readonly string[] Files = ["blocklist.txt", "extra-only.txt", "openings.txt", "verbs.txt", "plain-words.txt", "broken-plurals.txt", "spellings.txt"];

    /// <summary>The data folder copied beside the tool (and beside its tests).</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "data");

    public static ForgeData Read(string folder) => new(
        new Blocklist(TaggedWordList.Read(Path.Combine(folder, "blocklist.txt"), WordRules.Blocked)),
        TaggedWordList.Read(Path.Combine(folder, "extra-only.txt"), WordRules.ExtraOnly),
        WordSources.ReadOrderedWordList(Path.Combine(folder, "openings.txt")),
        MorphologyData.Read(folder));
}
