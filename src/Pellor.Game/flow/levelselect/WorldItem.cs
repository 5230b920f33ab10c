using System.Globalization;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Audio;
using Pellor.Game.Art;
using Pellor.Game.Levels;
using Pellor.Game.Progress;

namespace Pellor.Game.Flow;

/// <summary>
/// One subworld on a world page: its name and number, how far the player has come in it, and
/// the way into its level list. Its world is its page's place, its subworld its own place.
/// </summary>
public sealed class WorldItem : Component
{
    public const float LockedAlpha = 0.5f;

    /// <summary>How far a locked entry's number scoop fades when the entry has a muted text colour.</summary>
    public const float LockedBackAlpha = 0.3f;

    /// <summary>What a locked subworld says; {0} is the subworld before it, whose end opens it.</summary>
    public const string LockedMessage = "این طعم با تمام کردن «{0}» باز می‌شود";

    public Visual? itemName;
    public Visual? itemNumber;
    public Visual? itemNumberBack;
    public Node? play;
    public Node? playUnactive;
    public Clickable button = null!;
    public Label? processText;
    public Label? subWorldName;
    public int world;
    public int subWorld;

    /// <summary>
    /// The text colour of a locked entry; when set it replaces the half-transparent name and
    /// number, which read too faintly on the entry's own card.
    /// </summary>
    public SkiaSharp.SKColor? lockedTextColor;

    private Action onClick = null!;

    public bool IsLocked { get; private set; }

    public static void SetColorAlpha(Visual? graphic, float alpha)
    {
        byte a = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f);
        switch (graphic)
        {
            case Label label:
                label.Color = label.Color.WithAlpha(a);
                break;
            case BoxVisual box:
                box.Color = box.Color.WithAlpha(a);
                if (box.GradientEnd is { } end)
                    box.GradientEnd = end.WithAlpha(a);
                break;
            case CircleVisual circle:
                circle.Color = circle.Color.WithAlpha(a);
                break;
            case UiIconVisual icon:
                icon.Color = icon.Color.WithAlpha(a);
                break;
        }
    }

    public void OnButtonClick()
    {
        if (IsLocked)
        {
            LockedAnswer.Play(Node, LockedText(world, subWorld));
            return;
        }
        GameState.currentWorld = world;
        GameState.currentSubWorld = subWorld;
        GameState.currentSubWorldName = subWorldName?.Text ?? Utils.GetSubworldName(world, subWorld);
        CUtils.LoadScene(SceneIndex.select_level, true);
        if (Sound.Exists)
            Sound.instance.PlayButton();
    }

    protected override void Awake()
    {
        button = Node.GetComponent<Clickable>() ?? Node.AddComponent(new Clickable());
        onClick = OnButtonClick;
        button.Clicked += onClick;
    }

    protected override void Start()
    {
        world = Node.Parent?.Parent is { } page ? IndexAmongSiblings(page) : 0;
        subWorld = IndexAmongSiblings(Node);
        int n = Utils.GetNumLevels(world, subWorld);
        int uw = Prefs.unlockedWorld, us = Prefs.unlockedSubWorld, ul = Prefs.unlockedLevel;
        IsLocked = world > uw || (world == uw && subWorld > us);
        if (IsLocked)
        {
            if (lockedTextColor is { } muted)
            {
                SetColor(itemName, muted);
                SetColor(itemNumber, muted);
                SetColor(processText, muted);
                // The number's scoop fades further, so the muted number keeps its contrast on it.
                SetColorAlpha(itemNumberBack, LockedBackAlpha);
            }
            else
            {
                SetColorAlpha(itemName, LockedAlpha);
                SetColorAlpha(itemNumber, LockedAlpha);
                SetColorAlpha(itemNumberBack, LockedAlpha);
            }
            if (play is not null)
                play.Active = false;
            if (playUnactive is not null)
                playUnactive.Active = true;
            SetProgress(0, n);
        }
        else if (world == uw && subWorld == us && !Prefs.isGameFinished)
        {
            SetProgress(ul, n);
        }
        else
        {
            SetProgress(n, n);
        }
    }

    protected override void OnDestroy() => button.Clicked -= onClick;

    private static void SetColor(Visual? graphic, SkiaSharp.SKColor color)
    {
        if (graphic is Label label)
            label.Color = color;
    }

    /// <summary>The toast of a locked subworld: finishing the one before it opens it.</summary>
    public static string LockedText(int world, int subWorld)
    {
        (int w, int s) = subWorld > 0 ? (world, subWorld - 1) : (world - 1, Utils.NUM_SUBWORLD - 1);
        return string.Format(CultureInfo.InvariantCulture, LockedMessage, w >= 0 ? Utils.GetSubworldName(w, s) : "");
    }

    private void SetProgress(int done, int count)
    {
        if (processText is not null)
            processText.Text = done.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
    }

    private static int IndexAmongSiblings(Node node)
    {
        if (node.Parent is not { } parent)
            return 0;
        for (int i = 0; i < parent.Children.Count; i++)
        {
            if (parent.Children[i] == node)
                return i;
        }
        return 0;
    }
}
