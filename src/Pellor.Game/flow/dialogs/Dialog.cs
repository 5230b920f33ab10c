using Pellor.Engine.Animation;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Audio;

namespace Pellor.Game.Flow;

/// <summary>
/// Base of every dialog. Opened and closed through the scene's <see cref="DialogController"/>;
/// the animation controller on the same node plays "show" and "hide" and rests in "Idle".
/// </summary>
public class Dialog : Component, IKeyHandler
{
    public StateAnimator? anim;

    /// <summary>Length of the hide clip in seconds: how long a closed dialog stays before it is destroyed. Zero: no clip.</summary>
    public double hidingAnimation;

    /// <summary>Text holders the stock dialogs fill; either may be missing.</summary>
    public Node? title;
    public Node? message;

    public DialogType dialogType;

    /// <summary>Ask for an interstitial each time the dialog is shown.</summary>
    public bool enableAd;

    /// <summary>The back key closes the dialog.</summary>
    public bool enableEscape;

    /// <summary>
    /// A press outside the card closes the dialog as its close button does. Only for dialogs that
    /// are information; a choice (quit, a purchase) must be answered with one of its buttons.
    /// </summary>
    public bool closeOnOutsideClick;

    /// <summary>The animator state last read by <see cref="IsIdle"/>.</summary>
    public string info = StateAnimator.Idle;

    protected bool isShowing;

    private Action doClose = null!;
    private Action requestAd = null!;

    /// <summary>Raised when the dialog starts showing.</summary>
    public event Action<Dialog>? onDialogOpened;

    /// <summary>Raised when the dialog starts closing, before it is destroyed.</summary>
    public event Action<Dialog>? onDialogClosed;

    /// <summary>Raised once the dialog object has been destroyed.</summary>
    public event Action? onDialogCompleteClosed;

    /// <summary>Close-button hook for subclasses.</summary>
    public event Action<Dialog>? onButtonCloseClicked;

    public virtual void Show()
    {
        Node.Active = true;
        if (anim is null)
        {
            // Without an animator there is no idle state to wait for; such a dialog must still be closable.
            isShowing = true;
            Sound.PlayEffect(Sound.Others.DialogOpen);
            onDialogOpened?.Invoke(this);
        }
        else if (IsIdle())
        {
            isShowing = true;
            anim.SetTrigger(StateAnimator.Show);
            Sound.PlayEffect(Sound.Others.DialogOpen);
            onDialogOpened?.Invoke(this);
        }
        if (enableAd)
            After(0.3, requestAd);
    }

    public virtual void Close()
    {
        if (!isShowing)
            return;
        isShowing = false;
        if (anim is not null && IsIdle() && hidingAnimation > 0)
        {
            anim.SetTrigger(StateAnimator.Hide);
            After(hidingAnimation, doClose);
        }
        else
        {
            DoClose();
        }
        Sound.PlayEffect(Sound.Others.DialogClose);
        onDialogClosed?.Invoke(this);
    }

    /// <summary>
    /// Made ahead of its showing (<see cref="DialogController.Prepare"/>): fills what it will show
    /// from the state at hand, as its Start would, and changes nothing else. The base has nothing to fill.
    /// </summary>
    public virtual void PrepareLook()
    {
    }

    /// <summary>Takes the dialog off screen without closing it (a dialog stacked over it will bring it back).</summary>
    public void Hide() => Node.Active = false;

    public bool IsIdle()
    {
        info = anim?.State ?? StateAnimator.Idle;
        return info == StateAnimator.Idle;
    }

    public bool IsShowing() => isShowing;

    public void PlayButton()
    {
        if (Sound.Exists)
            Sound.instance.PlayButton();
    }

    /// <summary>The close button: tells listeners, plays the click and closes.</summary>
    public virtual void OnCloseClick()
    {
        if (!isShowing)
            return;
        onButtonCloseClicked?.Invoke(this);
        PlayButton();
        Close();
    }

    /// <summary>A press on the backdrop round the card.</summary>
    public void OnOutsideClick()
    {
        if (closeOnOutsideClick)
            OnCloseClick();
    }

    /// <remarks>
    /// While the dialog shows it owns the keyboard: every key stops here, so none reaches the
    /// screen behind it (Space would shuffle the wheel, the arrows move a list). Its focus group,
    /// asked before it, moves the ring and presses buttons; what is left is the back key and Enter
    /// when no button can take it.
    /// </remarks>
    public virtual bool OnKeyDown(in KeyEvent e)
    {
        if (!isShowing)
            return false;
        if (e.Repeat)
            return true;
        if (e.IsBack)
        {
            if (enableEscape)
                Close();
            return true;
        }
        if (e.Key == Key.Enter)
            OnConfirmKey();
        return true;
    }

    /// <summary>Enter while no button of the dialog can be pressed: its safe action, if it has one. Returns whether it acted.</summary>
    protected virtual bool OnConfirmKey() => false;

    /// <summary>Runs after the dialog object is destroyed; the base only unsubscribes itself.</summary>
    protected virtual void OnDialogCompleteClosed() => onDialogCompleteClosed -= OnDialogCompleteClosed;

    /// <summary>Fills the title and message holders that exist; null leaves a text as it is.</summary>
    public void SetTexts(string? titleText, string? messageText)
    {
        SetText(title, titleText);
        SetText(message, messageText);
    }

    /// <summary>Writes <paramref name="text"/> into a holder's label, if the holder and label exist.</summary>
    protected static void SetText(Node? holder, string? text)
    {
        if (holder?.GetComponent<Label>() is { } label && text is not null)
            label.Text = text;
    }

    protected override void Awake()
    {
        anim ??= Node.GetComponent<StateAnimator>();
        doClose = DoClose;
        requestAd = RequestAd;
        onDialogCompleteClosed += OnDialogCompleteClosed;
    }

    private void DoClose()
    {
        Node.Destroy();
        onDialogCompleteClosed?.Invoke();
    }

    private void RequestAd() => CUtils.ShowInterstitialAd();
}
