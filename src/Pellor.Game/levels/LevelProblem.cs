namespace Pellor.Game.Levels;

/// <summary>One broken rule: the level's resource path (or file) and what is wrong, in plain English.</summary>
public sealed record LevelProblem(string Level, string Rule)
{
    public override string ToString() => Level + ": " + Rule;
}
