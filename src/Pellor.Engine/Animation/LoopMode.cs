namespace Pellor.Engine.Animation;

public enum LoopMode : byte
{
    None,
    /// <summary>Start again from the beginning.</summary>
    Restart,
    /// <summary>Go back and forth.</summary>
    PingPong,
}
