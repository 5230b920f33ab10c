using Pellor.Engine.Scenes;

namespace PellorTutorial;

/// <summary>
/// The screen's controls a tutorial step can lift, each with the marker its pointer stands on.
/// A marker hangs under its control, so it follows the control wherever a layout puts it.
/// </summary>
public sealed class TutorialUtils : Component
{
    public static TutorialUtils? INSTANCE;

    // Home screen.
    public Node? playbutton;
    public Node? playbuttonArrow;
    public Node? dailyChallengebutton;
    public Node? dailyChallengebuttonArrow;
    public Node? storyWorldButton;
    public Node? storyWorldButtonArrow;
    public Node? levelListButton;
    public Node? levelListButtonArrow;

    // Gameplay screen.
    public Node? Settings;
    public Node? SettingsArrow;
    public Node? RewardedVideo;
    public Node? RewardedVideoArrow;
    public Node? Hint;
    public Node? HintArrow;
    public Node? ShuffleButton;
    public Node? ShuffleButtonArrow;
    public Node? RandomHint;
    public Node? RandomHintArrow;
    public Node? SelectableHint;
    public Node? SelectableHintArrow;
    public Node? Pan;
    public Node? PanArrow;

    protected override void Awake()
    {
        INSTANCE = this;
        playbuttonArrow ??= Marker(playbutton);
        dailyChallengebuttonArrow ??= Marker(dailyChallengebutton);
        storyWorldButtonArrow ??= Marker(storyWorldButton);
        levelListButtonArrow ??= Marker(levelListButton);
        SettingsArrow ??= Marker(Settings);
        RewardedVideoArrow ??= Marker(RewardedVideo);
        HintArrow ??= Marker(Hint);
        ShuffleButtonArrow ??= Marker(ShuffleButton);
        RandomHintArrow ??= Marker(RandomHint);
        SelectableHintArrow ??= Marker(SelectableHint);
        PanArrow ??= Marker(Pan);
    }

    // Only the marker's own transform changes; there is nothing to update.
    protected override bool NeedsFrames => false;

    protected override void OnDestroy()
    {
        if (INSTANCE == this)
            INSTANCE = null;
    }

    /// <summary>A control that is on screen now; a hidden one (a hint not open yet) gives no step.</summary>
    public static Node? Shown(Node? control) =>
        control is { IsDestroyed: false, ActiveInTree: true } ? control : null;

    // At the control's origin until a step places it; the dialog sets its side from the live layout.
    private static Node? Marker(Node? control) =>
        control?.AddChild(new Node("tutorial_arrow") { Size = default });

    internal static void ResetStatics() => INSTANCE = null;
}
