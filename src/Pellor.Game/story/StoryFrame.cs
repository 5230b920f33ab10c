using Pellor.Engine.Animation;
using Pellor.Engine.Scenes;

namespace Pellor.Game.Story;

/// <summary>One shown story picture; its image is the <see cref="StoryImage"/> on the same node (added when missing).</summary>
public sealed class StoryFrame : Component
{
    public StoryPicture? _sprite;

    /// <summary>Seconds to fade in over when it first shows; 0 shows it at once.</summary>
    public double fadeIn;

    public StoryImage image => Node.GetComponent<StoryImage>() ?? Node.AddComponent(new StoryImage());

    public void SetContent(StoryPicture? sprite)
    {
        _sprite = sprite;
        if (sprite is not null)
            image.Picture = sprite;
    }

    protected override void Start()
    {
        if (_sprite is not null)
            image.Picture = _sprite;
        if (fadeIn > 0)
        {
            Node.Opacity = 0f;
            Tweens.FadeTo(Node, 1f, fadeIn);
        }
    }
}
