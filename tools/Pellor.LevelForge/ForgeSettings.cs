namespace Pellor.LevelForge;

internal sealed record ForgeSettings(
    string DictionaryPath,
    string AffixPath,
    string FrequencyPath,
    string BlocklistPath,
    string ExtraOnlyPath,
    string OpeningsPath,
    string OutputFolder,
    int Seed,
    int MaxRank,
    bool DryRun,
    string? DumpPath);
