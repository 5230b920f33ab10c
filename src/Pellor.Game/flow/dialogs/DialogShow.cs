namespace Pellor.Game.Flow;

/// <summary>How a new dialog relates to the one already in front.</summary>
public enum DialogShow
{
    /// <summary>Drop the new dialog when another is showing.</summary>
    DONT_SHOW_IF_OTHERS_SHOWING = 0,

    /// <summary>Close the front dialog and show the new one.</summary>
    REPLACE_CURRENT = 1,

    /// <summary>Hide the front dialog; it comes back when the new one closes.</summary>
    STACK = 2,

    /// <summary>Show a dialog that is already on the stack again, without pushing it.</summary>
    SHOW_PREVIOUS = 3,

    /// <summary>Show the new dialog over the front one, which stays visible.</summary>
    OVER_CURRENT = 4,
}
