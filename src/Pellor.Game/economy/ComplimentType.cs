namespace Pellor.Game.Economy;

/// <summary>The compliments, in the order of their pictures (texts here).</summary>
public enum ComplimentType
{
    Threehit = 0,
    Fourhit = 1,
    GoodJob = 2,
    Great = 3,
    Welldone = 4,
    Excellent = 5,
    Awesome = 6,
}
