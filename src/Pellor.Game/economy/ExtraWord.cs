using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Audio;
using Pellor.Game.Board;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;
using SkiaSharp;

namespace Pellor.Game.Economy;

/// <summary>
/// Extra words: a valid word that is not an answer flies from the word preview to the
/// extra-word button the first time it is found in a level, is remembered for that level and
/// moves the claim counter on. A word found before only shows the already-found message.
/// </summary>
public sealed class ExtraWord : Component
{
    public const double FlySeconds = 0.6;
    public const float FlyBend = 0.4f;
    public const double MessageFadeSeconds = 0.3;
    public const double MessageHoldSeconds = 0.5;
    public const double GlowSeconds = 0.4;
    public const float GlowTurn = -60f;
    public const double LandFadeSeconds = 0.3;
    public const float FlyFontSize = 56f;

    /// <summary>The tag that rides under a flying extra word.</summary>
    public const string FlyLabel = "کلمهٔ اضافه";

    /// <summary>The tag's colour: dark enough under white text.</summary>
    public static readonly SKColor FlyLabelColor = new(0x23, 0x5E, 0x99);

    public static ExtraWord instance = null!;

    public List<string> extraWords = [];

    /// <summary>The already-found message; hidden at scene start.</summary>
    public Node? existMessage;

    /// <summary>Start of a found word's flight; the word preview when not set.</summary>
    public Node? beginPoint;

    /// <summary>End of the flight: the extra-word button.</summary>
    public Node? endPoint;

    /// <summary>A glow that turns briefly when a word lands and no reward is ready.</summary>
    public Node? lightEffect;

    /// <summary>A glow shown while a reward is ready to claim.</summary>
    public Node? lightOpenEffect;

    /// <summary>The small bar on the button; follows the claim counter.</summary>
    public ExtraProgress? buttonProgress;

    public int world;
    public int subWorld;
    public int level;
    public bool isMessageShowing;

    /// <summary>The flying word while it flies.</summary>
    public Label? flyText;

    private Action<string>? onExtraWord;

    /// <summary>Fades <see cref="existMessage"/>.</summary>
    public Node? existMessageCG => existMessage;

    public void ProcessWorld(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        if (extraWords.Contains(word))
        {
            if (!isMessageShowing)
                ShowExistMessage();
            Sound.PlayEffect(Sound.Others.AlreadyFound);
            return;
        }
        if (flyText is not null && !flyText.Node.IsDestroyed)
            flyText.Node.Destroy();
        Fly(word);
        Sound.PlayEffect(Sound.Others.ExtraWord);

        // Recorded at once, not on landing: a word found is kept even if the flight is cut short.
        extraWords.Add(word);
        Prefs.SetExtraWords(world, subWorld, level, extraWords.ToArray());
        Prefs.extraProgress = SafeAdd(Prefs.extraProgress, 1);
        Prefs.totalExtraAdded = SafeAdd(Prefs.totalExtraAdded, 1);
        CPlayerPrefs.Save();
    }

    /// <summary>The reward glow shows exactly when the counter has reached its target.</summary>
    public void UpdateUI()
    {
        bool ready = Prefs.extraProgress >= Prefs.extraTarget;
        if (lightOpenEffect is not null)
            lightOpenEffect.Active = ready;
        if (buttonProgress is not null)
        {
            buttonProgress.target = Prefs.extraTarget;
            buttonProgress.current = Prefs.extraProgress;
            buttonProgress.UpdateUI();
        }
    }

    /// <summary>After a claim: the glow and the button's bar follow the new counter.</summary>
    public void OnClaimed() => UpdateUI();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        world = GameState.currentWorld;
        subWorld = GameState.currentSubWorld;
        level = GameState.currentLevel;
        extraWords = [.. Prefs.GetExtraWords(world, subWorld, level)];
        if (existMessage is not null)
            existMessage.Active = false;
        if (lightEffect is not null)
            lightEffect.Active = false;
        onExtraWord = ProcessWorld;
        WordRegion.onExtraWord += onExtraWord;
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        WordRegion.onExtraWord -= onExtraWord;
        if (instance == this)
            instance = null!;
    }

    private void ShowExistMessage()
    {
        if (existMessage is null)
            return;
        isMessageShowing = true;
        existMessage.Active = true;
        existMessage.Opacity = 0f;
        Tweens.Kill(existMessage);
        Tweens.FadeTo(existMessage, 1f, MessageFadeSeconds).OnComplete(() =>
            After(MessageHoldSeconds, () =>
                Tweens.FadeTo(existMessage, 0f, MessageFadeSeconds).OnComplete(() => isMessageShowing = false)));
    }

    private void Fly(string word)
    {
        Node layer = MonoUtils.instance.textFlyTransform;
        Vector2 begin = (beginPoint ?? TextPreview.instance?.Node)?.WorldPosition ?? Node.WorldPosition;
        Vector2 end = endPoint?.WorldPosition ?? Node.WorldPosition;
        float size = TextPreview.instance?.TextSize ?? FlyFontSize;
        var node = layer.AddChild(new Node("extraWordFly") { Size = new SKSize(600, size * 1.6f) });
        node.WorldPosition = begin;
        var color = TextPreview.instance?.validColor ?? new SKColor(0x3E, 0x8E, 0xD0);
        // The word rides on a pill of its own, readable over any backdrop.
        node.AddComponent(new Engine.Rendering.BoxVisual { Color = color, CornerRadius = size * 0.5f });
        flyText = node.AddComponent(new Label(word, new TextStyle(size) { Color = SKColors.White, Weight = SKFontStyleWeight.Bold }));
        node.Size = new SKSize(flyText.MeasuredSize.Width + size, size * 1.4f);
        // Says what the word is as it flies: not a board answer, but one for the collection.
        var tag = node.AddChild(new Node("label") { Position = new Vector2(0f, size * 1.05f), Size = new SKSize(size * 3.4f, size * 0.8f) });
        tag.AddComponent(new Engine.Rendering.BoxVisual { Color = FlyLabelColor, CornerRadius = size * 0.4f });
        tag.AddChild(new Node("text") { Size = new SKSize(size * 3.2f, size * 0.72f) })
            .AddComponent(new Label(FlyLabel, new TextStyle(size * 0.5f) { Color = SKColors.White, Weight = SKFontStyleWeight.Bold }) { FitToBox = true });
        Span<Vector2> path = stackalloc Vector2[FlightPath.Samples];
        FlightPath.Curve(layer.WorldToLocal(begin), layer.WorldToLocal(end), FlyBend, path);
        var flying = flyText;
        Tweens.MovePath(node, path, FlySeconds).OnComplete(() => Land(flying));
        Tweens.ScaleTo(node, 0.5f, FlySeconds);
    }

    private void Land(Label flying)
    {
        UpdateUI();
        if (lightEffect is not null && (lightOpenEffect is null || !lightOpenEffect.Active))
        {
            var glow = lightEffect;
            glow.Active = true;
            glow.Rotation = 0f;
            Tweens.RotateBy(glow, -GlowTurn, GlowSeconds).OnComplete(() => glow.Active = false);
        }
        if (flying.Node.IsDestroyed)
            return;
        var node = flying.Node;
        Tweens.FadeTo(node, 0f, LandFadeSeconds);
        After(LandFadeSeconds, () =>
        {
            if (!node.IsDestroyed)
                node.Destroy();
        });
    }

    private static int SafeAdd(int value, int add) => value > int.MaxValue - add ? int.MaxValue : Math.Max(0, value) + add;
}
