namespace Pellor.Game.Story;

/// <summary>
/// What one story picture shows: the world whose colours it takes, the hour, the place, the
/// things in it, and where along the ground (0 left .. 1 right) the girl and her cat stand.
/// A negative place leaves the character out.
/// </summary>
public sealed record StoryStage(int World, StoryTime Time, StoryLand Land, StoryProp[] Props, float GirlAt = 0.58f, float CatAt = 0.4f)
{
    public bool Has(StoryProp prop) => Array.IndexOf(Props, prop) >= 0;
}
