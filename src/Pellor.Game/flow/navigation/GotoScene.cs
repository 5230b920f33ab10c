using Pellor.Engine.Input;
using Pellor.Engine.Scenes;

namespace Pellor.Game.Flow;

/// <summary>A scene change to call from code (the splash's hand-over), with the same optional key.</summary>
public sealed class GotoScene : Component, IKeyHandler
{
    public int sceneIndex;
    public bool useScreenFader = true;
    public bool useKeyCode;
    public Key keyCode = Key.Escape;

    public void Go() => CUtils.LoadScene(sceneIndex, useScreenFader);

    public bool OnKeyDown(in KeyEvent e)
    {
        if (!useKeyCode || e.Repeat || e.Key != keyCode || DialogController.AnyShowing)
            return false;
        Go();
        return true;
    }
}
