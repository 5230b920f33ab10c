namespace Pellor.LevelForge;

/// <summary>
/// A word's base (<see cref="Lemma"/>: the infinitive of a verb form, the singular of a plural)
/// and its kind. Two board words with one base are two forms of one word.
/// </summary>
internal readonly record struct WordAnalysis(string Lemma, WordKind Kind)
{
    /// <summary>True for the kinds a board may show.</summary>
    public bool BoardWord => Kind is WordKind.Plain or WordKind.Suffixed or WordKind.Conjugated;
}
