/*
 * These tests drive the tween system and StateAnimator through a headless host, with time moved by
 * hand. The constructor loads an empty scene and adds one node. A test then starts tweens, runs a
 * zero-length frame and uses At to jump to a given time, where it compares the node with the value
 * worked out from the ease. The last tests use RunFrames or RunFor instead, and two measure
 * allocated bytes.
 */
using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;

namespace Pellor.Engine.Tests.Animation;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new(108, 192);
    private readonly Node node;

    public TweenTests()
    {
        host.Scenes.Register(0, "t", _ => { });
        host.Scenes.Load(0);
        host.Step();
        node = host.Scenes.SceneRoot.AddChild("n");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Takes time counted from the test's start, not a step length: At(1.5) followed by At(2.0)
    /// steps 1.5 s and then 0.5 s. Calls in one test must therefore go forward in time.
    /// </summary>
    private void At(double seconds)
    {
        // One frame that lands exactly on the asked time since the tween began.
        host.Step(seconds - elapsed);
        elapsed = seconds;
    }

    /// <summary>
    /// The time that At has reached so far. xUnit makes a new instance for each test case, so it
    /// starts at 0 every time.
    /// </summary>
    private double elapsed;

    /// <summary>
    /// Half way, SineOut gives 100 * sin(45°) = 70.7107, SineIn 100 * (1 - cos(45°)) = 29.2893 and
    /// QuadOut 100 * (1 - 0.5 * 0.5) = 75. The BackOut row looks after the end, where the node must
    /// rest on the target.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25, 25f)]
    [InlineData(Ease.Linear, 0.5, 50f)]
    [InlineData(Ease.SineOut, 0.5, 70.7107f)]
    [InlineData(Ease.SineIn, 0.5, 29.2893f)]
    [InlineData(Ease.QuadOut, 0.5, 75f)]
    [InlineData(Ease.SineOut, 1.0, 100f)]
    [InlineData(Ease.BackOut, 1.5, 100f)]
    public void MoveToFollowsItsEase(Ease ease, double at, float expectedX)
    {
        host.Tweens.MoveTo(node, new Vector2(100, 0), 1.0).SetEase(ease);
        host.Step(0);
        At(at);
        Assert.Equal(expectedX, node.Position.X, 3);
    }

    [Fact]
    public void DefaultEaseIsSineOut()
    {
        host.Tweens.FadeTo(node, 0f, 1.0);
        host.Step(0);
        At(0.5);
        Assert.Equal(1f - MathF.Sin(MathF.PI / 4), node.Opacity, 3);
    }

    /// <summary>
    /// PingPong(2) means two legs of 1 s, out and back. At 1.5 s the second leg is half done, so X
    /// is 50 again; from 2 s on it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5, 50f)]
    [InlineData(1.5, 50f)]
    [InlineData(2.0, 0f)]
    [InlineData(3.0, 0f)]
    public void PingPongGoesThereAndBackThenStops(double at, float expected)
    {
        host.Tweens.Value(0, 100, 1.0, v => node.X = v).SetEase(Ease.Linear).PingPong(2);
        host.Step(0);
        At(at);
        Assert.Equal(expected, node.X, 3);
    }

    [Fact]
    public void PathBySpeedMovesAtEvenSpeedAcrossSegments()
    {
        Vector2[] path = [new(0, 0), new(100, 0), new(100, 100)];
        // The path is 200 units long, so at 100 units per second it takes 2 s. After 1.5 s the
        // node has covered 150: the first segment's 100 and 50 of the second.
        host.Tweens.MovePathBySpeed(node, path, 100f).SetEase(Ease.Linear);
        host.Step(0);
        At(1.5);
        Assert.Equal(new Vector2(100, 50), node.Position);
        At(2.0);
        Assert.Equal(new Vector2(100, 100), node.Position);
    }

    [Fact]
    public void APathStartedAfterAnotherEndedFollowsItsOwnPointsAndLeavesARunningOneAlone()
    {
        var other = host.Scenes.SceneRoot.AddChild("o");
        host.Tweens.MovePath(node, [new(0, 0), new(10, 0), new(20, 0)], 1.0).SetEase(Ease.Linear);
        host.Tweens.MovePath(other, [new(0, 0), new(0, 100), new(0, 200)], 4.0).SetEase(Ease.Linear);
        var killed = host.Scenes.SceneRoot.AddChild("k");
        // Killed before any frame has run, so this path is given up by a kill while the first one
        // is given up by reaching its end.
        host.Tweens.MovePath(killed, [new(5, 5), new(6, 6), new(7, 7)], 4.0).Kill();
        host.Step(0);
        At(2.0);
        Assert.Equal(new Vector2(20, 0), node.Position);

        // Same length as the ones that ended: it may take their arrays, never their points.
        host.Tweens.MovePath(node, [new(50, 50), new(150, 50), new(250, 50)], 1.0).SetEase(Ease.Linear);
        host.Tweens.MovePath(killed, [new(0, 300), new(100, 300), new(200, 300)], 1.0).SetEase(Ease.Linear);
        At(2.5);
        Assert.Equal(new Vector2(150, 50), node.Position);
        Assert.Equal(new Vector2(100, 300), killed.Position);
        // The path still running is 2.5 s into its 4 s: 200 * 2.5 / 4 = 125. A value from another
        // path here would mean that the new paths had overwritten its points.
        Assert.Equal(new Vector2(0, 125), other.Position);
        At(3.0);
        Assert.Equal(new Vector2(250, 50), node.Position);
    }

    [Fact]
    public void APathStartedAfterAnotherEndedAllocatesNothing()
    {
        Vector2[] points = [new(0, 0), new(10, 0), new(20, 0)];
        // The first path pays for whatever has to be allocated once, and At(1.0) takes it past its
        // end at 0.5 s. Only the second start, with as many points, is measured.
        host.Tweens.MovePath(node, points, 0.5);
        host.Step(0);
        At(1.0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Tweens.MovePath(node, points, 0.5);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void CompletionRunsOnceAfterLandingAndKillSkipsIt()
    {
        int done = 0;
        host.Tweens.ScaleTo(node, 2f, 0.5).OnComplete(() => done++);
        var other = host.Scenes.SceneRoot.AddChild("o");
        // Adding 100 instead of 1 makes a wrongly run completion plain in the final count. The
        // kill comes at 0.25 s, half way through.
        var killed = host.Tweens.RotateBy(other, 90, 0.5).OnComplete(() => done += 100);
        host.Step(0);
        At(0.25);
        killed.Kill();
        At(1.0);
        // A further frame after the end would show a completion that runs a second time.
        At(2.0);

        Assert.Equal(1, done);
        Assert.Equal(new Vector2(2f), node.Scale);
        Assert.NotEqual(90f, other.Rotation);
    }

    [Fact]
    public void DelayedTweenReadsItsStartValueWhenItStarts()
    {
        host.Tweens.MoveBy(node, new Vector2(10, 0), 1.0).SetDelay(1.0).SetEase(Ease.Linear);
        host.Step(0);
        At(0.5);
        // The node is moved while the tween still waits. At 1.5 s it has run for half of its 1 s,
        // so it gives 50 + 5 = 55; a start value read at creation would give 5.
        node.X = 50;
        At(1.5);
        Assert.Equal(55f, node.X, 3);
    }

    [Fact]
    public void DestroyingANodeKillsItsTweens()
    {
        bool completed = false;
        host.Tweens.MoveTo(node, new Vector2(10, 10), 1).OnComplete(() => completed = true);
        node.Destroy();
        host.RunFrames(120);
        Assert.False(completed);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void StateAnimatorComingToRestAllocatesNothing()
    {
        var animator = node.AddComponent(new StateAnimator());
        animator.AddState(StateAnimator.Show, (n, t) => t.ScaleTo(n, 1f, 0.3), next: StateAnimator.Idle);
        animator.Play(StateAnimator.Idle);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The first Play(Idle) above takes any one-time cost, so this repeated call shows what
        // coming to rest costs by itself.
        animator.Play(StateAnimator.Idle);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void StateAnimatorPlaysShowThenIdleAndObeysTriggers()
    {
        var animator = node.AddComponent(new StateAnimator());
        animator
            .AddState(StateAnimator.Show, (n, t) => t.ScaleTo(n, 1f, 0.3), next: StateAnimator.Idle)
            .AddState(StateAnimator.Hide, (n, t) => t.FadeTo(n, 0f, 0.3))
            .AddTransition("open", StateAnimator.Show)
            .AddTransition("close", StateAnimator.Hide, from: StateAnimator.Idle);
        // Passes if the trigger is refused, or if it is accepted and leads to Hide. Opacity is set
        // back to 1 afterwards in case a fade has begun.
        Assert.False(animator.SetTrigger("close") && animator.State != StateAnimator.Hide);
        node.Opacity = 1;
        animator.Play(StateAnimator.Idle);

        Assert.True(animator.SetTrigger("open"));
        Assert.Equal(StateAnimator.Show, animator.State);
        // Show's tween lasts 0.3 s, so after 0.5 s it has ended and the animator has moved on to
        // Idle by itself. Only from there does "close" apply.
        host.RunFor(0.5);
        Assert.Equal(StateAnimator.Idle, animator.State);
        Assert.True(animator.SetTrigger("close"));
        host.RunFor(0.5);
        Assert.Equal(0f, node.Opacity);
    }
}
