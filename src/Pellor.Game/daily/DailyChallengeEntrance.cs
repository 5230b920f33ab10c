using System.Globalization;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Flow;

namespace Pellor.Game.Daily;

/// <summary>One entrance option of the start dialog: a fee paid up front for a factor on every level's coins.</summary>
public sealed class DailyChallengeEntrance : MyButton
{
    public int index;
    public int entranceFee;
    public int entranceFactor;

    /// <summary>Where the selection marker sits on this option.</summary>
    public Node? bulletHolder;

    public Label? entranceFactorText;
    public Label? entranceFeeText;

    private Action onClick = null!;

    /// <summary>Selects this option; choosing makes no click sound, as the marker's move is the answer.</summary>
    public void OnClick() => DailyChallengeStartDialog.Instance?.SetSelectedEntrance(this);

    protected override void Awake()
    {
        base.Awake();
        // The option's only listener is the selection: no click sound.
        button.Clicked -= OnButtonClick;
        onClick = OnClick;
        button.Clicked += onClick;
        if (entranceFactorText is not null)
            entranceFactorText.Text = string.Format(CultureInfo.InvariantCulture, "{0}x", entranceFactor);
        if (entranceFeeText is not null)
            entranceFeeText.Text = entranceFee.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        if (index == 0)
            OnClick();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        button.Clicked -= onClick;
    }
}
