/*
 * Selects the move a ButtonScrollPage click makes; only CostumPage reads pageIndex.
 */
namespace Pellor.Game.Flow;

public enum ScrollButtonType
{
    NextPage = 0,
    PrevPage = 1,
    CostumPage = 2,
}
