namespace Dravenholt.Engine.Tests;

/// <summary>Tests that run a world share the engine statics, so they run one after another.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection { }
