namespace Pellor.Game.Story;

/// <summary>The kind of place a story picture shows behind its characters.</summary>
public enum StoryLand
{
    Village,
    Forest,
    City,
    Garden,
    Mountain,
    Orchard,
    Field,
    Indoors,
}
