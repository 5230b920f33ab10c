/*
 * Pins down the order of component hooks through loading, updating, pausing and destroying, and
 * that a template builds separate nodes. Most tests register a scene whose nodes carry Recorders,
 * load it, step the host and compare the shared log with an exact sequence. Registration comes
 * before Load, and hooks such as Start and Update need a step before they appear.
 */
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;

namespace Pellor.Engine.Tests.Scenes;

public sealed class SceneLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's scenes or
    /// log entries.
    /// </summary>
    private readonly HeadlessHost host = new(108, 192);
    private readonly List<string> log = [];

    public void Dispose() => host.Dispose();

    [Fact]
    public void EveryAwakeOfASceneRunsBeforeAnyStartAndStartBeforeUpdate()
    {
        host.Scenes.Register(0, "a", root =>
        {
            var parent = root.AddChild("parent");
            parent.AddComponent(new Recorder("p", log));
            parent.AddChild("child").AddComponent(new Recorder("c", log));
        });
        // Starts at -1 so that an event that never fires cannot pass for scene 0.
        int loadedIndex = -1;
        host.Scenes.SceneLoaded += i => loadedIndex = i;
        host.Scenes.Load(0);
        host.Step();
        host.Step();

        Assert.Equal(0, loadedIndex);
        Assert.Equal(
            ["p.Awake", "c.Awake", "p.Start", "c.Start", "p.Update", "c.Update", "p.Update", "c.Update"],
            log);
    }

    [Fact]
    public void LoadingAnotherSceneDestroysChildrenFirstAndKeepsPersistentNodes()
    {
        host.Scenes.Register(0, "a", root =>
        {
            var parent = root.AddChild("parent");
            parent.AddComponent(new Recorder("p", log));
            parent.AddChild("child").AddComponent(new Recorder("c", log));
        });
        host.Scenes.Register(1, "b", root => root.AddChild("other").AddComponent(new Recorder("o", log)));
        var keeper = new Node("keeper");
        keeper.AddComponent(new Recorder("k", log));
        host.Scenes.PersistentRoot.AddChild(keeper);
        host.Scenes.Load(0);
        host.Step();
        // Drops what loading and running the first scene logged, so the list compared below holds
        // only the switch and the frame after it.
        log.Clear();

        host.Scenes.Load(1);
        host.Step();

        // Teardown goes child before parent, the reverse of Awake. The keeper logs only its
        // Update, ahead of the new scene's: it is neither destroyed nor awakened and started
        // again.
        Assert.Equal(["c.OnDestroy", "p.OnDestroy", "o.Awake", "o.Start", "k.Update", "o.Update"], log);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal("b", host.Scenes.CurrentName);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndHappensOnce()
    {
        host.Scenes.Register(0, "a", _ => { });
        host.Scenes.Load(0);
        host.Step();
        var node = host.Scenes.SceneRoot.AddChild("n");
        node.AddComponent(new Recorder("n", log));
        host.Step();
        node.Destroy();
        // Repeated while the first request is still pending; it must not lead to a second
        // OnDestroy.
        node.Destroy();
        Assert.False(node.IsDestroyed);
        host.Step();

        Assert.True(node.IsDestroyed);
        Assert.Equal(1, log.Count(l => l == "n.OnDestroy"));
        // The hook is the last entry, so it follows anything else the node logged in that frame.
        Assert.Equal("n.OnDestroy", log[^1]);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrameAndPauseReachesEveryAwakeComponent()
    {
        host.Scenes.Register(0, "a", root =>
        {
            var r = root.AddChild("r").AddComponent(new Recorder("r", log));
            // The node is added in the middle of a frame, from inside another component's Start.
            // Its Awake runs at once, before r.Update, while its Start waits for the next frame.
            r.OnStart = () => root.AddChild("late").AddComponent(new Recorder("late", log));
        });
        host.Scenes.Load(0);
        host.Step();
        host.Pause();
        host.Resume();
        host.Step();

        // The late component is paused and resumed before it has started: being awake is enough.
        Assert.Equal(
            ["r.Awake", "r.Start", "late.Awake", "r.Update", "r.OnPause", "late.OnPause", "r.OnResume", "late.OnResume", "late.Start", "r.Update", "late.Update"],
            log);
    }

    [Fact]
    public void InactiveNodesAreNotUpdated()
    {
        // The node is switched off only after the component is added. Awake is still logged, but
        // three frames bring neither Start nor Update.
        host.Scenes.Register(0, "a", root => root.AddChild("off").AddComponent(new Recorder("off", log)).Node.Active = false);
        host.Scenes.Load(0);
        host.RunFrames(3);

        Assert.Equal(["off.Awake"], log);
    }

    [Fact]
    public void TemplatesBuildIndependentSubtrees()
    {
        var template = new NodeTemplate(() =>
        {
            var n = new Node("cell") { Size = new SkiaSharp.SKSize(10, 10) };
            n.AddChild("letter");
            return n;
        });
        var parent = new Node("board");
        var a = template.Instantiate(parent);
        var b = template.Instantiate(parent);

        Assert.NotSame(a, b);
        Assert.Equal(2, parent.Children.Count);
        // Looks in the second instance, since a child built only for the first would leave this
        // one without it.
        Assert.NotNull(b.Find("letter"));
    }
}
