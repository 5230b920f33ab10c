namespace PellorTutorial;

/// <summary>A named, ordered list of steps.</summary>
public sealed class TutorialEvent(string eventName)
{
    public readonly string eventName = eventName;

    public Queue<TutorialSettings>? tutorialQueue;

    /// <summary>Appends a step; a missing one (its control is not on this screen) is left out.</summary>
    public void AddEvent(TutorialSettings? tutorial)
    {
        if (tutorial is null)
            return;
        tutorialQueue ??= new Queue<TutorialSettings>();
        tutorialQueue.Enqueue(tutorial);
    }

    public int Count => tutorialQueue?.Count ?? 0;
}
