using System.Globalization;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using SkiaSharp;

namespace Pellor.Game.Economy;

/// <summary>
/// A hint button: hidden until the player has come far enough, shows its free count or its
/// price, follows the free stocks and pulses after the third wrong guess in a row. The three
/// kinds differ in their stock, price, unlock rule and board action.
/// </summary>
public abstract class HintButton : MyButton
{
    /// <summary>Font sizes of the design's 25 (price) and 20 (free count), scaled to our canvas.</summary>
    public const float CostFontSize = 40f;
    public const float FreeFontSize = 32f;
    public const string CostFormat = "{0} سکه";
    public const string FreeFormat = "{0} رایگان";

    public static readonly SKColor TextColor = new(0x4A, 0x2C, 0x12);
    public static readonly SKColor ShortColor = new(0xB8, 0x3A, 0x2A);

    /// <summary>Price or free count; found among the button's children when not set.</summary>
    public Label? text;

    /// <summary>The attention pulse; taken from the button or its children at start.</summary>
    public Scaler? callToAction;

    public int callToActionPopCount = 1;
    public int freeHint = -1;
    public int hintCost = 45;

    private Action? onFreeHintChanged;
    private Action? onBalanceChanged;
    private Action? onGameComplete;
    private Action? onWrongGuessLimit;
    private Action<float>? onRemoteUpdated;
    private Engine.Timing.ScheduledTask? stopTask;

    /// <summary>True while the attention pulse is on.</summary>
    public bool IsCallingToAction => stopTask is { IsActive: true };

    public abstract void SetFreeHintCount();

    public abstract void SetHintCost();

    /// <summary>The "cannot pay" sign shown with colour-safe looks; null on a button without one.</summary>
    public Engine.Scenes.Node? shortMark;

    /// <summary>Whether the player has come far enough for this button to show at all.</summary>
    public abstract bool CheckActiveStatus();

    /// <summary>Whether free-hint time is running for this kind.</summary>
    public virtual bool HasTimeHint() => false;

    /// <summary>One second of the free-hint countdown went by.</summary>
    public virtual void onCount()
    {
    }

    /// <summary>The free-hint countdown ended (or never ran): show the price or free count.</summary>
    public virtual void onCountComplete() => UpdateText();

    public virtual void UpdateText()
    {
        if (text is null)
            return;
        if (freeHint <= 0)
        {
            text.Size = CostFontSize;
            text.Text = string.Format(CultureInfo.InvariantCulture, CostFormat, hintCost);
            // A price the purse cannot pay shows in red: the tap will not buy anything.
            bool shortOfCoins = CurrencyController.GetBalance() < hintCost;
            text.Color = shortOfCoins ? ShortColor : TextColor;
            // Besides the red, a sign on the face for players who do not tell the colours apart.
            if (shortMark is not null)
                shortMark.Active = shortOfCoins && Settings.PlayerSettings.ColourSafe;
        }
        else
        {
            text.Size = FreeFontSize;
            text.Text = string.Format(CultureInfo.InvariantCulture, FreeFormat, freeHint);
            text.Color = TextColor;
            if (shortMark is not null)
                shortMark.Active = false;
        }
    }

    /// <summary>The board's hint action; it plays the click itself, so the click is not played twice.</summary>
    public abstract override void OnButtonClick();

    public void OnFreeHintChanged()
    {
        SetFreeHintCount();
        UpdateText();
    }

    public void onGameCompelte() => StopCountdown();

    /// <summary>Pulses the button <see cref="callToActionPopCount"/> times.</summary>
    public void ShowCallToAction()
    {
        if (callToAction is null)
            return;
        callToAction.Enable();
        stopTask?.Cancel();
        stopTask = After((callToAction.timer * 2 * callToActionPopCount) + callToAction.startDelay, StopCallToAction);
    }

    public void StopCallToAction()
    {
        stopTask?.Cancel();
        stopTask = null;
        callToAction?.Disable();
    }

    protected override void Start()
    {
        if (!CheckActiveStatus())
        {
            Node.Active = false;
            return;
        }
        callToAction ??= Node.GetComponent<Scaler>() ?? Node.GetComponentInChildren<Scaler>();
        SetFreeHintCount();
        SetHintCost();
        onFreeHintChanged = OnFreeHintChanged;
        onBalanceChanged = OnBalanceChanged;
        onGameComplete = onGameCompelte;
        onWrongGuessLimit = ShowCallToAction;
        CurrencyController.onFreeHintChanged += onFreeHintChanged;
        CurrencyController.onBalanceChanged += onBalanceChanged;
        MainController.onGameComplete += onGameComplete;
        WordRegion.onWrongGuessLimitMet += onWrongGuessLimit;
        // A fetch that ends after the scene started may bring a new price.
        onRemoteUpdated = OnRemoteUpdated;
        Liveops.RemoteConfigController.onRemoteConfigsUpdated += onRemoteUpdated;
        // The price or free count shows from the first frame: filled only in the step below, it
        // changed the screen after it was readied behind the fader, and spoilt its image.
        text ??= Node.GetComponentInChildren<Label>();
        if (!HasTimeHint())
            UpdateText();
        After(0.1, () =>
        {
            if (!StartCountdown())
                onCountComplete();
        });
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        CurrencyController.onFreeHintChanged -= onFreeHintChanged;
        CurrencyController.onBalanceChanged -= onBalanceChanged;
        MainController.onGameComplete -= onGameComplete;
        WordRegion.onWrongGuessLimitMet -= onWrongGuessLimit;
        Liveops.RemoteConfigController.onRemoteConfigsUpdated -= onRemoteUpdated;
    }

    /// <summary>Starts the free-hint countdown when this kind has one running; false otherwise.</summary>
    protected virtual bool StartCountdown() => false;

    protected virtual void StopCountdown()
    {
    }

    private void OnBalanceChanged() => UpdateText();

    private void OnRemoteUpdated(float secondsSinceStart)
    {
        SetHintCost();
        UpdateText();
    }
}
