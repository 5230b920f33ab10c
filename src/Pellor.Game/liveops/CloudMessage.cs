namespace Pellor.Game.Liveops;

/// <summary>One message from the feed or the inbox: its id, what it announces and its data, each value a campaign record in JSON.</summary>
public sealed record CloudMessage(string Id, string? Title, string? Body, string? From, string? Link, IReadOnlyList<KeyValuePair<string, string>> Data);
