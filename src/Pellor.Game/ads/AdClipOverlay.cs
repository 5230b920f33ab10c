using System.Globalization;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;

namespace Pellor.Game.Ads;

/// <summary>
/// A house clip on screen: plays for its length over everything, counting down. Its close
/// button is always there: an interstitial's works once it may be skipped; a rewarded clip
/// closed before its end asks once more and then pays nothing, and says so.
/// </summary>
public sealed class AdClipOverlay : Component, IKeyHandler
{
    public const string CloseEarlyWarning = "اگر الان ببندی، جایزه‌ای نمی‌گیری. برای بستن دوباره بزن.";
    public const string RewardReady = "جایزه‌ات آماده است!";
    public const string SkipFormat = "بستن تا {0} ثانیهٔ دیگر";

    /// <summary>How long the clip stays after its end before it closes by itself.</summary>
    public const double EndHold = 0.8;

    public AdClip clip = null!;
    public Action<bool>? closed;
    public Label? countdown;
    public Label? note;
    public Node? progress;
    public Clickable? closeButton;

    /// <summary>Lays the clip out again on a new canvas, keeping this overlay (its time, state and payment).</summary>
    public Action<SkiaSharp.SKSize>? relayout;

    private double started;
    private bool warned;
    private bool done;
    private bool ended;
    private Action onClose = null!;
    private Action<SkiaSharp.SKSize>? onCanvas;
    private SceneManager? scenes;
    private string noteText = "";

    /// <summary>Seconds played so far.</summary>
    public double Elapsed => Clock.Now - started;

    /// <summary>Whether the clip has played to its end.</summary>
    public bool Finished => ended;

    public bool CanClose => ended || clip.IsRewarded || Elapsed >= clip.ClosableAfter;

    /// <summary>The close button (or Escape).</summary>
    public void OnCloseClick()
    {
        if (done)
            return;
        if (ended)
        {
            End(true);
            return;
        }
        if (!clip.IsRewarded)
        {
            if (CanClose)
                End(false);
            return;
        }
        if (!warned)
        {
            warned = true;
            SetNote(CloseEarlyWarning);
            return;
        }
        End(false);
    }

    /// <summary>The pieces it drives, from a fresh layout; the note it showed shows again on the new one.</summary>
    public void Attach(Label? countdownLabel, Label? noteLabel, Node? progressBar, Clickable? close)
    {
        if (closeButton is not null && onClose is not null)
            closeButton.Clicked -= onClose;
        countdown = countdownLabel;
        note = noteLabel;
        progress = progressBar;
        closeButton = close;
        if (closeButton is not null && onClose is not null)
            closeButton.Clicked += onClose;
        if (note is not null)
            note.Text = noteText;
        if (onClose is not null && !done)
            Show();
    }

    public bool OnKeyDown(in KeyEvent e)
    {
        // Nothing behind the clip hears a key while it plays.
        if (!done && e.IsBack && !e.Repeat)
            OnCloseClick();
        return true;
    }

    protected override void Awake()
    {
        started = Clock.Now;
        onClose = OnCloseClick;
        if (closeButton is not null)
            closeButton.Clicked += onClose;
        scenes = Node.Scenes;
        if (scenes is not null)
        {
            onCanvas = OnCanvas;
            scenes.LogicalSizeChanged += onCanvas;
        }
    }

    protected override void Update()
    {
        if (done)
            return;
        Show();
        if (!ended && clip.Seconds - Elapsed <= 0)
        {
            ended = true;
            if (clip.IsRewarded)
                SetNote(RewardReady);
            After(EndHold, () => End(true));
        }
    }

    private void Show()
    {
        double left = Math.Max(0, clip.Seconds - Elapsed);
        if (countdown is not null)
            countdown.Text = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
        if (progress is not null)
            progress.Scale = new System.Numerics.Vector2((float)Math.Clamp(Elapsed / clip.Seconds, 0, 1), 1f);
        if (!clip.IsRewarded && !ended && note is not null)
        {
            double skipIn = Math.Ceiling(clip.ClosableAfter - Elapsed);
            SetNote(skipIn > 0 ? string.Format(CultureInfo.InvariantCulture, SkipFormat, skipIn) : "");
        }
        if (closeButton is not null)
            closeButton.Node.Opacity = CanClose ? 1f : 0.45f;
    }

    private void OnCanvas(SkiaSharp.SKSize size)
    {
        if (!done && !Node.IsDestroyed)
            relayout?.Invoke(size);
    }

    protected override void OnDestroy()
    {
        if (closeButton is not null)
            closeButton.Clicked -= onClose;
        if (scenes is not null && onCanvas is not null)
            scenes.LogicalSizeChanged -= onCanvas;
        // Taken down by anything else (the game closing): paid only when it had played to its end.
        if (!done)
        {
            done = true;
            closed?.Invoke(ended);
        }
    }

    private void End(bool finished)
    {
        if (done)
            return;
        done = true;
        Node.Destroy();
        closed?.Invoke(finished);
    }

    private void SetNote(string text)
    {
        noteText = text;
        if (note is not null && note.Text != text)
            note.Text = text;
    }
}
