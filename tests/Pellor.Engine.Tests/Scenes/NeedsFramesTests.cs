/*
 * Checks when a scene whose picture does not change still asks for frames. A Ticker answers
 * NeedsFrames with the value given at construction and counts its updates; the tests put it in a
 * scene, run frames on a headless host and then read Scenes.NeedsUpdate.
 */
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;

namespace Pellor.Engine.Tests.Scenes;

public sealed class NeedsFramesTests
{
    private sealed class Ticker(bool needsFrames) : Component
    {
        public int Updates { get; private set; }

        protected internal override bool NeedsFrames => needsFrames;

        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OnlyComponentsThatNeedFramesKeepAStillScreenAwake(bool needsFrames, bool expected)
    {
        using var host = new HeadlessHost(108, 192);
        Ticker ticker = null!;
        host.Scenes.Register(0, "s", root => ticker = root.AddChild("t").AddComponent(new Ticker(needsFrames)));
        host.Scenes.Load(0);
        host.RunFrames(3);

        Assert.Equal(expected, host.Scenes.NeedsUpdate);
        // RunFrames steps the host whatever the scene asks for, so both cases count three updates:
        // NeedsFrames affects the request for frames, not whether Update runs.
        Assert.Equal(3, ticker.Updates);
    }

    [Fact]
    public void ComponentsWaitingOnAHiddenNodeLetAStillScreenSleepUntilShown()
    {
        using var host = new HeadlessHost(108, 192);
        Node hidden = null!;
        Ticker ticker = null!;
        host.Scenes.Register(0, "s", root =>
        {
            hidden = root.AddChild(new Node("hidden") { Active = false });
            ticker = hidden.AddComponent(new Ticker(needsFrames: false));
        });
        host.Scenes.Load(0);
        host.RunFrames(3);
        Assert.False(host.Scenes.NeedsUpdate, "a component that cannot start yet needs no frames");

        hidden.Active = true;
        // True although the ticker's NeedsFrames is false: the pending Start alone asks for a
        // frame. The single frame below runs Start and the first Update, and the scene can sleep
        // again.
        Assert.True(host.Scenes.NeedsUpdate, "once shown it waits for its Start");
        host.RunFrames(1);
        Assert.Equal(1, ticker.Updates);
        Assert.False(host.Scenes.NeedsUpdate);
    }
}
