namespace Pellor.Game.Story;

/// <summary>Where a picture stands in the book: the opening, one subworld's page, or one of the two closing pictures.</summary>
public enum StoryPictureKind
{
    Opening,
    Subworld,
    Continue,
    ComingSoon,
}
