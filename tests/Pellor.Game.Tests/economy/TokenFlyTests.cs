/*
 * Checks that a flying token adds to its stock once, when it lands, and that leaving the scene
 * does not lose it. The constructor registers two scenes on a headless host: scene 0 holds a
 * balance counter and a layer for tokens, and scene 1 is empty, so loading it takes the first away
 * in mid-flight. Tests that need a token send it off through Launch, move time on with RunFor and
 * read the counter or CurrencyController.
 */
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Economy;

namespace Pellor.Game.Tests.Economy;

public sealed class TokenFlyTests : IDisposable
{
    private readonly EconomyFixture fx = new();
    private readonly HeadlessHost host = new(270, 480);
    private Label counter = null!;
    private Node layer = null!;

    public TokenFlyTests()
    {
        host.Scenes.Register(0, "coins", root =>
        {
            var balance = root.AddChild(new Node("balance") { Position = new Vector2(900, 100), Size = new(200, 80) });
            counter = balance.AddComponent(new Label());
            balance.AddComponent(new CurrencyBallance());
            layer = root.AddChild(new Node("fly") { Pivot = default });
        });
        host.Scenes.Register(1, "empty", _ => { });
        host.Scenes.Load(0);
        // After this step the scene's builder has run, so counter and layer are set before a test
        // uses them.
        host.Step();
    }

    public void Dispose()
    {
        // Disposed in the reverse of the field order, so the scene does not outlive the economy
        // its components read.
        host.Dispose();
        fx.Dispose();
    }

    [Fact]
    public void TheCounterShowsTheBalanceAndFollowsIt()
    {
        Assert.Equal("200", counter.Text);
        CurrencyController.DebitBalance(45, "hint");
        Assert.Equal("155", counter.Text);
        Assert.Same(CurrencyBallance.RubyBalance, host.Scenes.SceneRoot.Find("balance")!.GetComponent<CurrencyBallance>());
    }

    [Fact]
    public void ACoinPaysWhenItLandsThenShrinksAndGoes()
    {
        var coin = Launch(new RubyFly(), seconds: 0.5);
        // The flight lasts 0.5 s. At 0.4 s the counter still reads 200, at 0.55 s the coin has
        // landed and it reads 201, and by 0.8 s the node is gone.
        host.RunFor(0.4);
        Assert.Equal("200", counter.Text);
        host.RunFor(0.15);
        Assert.Equal("201", counter.Text);
        Assert.True(coin.IsDelivered);
        host.RunFor(0.25);
        Assert.True(coin.Node.IsDestroyed);
        Assert.Equal(201, CurrencyController.GetBalance());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void HintIconsAddToTheirOwnStock(int kind)
    {
        TokenFly token = kind switch { 0 => new HintFly(), 1 => new RandomHintFly(), _ => new SelectHintFly() };
        Launch(token, seconds: 0.2);
        host.RunFor(0.5);
        int[] stocks = [CurrencyController.GetFreeHint(), CurrencyController.GetFreeRandomHint(), CurrencyController.GetFreeSelectableHint()];
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == kind ? 2 : 1, stocks[i]);
    }

    [Fact]
    public void LeavingTheSceneMidFlightStillPaysReservedCoinsOnce()
    {
        CurrencyController.Reserve(Stock.Coins, 3);
        for (int i = 0; i < 3; i++)
            Launch(new RubyFly { reserved = true }, seconds: 2);
        host.RunFor(0.5);
        host.Scenes.Load(1);
        host.Step();
        // 200 plus the three reserved coins, with nothing left in reserve; a coin paid twice would
        // give more than 203.
        Assert.Equal((203, 0), (CurrencyController.GetBalance(), CurrencyController.GetReserved(Stock.Coins)));
    }

    private T Launch<T>(T token, double seconds)
        where T : TokenFly
    {
        var node = layer.AddChild(new Node("token") { Size = new(60, 60), Position = new Vector2(100, 1500) });
        node.AddComponent(new IconVisual(IconKind.Coin));
        node.AddComponent(token);
        // The path ends at the balance node's own position.
        token.FlyFor([new Vector2(100, 1500), new Vector2(500, 800), new Vector2(900, 100)], seconds);
        return token;
    }
}
