/*
 * Sends pointer, key and text input through a HeadlessHost and checks which component receives it
 * and what it changes. The constructor loads an empty scene and steps once, so a scene root is
 * ready for the tests to add nodes to. Input is only queued by calls on host.Input; the next Step,
 * or a direct Dispatch, delivers it. Each test gets its own host, because xUnit creates a new
 * instance per test.
 */
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Input;

public sealed class InputDispatchTests : IDisposable
{
    /// <summary>
    /// The surface is a tenth of the 1080 by 1920 canvas in each direction, but the tests still
    /// give positions in logical units.
    /// </summary>
    private readonly HeadlessHost host = new(108, 192);

    public InputDispatchTests()
    {
        host.Scenes.Register(0, "s", _ => { });
        host.Scenes.Load(0);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The node is centred on the given point, so a button at (500, 500) covers 400 to 600 on both
    /// axes.
    /// </summary>
    private (Node Node, Clickable Click) Button(string name, Vector2 at, int drawOrder = 0)
    {
        var node = host.Scenes.SceneRoot.AddChild(new Node(name) { Position = at, Size = new SKSize(200, 200), DrawOrder = drawOrder });
        return (node, node.AddComponent(new Clickable()));
    }

    [Fact]
    public void TheTopmostNodeByDrawOrderTakesTheClick()
    {
        // The button with the higher draw order is added first, so the result cannot come from
        // insertion order. (520, 520) lies in both squares, while (640, 640) lies only in the
        // second, which spans 450 to 650.
        var log = new List<string>();
        var top = Button("top", new Vector2(500, 500), drawOrder: 5);
        var under = Button("under", new Vector2(550, 550));
        top.Click.Clicked += () => log.Add("top");
        under.Click.Clicked += () => log.Add("under");
        host.Step();
        host.Input.Click(new Vector2(520, 520));
        host.Input.Click(new Vector2(640, 640));
        host.Step();
        Assert.Equal(["top", "under"], log);
    }

    [Fact]
    public void ReleasingOutsideTheButtonDoesNotClickAndBlockingDropsPresses()
    {
        int clicks = 0;
        var b = Button("b", new Vector2(500, 500));
        b.Click.Clicked += () => clicks++;
        host.Step();
        host.Input.Drag(new Vector2(500, 500), new Vector2(900, 900));
        host.Step();
        Assert.Equal(0, clicks);
        // The press shrinks the button, so a drag that ends outside must also restore its scale.
        Assert.Equal(Vector2.One, b.Node.Scale);

        // The press made while blocked is lost, not held back: after unblocking, only the second
        // click counts, giving 1 and not 2.
        host.Scenes.Input.Block();
        host.Input.Click(new Vector2(500, 500));
        host.Step();
        host.Scenes.Input.Unblock();
        host.Input.Click(new Vector2(500, 500));
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void APressShowsInItsFrameAndOneTakenBackInTheSameFrameChangesNothing()
    {
        var b = Button("b", new Vector2(500, 500));
        host.Step();
        host.Input.PointerDown(new Vector2(500, 500));
        host.Step();
        Assert.Equal(new Vector2(0.94f), b.Node.Scale);
        host.Input.PointerUp(new Vector2(500, 500));
        host.Step();
        Assert.Equal(Vector2.One, b.Node.Scale);

        // Pressed and dragged away before the frame draws: the button never moved, so nothing
        // above it (a cached page) is drawn again.
        int version = host.Scenes.SceneRoot.ContentVersion;
        host.Input.PointerDown(new Vector2(500, 500));
        // Delivers the queued press without running a frame, so the cancel on the next line undoes
        // it before anything is drawn.
        host.Scenes.Dispatch(host.Input);
        b.Click.OnPointerCancel(default);
        host.Step();
        Assert.Equal(Vector2.One, b.Node.Scale);
        Assert.Equal(version, host.Scenes.SceneRoot.ContentVersion);
    }

    /// <summary>
    /// Logs before answering, so a handler that declines still leaves a trace. Both takers share
    /// one list, which records the order they were asked in.
    /// </summary>
    private sealed class KeyTaker(string name, List<string> log, bool takes) : Component, IKeyHandler, ITextInputHandler
    {
        public bool OnKeyDown(in KeyEvent e)
        {
            log.Add(name + ":" + e.Key);
            return takes;
        }

        public bool OnTextInput(string text)
        {
            log.Add(name + ":" + text);
            return takes;
        }
    }

    [Fact]
    public void KeysAndTextGoToTheNewestHandlerFirstUntilOneTakesThem()
    {
        var log = new List<string>();
        host.Scenes.SceneRoot.AddChild("a").AddComponent(new KeyTaker("old", log, takes: false));
        var newer = host.Scenes.SceneRoot.AddChild("b").AddComponent(new KeyTaker("new", log, takes: true));
        host.Input.Press(Key.Escape);
        host.Input.Type("س");
        host.Step();
        newer.Node.Destroy();
        host.Step();
        host.Input.Press(Key.Enter);
        host.Step();
        // The older handler is missing from the first two entries because the newer one took both;
        // it gets Enter only once the newer node is destroyed.
        Assert.Equal(["new:Escape", "new:س", "old:Enter"], log);
    }
}
