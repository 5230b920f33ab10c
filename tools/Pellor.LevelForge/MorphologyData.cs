/*
 * Bundles the verb list and three lookup tables that Morphology consults, loaded together from one
 * folder.
 */
namespace Pellor.LevelForge;

/// <summary>The committed tables behind <see cref="Morphology"/>.</summary>
internal sealed record MorphologyData(
    IReadOnlyList<Verb> Verbs,
    IReadOnlySet<string> PlainWords,
    IReadOnlyDictionary<string, string> BrokenPlurals,
    IReadOnlyDictionary<string, string> Variants)
{
    /// <summary>
    /// Arguments are positional: broken plurals and spellings share a type, so swapping them would
    /// still compile.
    /// </summary>
    public static MorphologyData Read(string folder) => new(
        WordSources.ReadVerbs(Path.Combine(folder, "verbs.txt")),
        WordSources.ReadWordList(Path.Combine(folder, "plain-words.txt")),
        WordSources.ReadPairs(Path.Combine(folder, "broken-plurals.txt")),
        WordSources.ReadPairs(Path.Combine(folder, "spellings.txt")));
}
