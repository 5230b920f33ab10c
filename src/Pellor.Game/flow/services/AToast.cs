namespace Pellor.Game.Flow;

/// <summary>A toast waiting its turn: the message and how many seconds it stays up.</summary>
public readonly record struct AToast(string message, float time);
