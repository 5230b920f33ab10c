using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Audio;

namespace Pellor.Game.Flow;

/// <summary>
/// Base of every button component: takes its node's clickable (adding one when there is none)
/// and routes clicks to <see cref="OnButtonClick"/>, which plays the click sound.
/// </summary>
public class MyButton : Component
{
    public Clickable button = null!;

    private Action onClick = null!;

    public virtual void OnButtonClick()
    {
        if (Sound.Exists)
            Sound.instance.PlayButton();
    }

    protected override void Awake()
    {
        button = Node.GetComponent<Clickable>() ?? Node.AddComponent(new Clickable());
        onClick = OnButtonClick;
        button.Clicked += onClick;
    }

    protected override void OnDestroy() => button.Clicked -= onClick;
}
