using Pellor.Engine.Scenes;

namespace Pellor.Game.Flow;

/// <summary>A two-state button that shows its <see cref="on"/> or its <see cref="off"/> picture.</summary>
public class TButton : MyButton
{
    public bool isOn;
    public Node? on;
    public Node? off;

    /// <summary>Told the state whenever the picture follows it (an icon that shows it is muted, say).</summary>
    public Action<bool>? onStateShown;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        isOn = !isOn;
        UpdatePicture();
    }

    protected override void Awake()
    {
        base.Awake();
        UpdatePicture();
    }

    protected void UpdatePicture()
    {
        if (on is not null)
            on.Active = isOn;
        if (off is not null)
            off.Active = !isOn;
        onStateShown?.Invoke(isOn);
    }
}
