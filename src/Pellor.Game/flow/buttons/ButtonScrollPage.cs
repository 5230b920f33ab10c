/*
 * Turns a click into a move of the attached scroller, chosen by mType. Without a scroller the
 * click only plays its sound.
 */
namespace Pellor.Game.Flow;

/// <summary>A page button of a paged view: next, previous, or a page of its own.</summary>
public sealed class ButtonScrollPage : MyButton
{
    public SnapScrollRect? mPageScroller;
    public ScrollButtonType mType;
    public int pageIndex;

    /// <summary>
    /// Leaves pageIndex alone, so a CostumPage button needs it set separately or it goes to page 0.
    /// </summary>
    public void SetAction(ScrollButtonType type, SnapScrollRect scroller)
    {
        mType = type;
        mPageScroller = scroller;
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        switch (mType)
        {
            case ScrollButtonType.NextPage:
                NextPage();
                break;
            case ScrollButtonType.PrevPage:
                PrevPage();
                break;
            case ScrollButtonType.CostumPage:
                GotoPage(pageIndex);
                break;
        }
    }

    public void NextPage() => mPageScroller?.NextPage();

    public void PrevPage() => mPageScroller?.PreviousPage();

    /// <summary>
    /// The index is passed on without a range check here.
    /// </summary>
    public void GotoPage(int index) => mPageScroller?.MoveToPage(index);
}
