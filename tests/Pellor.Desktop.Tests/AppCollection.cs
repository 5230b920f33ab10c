namespace Pellor.Desktop.Tests;

/// <summary>In-process runs of the executable share the static logger, so they take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppCollection
{
    public const string Name = "desktop app";
}
