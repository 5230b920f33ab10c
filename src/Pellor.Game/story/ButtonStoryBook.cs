using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Daily;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Serilog;
using SkiaSharp;

namespace Pellor.Game.Story;

/// <summary>
/// The hat on the level-complete dialog. After a subworld's last level it turns into the story
/// book and opens the newly earned picture by itself a second later; once, when the player has
/// just reached the daily challenge, it carries the daily challenge button; otherwise it wears
/// the world's hat.
/// </summary>
public sealed class ButtonStoryBook : MyButton
{
    public const double SetUpDelay = 0.1;
    public const double OpenDelay = 1.0;

    /// <summary>The unlocked level's collapsed number at which the daily challenge is first offered here.</summary>
    public const int DailyChallengeLevel = 45;

    public NodeTemplate? _storyBookPrefab;
    public StoryBook? book;

    /// <summary>Makes the daily challenge button under the hat; given the hat's node.</summary>
    public Func<Node, ButtonDailyChallenge>? _dailyChallengeButtonPrefab;
    public ButtonDailyChallenge? dailyChallengeButton;

    public StoryFrame? _storyFrame;
    public HatLook? _storyBook;
    public List<HatLook?>? _winHatIcons;
    public HatImage? _winHatImage;
    public HatModes _mode = HatModes.normal;

    private Action setElements = null!;
    private Action openPicture = null!;

    public bool interactable
    {
        get => button is not null && button.Interactable;
        set
        {
            if (button is not null)
                button.Interactable = value;
        }
    }

    public void SetElements()
    {
        IsHatIteractable();
        if (_winHatImage is null)
        {
            Log.Error("_winHatImage in WinDialoge is null");
            return;
        }
        var dialog = WinDialog.Instance;
        if (interactable)
        {
            _winHatImage.Look = _storyBook;
            After(OpenDelay, openPicture);
        }
        else if (_mode == HatModes.daily_challenge)
        {
            if (dailyChallengeButton is null && _dailyChallengeButtonPrefab is not null)
                dailyChallengeButton = _dailyChallengeButtonPrefab(Node);
            _winHatImage.Color = new SKColor(0, 0, 0, 0);
            Prefs.isDailyChallengeShownInWinDialoge = true;
        }
        else
        {
            int world = dialog?.world ?? 0;
            if (_winHatIcons is not null && world >= 0 && world < _winHatIcons.Count && _winHatIcons[world] is { } icon)
                _winHatImage.Look = icon;
            else
                Log.Error("_winHatIcons in WinDialoge seems wrong");
        }
        _winHatImage.SetNativeSize();
    }

    /// <summary>Decides the mode: the story book at a subworld's end, the daily challenge once at its level, else the hat.</summary>
    public bool IsHatIteractable()
    {
        try
        {
            if (Utils.GetCollapsedLevelNumber(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) == DailyChallengeLevel
                && !Prefs.isDailyChallengeShownInWinDialoge)
                _mode = HatModes.daily_challenge;
            var dialog = WinDialog.Instance ?? throw new InvalidOperationException("no level-complete dialog is open");
            interactable = Utils.GetNumLevels(dialog.world, dialog.subWorld) == dialog.level + 1;
            if (interactable)
                _mode = HatModes.story;
        }
        catch (Exception ex)
        {
            Log.Error("{Message}", ex.Message);
        }
        return interactable;
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (book is null && _storyBookPrefab is not null)
            book = _storyBookPrefab.Instantiate(Node).GetComponent<StoryBook>();
        var dialog = WinDialog.Instance;
        // The player chose already (Next pressed before the picture's second came): the dialog is on its way out.
        if (book is null || dialog is null || dialog.closing)
            return;
        // Once the picture is up, the hat has done its part: a second press would stack another.
        if (_storyFrame is { IsDestroyed: false } && !_storyFrame.Node.IsDestroyed)
            return;
        int collapsed = Utils.GetCollapsedSubworldNumber(dialog.world, dialog.subWorld);
        _storyFrame = book.GetFrame(collapsed, dialog.Node, true);
        if (_storyFrame is not null)
        {
            _storyFrame.image.SetNativeSize();
            _storyFrame.Node.Position = Vector2.Zero;
            FitInside(_storyFrame.Node, dialog.Node);
        }
        else if (_winHatImage is not null && _winHatIcons is not null && dialog.world < _winHatIcons.Count && _winHatIcons[dialog.world] is { } icon)
        {
            _winHatImage.Look = icon;
            _winHatImage.SetNativeSize();
        }
    }

    /// <summary>Scales the picture down to fit a screen shorter than it is (a wide window); the image is then drawn at that size.</summary>
    public static void FitInside(Node picture, Node screen)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(screen);
        const float margin = 40f;
        float width = screen.Size.Width / Math.Max(1e-3f, screen.Scale.X), height = screen.Size.Height / Math.Max(1e-3f, screen.Scale.Y);
        float fit = Math.Min(1f, Math.Min((width - margin) / picture.Size.Width, (height - margin) / picture.Size.Height));
        picture.Scale = new Vector2(Math.Max(0.1f, fit));
    }

    protected override void Awake()
    {
        base.Awake();
        setElements = SetElements;
        openPicture = OnButtonClick;
        // Until it knows its mode the hat does nothing when pressed.
        interactable = false;
    }

    protected override void Start() => After(SetUpDelay, setElements);
}
