using Xunit;

namespace Pellor.Engine.Tests;

/// <summary>
/// Tests that put their own capture in the process-wide logger (<see cref="LogLines"/>) share this
/// collection: two at once would swap the logger under each other and lose lines.
/// </summary>
[CollectionDefinition("Log capture")]
public sealed class LogCaptureCollection;
