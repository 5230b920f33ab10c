namespace Pellor.LevelForge;

/// <summary>
/// One verb of the verb table, in the game's form: its past and present stems, and whether the
/// bare present stem is also a word of its own (زن, خواب) rather than a fragment (کن).
/// </summary>
internal sealed record Verb(string Past, string Present, bool PresentIsWord)
{
    public string Infinitive => Past + "ن";
}
