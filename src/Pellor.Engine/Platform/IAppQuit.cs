namespace Pellor.Engine.Platform;

/// <summary>Ends the game the way closing its window does: quit handlers run and the store is flushed.</summary>
public interface IAppQuit
{
    void Quit();
}
