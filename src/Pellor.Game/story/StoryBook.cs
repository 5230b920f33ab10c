using Pellor.Engine.Scenes;
using Pellor.Game.Levels;
using Pellor.Game.Progress;

namespace Pellor.Game.Story;

/// <summary>
/// The story's pictures in order and the templates they are shown with. Picture 0 opens the
/// story; picture k + 1 is earned by finishing collapsed subworld k; the closing picture says
/// the story goes on, or, once every picture is earned, that more is coming.
/// </summary>
public sealed class StoryBook : Component
{
    public NodeTemplate? _framePrefab;
    public NodeTemplate? _closeFramePrefab;
    public List<StoryPicture> _frameSprite = [];
    public StoryPicture? _continueSprite;
    public StoryPicture? _comingSoonSprite;

    /// <summary>
    /// The player's collapsed subworld: the unlocked one, or one past the last once the game is
    /// finished (the unlocked position then rests on the last level, whose picture is earned too).
    /// </summary>
    public static int UnlockedSubworld =>
        Utils.GetCollapsedSubworldNumber(Prefs.unlockedWorld, Prefs.unlockedSubWorld) + (Prefs.isGameFinished ? 1 : 0);

    /// <summary>How many pictures the player has earned: the opening one and one per finished subworld.</summary>
    public int EarnedCount => Math.Clamp(UnlockedSubworld + 1, 0, _frameSprite.Count);

    /// <summary>The picture earned by finishing collapsed subworld <paramref name="index"/>, or the closing picture past the list.</summary>
    public StoryFrame? GetFrame(int index, Node? parent, bool showBackBtn)
    {
        int i = index + 1;
        if (i < 0 || i > _frameSprite.Count - 1)
            return GetLastStoryFrame(parent, showBackBtn);
        return Make(_frameSprite[i], parent, showBackBtn);
    }

    /// <summary>Every picture earned so far, in order.</summary>
    public StoryFrame[] GetAllFrames(Node? parent, bool showBackBtn)
    {
        if (_frameSprite.Count == 0)
            return [];
        int n = EarnedCount;
        var frames = new List<StoryFrame>(n);
        for (int i = 0; i < n; i++)
        {
            if (Make(_frameSprite[i], parent, showBackBtn) is { } frame)
                frames.Add(frame);
        }
        return [.. frames];
    }

    /// <summary>The to-be-continued picture while pictures remain to be earned, else the coming-soon one; nothing when that picture is missing.</summary>
    public StoryFrame? GetLastStoryFrame(Node? parent, bool showBackBtn)
    {
        // Pictures remain while fewer are earned than the book holds.
        var sprite = EarnedCount < _frameSprite.Count ? _continueSprite : _comingSoonSprite;
        return sprite is null ? null : Make(sprite, parent, showBackBtn);
    }

    public StoryFrame? MakeFrame(StoryPicture? sprite, Node? parent)
    {
        if (_framePrefab is null)
            return null;
        var node = _framePrefab.Instantiate(parent ?? Node);
        var frame = node.GetComponent<StoryFrame>() ?? node.AddComponent(new StoryFrame());
        frame.SetContent(sprite);
        return frame;
    }

    public ButtonCloseStoryFrame? MakeCloseFrameBtn(StoryFrame frame, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (_closeFramePrefab is null)
            return null;
        var node = _closeFramePrefab.Instantiate(parent ?? Node);
        var button = node.GetComponent<ButtonCloseStoryFrame>() ?? node.AddComponent(new ButtonCloseStoryFrame());
        button.SetContent(frame);
        return button;
    }

    private StoryFrame? Make(StoryPicture sprite, Node? parent, bool showBackBtn)
    {
        var frame = MakeFrame(sprite, parent);
        if (frame is not null && showBackBtn)
            MakeCloseFrameBtn(frame, parent);
        return frame;
    }
}
