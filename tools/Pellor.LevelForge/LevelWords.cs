namespace Pellor.LevelForge;

/// <summary>A level's words as the figures and the board rules read them.</summary>
internal sealed record LevelWords(string Name, int World, string Wheel, IReadOnlyList<string> Answers, IReadOnlyList<string> Extras);
