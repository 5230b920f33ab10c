namespace Pellor.LevelForge;

/// <summary>One build's inputs; <c>DataFolder</c> holds the committed word lists and tables (blocklist.txt, extra-only.txt, verbs.txt ...).</summary>
internal sealed record ForgeSettings(
    string DictionaryPath,
    string AffixPath,
    string FrequencyPath,
    string DataFolder,
    string OutputFolder,
    int Seed,
    int MaxRank,
    bool DryRun,
    string? DumpPath,
    string? WordsPath = null);
