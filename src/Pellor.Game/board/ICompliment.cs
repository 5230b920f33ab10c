namespace Pellor.Game.Board;

/// <summary>The banner that praises a good moment; a request while one is still playing is skipped.</summary>
public interface ICompliment
{
    void ShowRandom();
}
