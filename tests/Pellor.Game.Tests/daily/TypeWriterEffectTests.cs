/*
 * Runs the typing effect in a headless host and records each distinct label text seen while it is
 * typing, then compares that list with the expected steps. The scene builder assigns the captured
 * label and effect, so neither may be read until the scene has loaded.
 */
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Daily;

namespace Pellor.Game.Tests.Daily;

public sealed class TypeWriterEffectTests
{
    [Theory]
    // A letter with its vowel mark, and a letter with the zero-width non-joiner after it, come in one step.
    [InlineData("سَر", new[] { "", "سَ", "سَر" })]
    [InlineData("می‌رود", new[] { "", "م", "می‌", "می‌ر", "می‌رو", "می‌رود" })]
    [InlineData("", new[] { "" })]
    public void TheTextIsTypedOutAStepAtATimeThenShownWhole(string text, string[] steps)
    {
        using var host = new HeadlessHost(270, 480);
        Label label = null!;
        TypeWriterEffect typing = null!;
        host.Scenes.Register(0, "s", root =>
        {
            var node = root.AddChild(new Node("text") { Size = new SkiaSharp.SKSize(600, 100) });
            label = node.AddComponent(new Label());
            typing = node.AddComponent(new TypeWriterEffect { fullText = text, mText = label, playOnAwake = true, startDelay = 0.1f, typingDelay = 0.05f });
        });
        host.Scenes.Load(0);
        host.Step();
        var seen = new List<string>();
        // The cap of 120 steps ends the loop when the effect never finishes, so the state check
        // fails instead of the test hanging.
        for (int i = 0; i < 120 && typing.mState != TextTypingState.finished; i++)
        {
            host.Step();
            // Several frames can pass between two typed steps, so a text is added only when it
            // differs from the last one recorded.
            if (typing.mState == TextTypingState.typing && (seen.Count == 0 || seen[^1] != label.Text))
                seen.Add(label.Text);
        }
        Assert.Equal(TextTypingState.finished, typing.mState);
        Assert.Equal(steps, seen);
        Assert.Equal(text, label.Text);
    }
}
