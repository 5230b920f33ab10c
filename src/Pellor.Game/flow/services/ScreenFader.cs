using Pellor.Engine.Animation;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Timing;
using SkiaSharp;

namespace Pellor.Game.Flow;

/// <summary>
/// Fades the screen to dark before a scene change and back after it. While the overlay is up
/// the game takes no input, so a second tap cannot start a second change mid-fade.
/// </summary>
public sealed class ScreenFader : Component
{
    public const double DURATION = 0.37;
    public const string FadeOutTrigger = "fade_out";
    public const string FadeInTrigger = "fade_in";

    public static ScreenFader instance = null!;

    private static readonly SKColor OverlayColor = new(0x1b, 0x14, 0x10);

    private Node overlay = null!;
    private StateAnimator anim = null!;
    private ScheduledTask? pending;
    private bool blocking;
    private int targetScene = -1;
    private Action loadTarget = null!;
    private Action finishFadeIn = null!;
    private Action? fadeInComplete;

    public static bool Exists => instance is not null;

    /// <summary>The overlay is up and the game ignores input.</summary>
    public bool IsBlocking => blocking;

    /// <summary>A fade-out towards a scene is running; its scene loads when it ends.</summary>
    public bool IsChangingScene => targetScene >= 0;

    /// <summary>The fade's length: <see cref="DURATION"/>, shortened with reduced motion.</summary>
    public static double Duration => DURATION * Settings.PlayerSettings.MotionTimeScale;

    /// <summary>Darkens the screen, blocks input, and runs <paramref name="onComplete"/> once dark.</summary>
    public void FadeOut(Action? onComplete)
    {
        pending?.Cancel();
        anim.SetTrigger(FadeOutTrigger);
        SetOverlay(true);
        pending = onComplete is null ? null : After(Duration, onComplete);
    }

    /// <summary>Clears the screen; once clear, lets input through again and runs <paramref name="onComplete"/>.</summary>
    public void FadeIn(Action? onComplete)
    {
        pending?.Cancel();
        anim.SetTrigger(FadeInTrigger);
        fadeInComplete = onComplete;
        pending = After(Duration, finishFadeIn);
    }

    /// <summary>Fades out, then loads <paramref name="sceneIndex"/>. Asked again mid-fade, the latest scene wins and the fade is not restarted.</summary>
    public void GotoScene(int sceneIndex)
    {
        bool alreadyFading = IsChangingScene;
        targetScene = sceneIndex;
        if (!alreadyFading)
            FadeOut(loadTarget);
    }

    // Square on the canvas's long side: covers the portrait and the landscape canvas alike, so a
    // window turned mid-fade stays covered.
    private static readonly SkiaSharp.SKSize FullCover = new(Host.LogicalSize.Height, Host.LogicalSize.Height);

    protected override void Awake()
    {
        instance = this;
        loadTarget = LoadTarget;
        finishFadeIn = FinishFadeIn;
        overlay = Node.AddChild(new Node("overlay") { Pivot = default, Size = FullCover, Opacity = 0f, Active = false });
        overlay.AddComponent(new BoxVisual { Color = OverlayColor });
        anim = overlay.AddComponent(new StateAnimator());
        anim.AddState(FadeOutTrigger, (n, t) => t.FadeTo(n, 1f, Duration).SetEase(Ease.Linear));
        anim.AddState(FadeInTrigger, (n, t) => t.FadeTo(n, 0f, Duration).SetEase(Ease.Linear));
        anim.AddTransition(FadeOutTrigger, FadeOutTrigger);
        anim.AddTransition(FadeInTrigger, FadeInTrigger);
        Scenes.SceneReady += OnSceneReady;
    }

    protected override void OnDestroy()
    {
        Scenes.SceneReady -= OnSceneReady;
        SetOverlay(false);
        if (instance == this)
            instance = null!;
    }

    // A scene loaded behind the dark is ready a few frames after it was built: it fades in drawn whole.
    private void OnSceneReady(int index) => FadeIn(null);

    private void LoadTarget()
    {
        int scene = targetScene;
        targetScene = -1;
        if (Scenes.IsRegistered(scene))
            Scenes.LoadCovered(scene);
    }

    private void FinishFadeIn()
    {
        SetOverlay(false);
        var done = fadeInComplete;
        fadeInComplete = null;
        done?.Invoke();
    }

    private void SetOverlay(bool on)
    {
        if (on == blocking)
            return;
        blocking = on;
        overlay.Active = on;
        if (on)
            Input.Block();
        else
            Input.Unblock();
    }
}
