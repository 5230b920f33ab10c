using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;

namespace Pellor.Game.Flow;

/// <summary>
/// One message box near the bottom of the screen; messages asked for while one is up wait
/// their turn and show one after another, each for its own time.
/// </summary>
public sealed class Toast : Component
{
    /// <summary>Seconds between the hide starting and the next toast.</summary>
    public const double HideSeconds = 1.0;

    /// <summary>How far past the text the box reaches, in canvas units.</summary>
    public const float BackgroundPadding = 30f;

    public static Toast instance = null!;

    /// <summary>False before the services object is made (splash, tests that build one part alone).</summary>
    public static bool Exists => instance is not null;

    private readonly Queue<AToast> queue = new();
    private readonly Node backgroundTransform;
    private readonly Node messageTransform;
    private readonly Label message;
    private StateAnimator anim = null!;
    private Action hide = null!;
    private Action finishHide = null!;
    private bool isShowing;

    /// <param name="backgroundTransform">The box, widened to fit each message.</param>
    /// <param name="messageTransform">The node of the message label.</param>
    public Toast(Node backgroundTransform, Node messageTransform)
    {
        this.backgroundTransform = backgroundTransform;
        this.messageTransform = messageTransform;
        message = messageTransform.GetComponent<Label>()
            ?? throw new ArgumentException("The message node needs a Label.", nameof(messageTransform));
    }

    public bool IsShowing => isShowing;

    /// <summary>The message on screen (or last shown).</summary>
    public string Message => message.Text;

    public int QueuedCount => queue.Count;

    /// <summary>Shows <paramref name="msg"/> for <paramref name="time"/> seconds, after any toasts already waiting.</summary>
    public void ShowMessage(string msg, float time)
    {
        ArgumentNullException.ThrowIfNull(msg);
        queue.Enqueue(new AToast(msg, Math.Max(0f, time)));
        if (!isShowing)
            ShowNext();
    }

    protected override void Awake()
    {
        instance = this;
        hide = Hide;
        finishHide = FinishHide;
        anim = Node.GetComponent<StateAnimator>() ?? Node.AddComponent(new StateAnimator());
        anim.AddState("shown", ShowClip)
            .AddState("hidden", HideClip)
            .AddTransition("show", "shown")
            .AddTransition("hide", "hidden");
        SetChildrenActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null!;
    }

    private void ShowNext()
    {
        if (!queue.TryDequeue(out var next))
            return;
        message.Text = next.message;
        var size = backgroundTransform.Size;
        float width = Math.Min(message.MeasuredSize.Width + BackgroundPadding + size.Height, Pellor.Game.Scenes.Ui.Canvas.Width - 60f);
        backgroundTransform.Size = new SkiaSharp.SKSize(width, size.Height);
        messageTransform.Size = new SkiaSharp.SKSize(width - size.Height / 2f, messageTransform.Size.Height);
        SetChildrenActive(true);
        anim.SetTrigger("show");
        isShowing = true;
        After(next.time, hide);
    }

    private void Hide()
    {
        anim.SetTrigger("hide");
        After(HideSeconds, finishHide);
    }

    private void FinishHide()
    {
        SetChildrenActive(false);
        isShowing = false;
        ShowNext();
    }

    private void SetChildrenActive(bool active)
    {
        for (int i = 0; i < Node.Children.Count; i++)
            Node.Children[i].Active = active;
    }

    private static TweenHandle ShowClip(Node node, TweenRunner tweens)
    {
        node.Opacity = 0f;
        node.Scale = new Vector2(0.9f);
        tweens.ScaleTo(node, 1f, 0.25).SetEase(Ease.BackOut);
        return tweens.FadeTo(node, 1f, 0.2);
    }

    private static TweenHandle HideClip(Node node, TweenRunner tweens) => tweens.FadeTo(node, 0f, 0.3);
}
