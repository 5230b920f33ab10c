using Xunit;

namespace Pellor.Engine.Tests;

/// <summary>Tests that start SDL subsystems share this collection so they never run at the same time.</summary>
[CollectionDefinition("SDL", DisableParallelization = true)]
public sealed class SdlCollection;
