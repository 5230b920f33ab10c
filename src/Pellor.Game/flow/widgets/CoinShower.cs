using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Engine.Timing;
using Pellor.Game.Art;
using Pellor.Game.Economy;
using SkiaSharp;

namespace Pellor.Game.Flow;

/// <summary>
/// The coins of one reward, launched one by one from the middle of the screen along a bent path
/// to the coin counter; each pays one reserved coin when it lands.
/// </summary>
/// <remarks>
/// The coins are reserved before the first one leaves. A coin still waiting to leave when the
/// scene goes is paid on the way out, so the whole reward always arrives.
/// </remarks>
public sealed class CoinShower : Component
{
    public const int MaxFlying = 10;
    public const float StartScale = 0.5f;
    public const float FlyScale = 0.7f;
    public const double GrowSeconds = 0.3;
    public const double LaunchGap = 0.1;

    /// <summary>Flight speed in canvas units per second.</summary>
    public const float Speed = 1800f;

    /// <summary>How far the path bends sideways, in world units (negative: to the right of the flight).</summary>
    public const float Bend = -0.4f;

    /// <summary>Where a coin aims when the counter has no icon: this far left of its centre, in world units.</summary>
    public const float CounterOffset = 0.6f;

    public static readonly NodeTemplate DefaultCoin = new(static () =>
    {
        var node = new Node("ruby_fly") { Size = new SKSize(84f, 84f), DrawOrder = EconomyNodes.TokenDrawOrder };
        node.AddComponent(new IconVisual(IconKind.Coin));
        node.AddComponent(new RubyFly());
        return node;
    });

    private readonly CurrencyBallance counter;
    private readonly Vector2[] path = new Vector2[3];
    private int waiting;

    public CoinShower(int count, CurrencyBallance counter)
    {
        waiting = count;
        this.counter = counter;
    }

    /// <summary>What each coin is made from; the scene's flying-coin template when it has one.</summary>
    public NodeTemplate coin = DefaultCoin;

    /// <summary>Coins not launched yet.</summary>
    public int Waiting => waiting;

    protected override void Start() => StartCoroutine(Launch());

    protected override void OnDestroy()
    {
        for (; waiting > 0; waiting--)
            CurrencyController.Deliver(Stock.Coins, reserved: true);
    }

    private IEnumerator<object?> Launch()
    {
        var layer = Node.Parent!;
        var screenCentre = Pellor.Game.Scenes.Ui.ScreenCentre;
        var target = counter.icon is { IsLive: true } icon
            ? icon.WorldPosition
            : counter.Node.WorldPosition - new Vector2(CounterOffset * SceneScale.WorldUnit, 0f);
        path[0] = layer.WorldToLocal(screenCentre);
        path[2] = layer.WorldToLocal(target);
        path[1] = CUtils.GetMiddlePoint(path[0], path[2], Bend * SceneScale.WorldUnit);
        while (waiting > 0)
        {
            var node = coin.Instantiate(layer);
            node.Position = path[0];
            node.Scale = new Vector2(StartScale);
            var fly = node.GetComponent<TokenFly>() ?? node.AddComponent(new RubyFly());
            fly.reserved = true;
            waiting--;
            fly.Fly(path, Speed);
            Tweens.ScaleTo(node, FlyScale, GrowSeconds);
            yield return Wait.Seconds(LaunchGap);
        }
        Node.Destroy();
    }
}
