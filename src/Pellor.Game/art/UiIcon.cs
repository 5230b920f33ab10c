namespace Pellor.Game.Art;

public enum UiIcon
{
    Gear,
    Play,
    Close,
    Back,
    Speaker,
    Note,
    Lock,
}
