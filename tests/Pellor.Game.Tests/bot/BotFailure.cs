namespace Pellor.Game.Tests.Bot;

/// <summary>The bot met something a player should never meet: the level, and what happened.</summary>
public sealed class BotFailure : Exception
{
    public BotFailure((int World, int SubWorld, int Level) level, string what)
        : base(LevelBot.Describe(level) + ": " + what)
    {
        Level = level;
        What = what;
    }

    public BotFailure()
    {
        What = "";
    }

    public BotFailure(string message)
        : base(message)
    {
        What = message;
    }

    public BotFailure(string message, Exception innerException)
        : base(message, innerException)
    {
        What = message;
    }

    public (int World, int SubWorld, int Level) Level { get; }

    public string What { get; }
}
