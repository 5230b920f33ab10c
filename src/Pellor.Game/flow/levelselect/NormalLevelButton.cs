namespace Pellor.Game.Flow;

/// <summary>A level of the level-selection screen: looks solved, current or locked in its world's colours.</summary>
public sealed class NormalLevelButton : LevelButton
{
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
                button.Interactable = false;
                break;
            default:
                SetLook(icons.current);
                HideImageOutline();
                break;
        }
    }

    public override void OnButtonClick()
    {
        GameManager.GameMode = GamePlayMode.Normal;
        base.OnButtonClick();
    }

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
