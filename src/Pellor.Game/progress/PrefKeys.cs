namespace Pellor.Game.Progress;

/// <summary>Stored key names used from more than one place.</summary>
public static class PrefKeys
{
    public const string CURRENCY = "coins";
    public const string HINT = "hint";
    public const string RANDOM_HINT = "random_hint";
    public const string SELECTABLE_HINT = "selectable_hint";
}
