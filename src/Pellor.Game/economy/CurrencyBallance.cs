using Pellor.Engine.Scenes;
using Pellor.Engine.Text;

namespace Pellor.Game.Economy;

/// <summary>
/// The coin counter: shows the balance (drawn with Persian digits) and follows every change.
/// The one on screen is <see cref="RubyBalance"/>, where flying coins head.
/// </summary>
public sealed class CurrencyBallance : Component
{
    private const float PopScale = 1.15f;
    private const double PopSeconds = 0.08;

    /// <summary>The counter's text; found on its node or among its children when not set.</summary>
    public Label? text;

    /// <summary>Pops when coins arrive; the counter's own node when not set.</summary>
    public Node? icon;

    /// <summary>The coin counter of the running scene, or null when it has none.</summary>
    public static CurrencyBallance? RubyBalance { get; private set; }

    protected override void Start()
    {
        text ??= Node.GetComponent<Label>() ?? Node.GetComponentInChildren<Label>();
        RubyBalance = this;
        Show();
        CurrencyController.onBalanceChanged += OnBalanceChanged;
        CurrencyController.onBallanceIncreased += OnBallanceIncreased;
    }

    protected override void OnDestroy()
    {
        CurrencyController.onBalanceChanged -= OnBalanceChanged;
        CurrencyController.onBallanceIncreased -= OnBallanceIncreased;
        if (RubyBalance == this)
            RubyBalance = null;
    }

    private void OnBalanceChanged() => Show();

    private void OnBallanceIncreased(int amount)
    {
        var target = icon ?? Node;
        if (!target.IsLive)
            return;
        Tweens.Kill(target);
        target.Scale = System.Numerics.Vector2.One;
        Tweens.ScaleTo(target, PopScale, PopSeconds).PingPong(2);
    }

    private void Show()
    {
        if (text is not null)
            text.Text = CurrencyController.GetBalance().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics() => RubyBalance = null;
}
