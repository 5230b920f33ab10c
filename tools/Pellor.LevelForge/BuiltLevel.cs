using Pellor.Game.Levels;

namespace Pellor.LevelForge;

/// <summary>A generated level with the entries it was made from, for validation and the report.</summary>
internal sealed record BuiltLevel(int World, int SubWorld, int Level, LevelPlan Plan, GameLevel Record, IReadOnlyList<LexiconEntry> Answers, IReadOnlyList<LexiconEntry> Extras)
{
    public string Path => LevelStore.GetResourcePath(World, SubWorld, Level);
}
