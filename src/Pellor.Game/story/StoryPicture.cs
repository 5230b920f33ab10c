using Pellor.Engine.Text;
using Pellor.Game.Levels;
using SkiaSharp;

namespace Pellor.Game.Story;

/// <summary>
/// One picture of the story: its scene, its caption, and the card it is shown on. The picture
/// of a subworld takes that subworld's name from the catalogue for its title, as it is when shown.
/// </summary>
public sealed class StoryPicture(StoryPictureKind kind, int index, StoryStage stage, string caption, string? title = null)
{
    /// <summary>The card's size when shown full-screen, in canvas units.</summary>
    public static readonly SKSize NativeSize = new(980f, 1440f);

    public StoryPictureKind Kind { get; } = kind;

    /// <summary>Place in the book: 0 opens it, k + 1 is earned by finishing collapsed subworld k; −1 for a closing picture.</summary>
    public int Index { get; } = index;

    public StoryStage Stage { get; } = stage;

    public string Caption { get; } = caption;

    /// <summary>The title over the caption: for a subworld's page, the page's number and the subworld's name.</summary>
    public string Title
    {
        get
        {
            if (title is not null || Kind != StoryPictureKind.Subworld)
                return title ?? "";
            int collapsed = Index - 1;
            int world = collapsed / Utils.NUM_SUBWORLD, subWorld = collapsed % Utils.NUM_SUBWORLD;
            return "برگهٔ " + PersianDigits.ToPersian(Index) + ": " + Utils.GetSubworldName(world, subWorld);
        }
    }

    public override string ToString() => $"{Kind} {Index}";
}
