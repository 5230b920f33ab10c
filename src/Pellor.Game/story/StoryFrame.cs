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

    // Frames a fade-in waits at most for its picture to be painted off the frame thread.
    private const int MaxWaitFrames = 6;

    // Frames waited so far for the picture before fading in; -1 when not waiting.
    private int waited = -1;

    protected override void Start()
    {
        if (_sprite is not null)
            image.Picture = _sprite;
        if (fadeIn > 0)
        {
            Node.Opacity = 0f;
            // A full-size picture takes 15-60 ms to paint: painted on a worker while it is unseen,
            // and the fade starts once it is there (or a few frames on, painted then if need be).
            image.Prepare();
            waited = 0;
            FadeInWhenPainted();
        }
    }

    protected override bool NeedsFrames => waited >= 0;

    protected override void Update()
    {
        if (waited >= 0)
            FadeInWhenPainted();
    }

    private void FadeInWhenPainted()
    {
        if (image.PaintingAhead && waited++ < MaxWaitFrames)
            return;
        waited = -1;
        Tweens.FadeTo(Node, 1f, fadeIn);
    }
}
