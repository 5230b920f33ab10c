using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Game.Flow;

namespace Pellor.Game.Story;

/// <summary>
/// Closes a story picture shown full-screen: takes the picture away and, over a level-complete
/// dialog, carries on as the dialog's next button would. Escape, Enter or Space close it too.
/// It sits on the picture's top-left corner wherever the picture is moved.
/// </summary>
public sealed class ButtonCloseStoryFrame : MyButton, IKeyHandler
{
    /// <summary>From the picture's top-left corner to the button's centre.</summary>
    public static readonly Vector2 CornerOffset = new(70f, 70f);

    public StoryFrame? _content;

    private bool closed;

    public void SetContent(StoryFrame frame) => _content = frame;

    public override void OnButtonClick()
    {
        // One close only: a click and a key in the same frame must not move the dialog on twice.
        if (closed)
            return;
        closed = true;
        base.OnButtonClick();
        if (_content is not null && !_content.IsDestroyed)
            _content.Node.Destroy();
        _content = null;
        if (WinDialog.Instance is { } dialog)
            dialog.NextClick();
        Node.Destroy();
    }

    public bool OnKeyDown(in KeyEvent e)
    {
        if (e.Repeat || !(e.IsBack || e.Key is Key.Enter or Key.Space))
            return false;
        OnButtonClick();
        return true;
    }

    protected override bool NeedsFrames => false;

    protected override void Start() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        if (closed || _content is null || _content.IsDestroyed)
            return;
        var rect = _content.Node.Rect;
        Node.WorldPosition = _content.Node.LocalToWorld(new Vector2(rect.Left, rect.Top) + CornerOffset);
    }
}
