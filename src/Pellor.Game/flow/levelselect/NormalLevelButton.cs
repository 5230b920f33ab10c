using System.Globalization;
using Pellor.Game.Levels;

namespace Pellor.Game.Flow;

/// <summary>
/// A level of the level-selection screen: looks solved, current or locked in its world's colours.
/// A locked one still takes a press, to say which level opens it.
/// </summary>
public sealed class NormalLevelButton : LevelButton
{
    /// <summary>What a locked level says; {0} is the running number of the level before it.</summary>
    public const string LockedMessage = "این مرحله با حل مرحلهٔ {0} باز می‌شود";

    /// <summary>One set of looks per world.</summary>
    public List<LevelButtonIcon> _levelIcons = [];

    public override void SetLevelTheme()
    {
        if (_levelIcons.Count == 0)
            return;
        var icons = _levelIcons[Math.Clamp(Progress.GameState.currentWorld, 0, _levelIcons.Count - 1)];
        if (levelText is not null)
            levelText.Node.Position = icons.numberPosition;
        switch (mStatus)
        {
            case LevelStatus.Solved:
                SetLook(icons.solved);
                ShowImageOutline();
                break;
            case LevelStatus.Lock:
                SetLook(icons.locked);
                ShowImageOutline();
                break;
            default:
                SetLook(icons.current);
                HideImageOutline();
                break;
        }
    }

    public override void OnButtonClick()
    {
        if (mStatus == LevelStatus.Lock)
        {
            LockedAnswer.Play(Node, LockedText(world, subWorld, level));
            return;
        }
        GameManager.GameMode = GamePlayMode.Normal;
        base.OnButtonClick();
    }

    /// <summary>The toast of a locked level: the level before it (numbered as the player sees it) opens it.</summary>
    public static string LockedText(int world, int subWorld, int level) =>
        string.Format(CultureInfo.InvariantCulture, LockedMessage, Utils.GetCollapsedLevelNumber(world, subWorld, level));

    private void SetLook(Art.LevelTileLook look)
    {
        if (background is not null)
            background.Look = look;
        if (levelText is not null)
            levelText.Color = look.Text;
        if (look.Letters is { } letters)
            letterColor = letters;
    }
}
