namespace Pellor.Engine.Platform;

/// <summary>Opens a web link in the user's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Returns false (and opens nothing) unless the link is an absolute http or https URL.</summary>
    bool Open(string url);
}
