using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Progress;
using SkiaSharp;

namespace Pellor.Game.Flow;

/// <summary>
/// The world list: one page per world, side by side in a paged view that opens on the player's
/// world. The arrows turn pages (and up and down walk the subworlds); Enter opens one.
/// </summary>
public sealed class WorldController : BaseController
{
    public static WorldController instance = null!;

    /// <summary>The full-width area one page fills.</summary>
    public Node? mainUI;

    /// <summary>The pages, one per world in world order.</summary>
    public Node? scrollContent;

    public SnapScrollRect? snapScroll;
    public GridFocus? focus;

    private readonly List<Clickable> clickScratch = [];
    private readonly List<WorldItem> itemScratch = [];
    private Action<int> onPageChanged = null!;

    public void UpdateUI()
    {
        if (mainUI is null || scrollContent is null)
            return;
        float width = mainUI.Size.Width;
        int pages = scrollContent.Children.Count;
        var size = new SKSize(width * pages, scrollContent.Size.Height);
        if (scrollContent.Size != size)
            scrollContent.Size = size;
        // The pages' layout: one page width apart, the first world rightmost when read from the right.
        bool rightToLeft = snapScroll?.rightToLeft ?? false;
        for (int i = 0; i < pages; i++)
        {
            var page = scrollContent.Children[i];
            int slot = rightToLeft ? pages - 1 - i : i;
            float x = slot * width + width / 2f;
            if (page.X != x)
                page.X = x;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        onPageChanged = OnPageChanged;
        if (snapScroll is not null)
            snapScroll.onPageChanged = onPageChanged;
    }

    protected override void Start()
    {
        base.Start();
        UpdateUI();
        if (snapScroll is not null && scrollContent is not null)
            snapScroll.SetPage(Math.Clamp(Prefs.unlockedWorld, 0, Math.Max(0, scrollContent.Children.Count - 1)));
    }

    // Keeps the page layout in step with the view; it only changes when something else does.
    protected override bool NeedsFrames => false;

    protected override void Update() => UpdateUI();

    protected override bool OnBackKey()
    {
        CUtils.LoadScene(SceneIndex.home, true);
        return true;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null!;
    }

    // The keyboard walks the subworlds of the page on screen; Enter opens the player's own when it is there.
    private void OnPageChanged(int page)
    {
        if (focus is null || scrollContent is null || page < 0 || page >= scrollContent.Children.Count)
            return;
        itemScratch.Clear();
        Gather(scrollContent.Children[page]);
        clickScratch.Clear();
        Clickable? open = null;
        for (int i = 0; i < itemScratch.Count; i++)
        {
            var click = itemScratch[i].Node.GetComponent<Clickable>();
            if (click is null)
                continue;
            clickScratch.Add(click);
            // Items are in subworld order on their page; their own fields are set only when they start.
            if (page == Prefs.unlockedWorld && i == Prefs.unlockedSubWorld)
                open = click;
        }
        focus.SetItems(clickScratch, open);
    }

    private void Gather(Node node)
    {
        if (node.GetComponent<WorldItem>() is { } item)
            itemScratch.Add(item);
        for (int i = 0; i < node.Children.Count; i++)
            Gather(node.Children[i]);
    }
}
