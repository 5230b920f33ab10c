namespace Pellor.Engine.Platform;

/// <summary>Messages pushed to the game from outside (gift campaigns), with their data as text pairs.</summary>
/// <remarks>Both events are raised on the main thread.</remarks>
public interface IMessageInbox
{
    event Action<IReadOnlyDictionary<string, string>>? MessageReceived;

    /// <summary>The address this copy of the game receives messages under.</summary>
    event Action<string>? TokenReceived;
}
