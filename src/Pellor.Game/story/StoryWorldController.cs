using Pellor.Engine.Scenes;
using Pellor.Game.Analytics;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Game.Story;

/// <summary>
/// The story scene: lays out every picture earned so far followed by the closing picture, and
/// opens one full-screen when it is chosen. Back leads home.
/// </summary>
public sealed class StoryWorldController : BaseController
{
    public const string ScreenName = "story_world";
    public const string OpenEvent = "story_world_open";
    public const string CloseEvent = "story_world_close";

    public StoryBook? book;
    public Node? framsParent;
    public Node? rootCanvas;

    /// <summary>The book that shows a chosen picture full-screen, with its close button, on <see cref="overlay"/>.</summary>
    public StoryBook? viewer;
    public Node? overlay;

    /// <summary>The pictures laid out, in order, the closing one last.</summary>
    public List<StoryFrame> frames = [];

    /// <summary>The picture opened full-screen, while it shows.</summary>
    public StoryFrame? opened;

    public bool IsPictureOpen => opened is { IsDestroyed: false } && !opened.Node.IsDestroyed && opened.Node.Parent is not null;

    /// <summary>Shows <paramref name="frame"/>'s picture full-screen with its close button.</summary>
    public StoryFrame? Open(StoryFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (viewer is null || IsPictureOpen)
            return null;
        if (Audio.Sound.Exists)
            Audio.Sound.instance.PlayButton();
        opened = viewer.MakeFrame(frame._sprite, overlay);
        if (opened is not null)
        {
            opened.image.SetNativeSize();
            viewer.MakeCloseFrameBtn(opened, overlay);
        }
        return opened;
    }

    public void GoBack() => CUtils.LoadScene(SceneIndex.home, true);

    protected override void Start()
    {
        base.Start();
        if (book is not null)
        {
            frames.AddRange(book.GetAllFrames(framsParent, false));
            if (book.GetLastStoryFrame(framsParent, false) is { } last)
                frames.Add(last);
        }
        if (rootCanvas is not null)
            rootCanvas.Active = true;
        Prefs.isStoryWorldButtonTutorialShown = true;
        AnalyticsController.ScreenVisit(ScreenName);
        AnalyticsController.CustomEvent(OpenEvent);
    }

    protected override bool OnBackKey()
    {
        GoBack();
        return true;
    }

    protected override void OnDestroy() => AnalyticsController.CustomEvent(CloseEvent);
}
