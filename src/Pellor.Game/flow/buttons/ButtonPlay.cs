namespace Pellor.Game.Flow;

/// <summary>Goes to a scene (home by default) when clicked.</summary>
public sealed class ButtonPlay : MyButton
{
    public int gotoIndex = (int)SceneIndex.home;
    public bool useScreenFader = true;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.LoadScene(gotoIndex, useScreenFader);
    }
}
