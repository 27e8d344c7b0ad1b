namespace Voltrail.Engine.Raylib.Tests;

/// <summary>Tests that create a host share the engine's statics, so they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStatics
{
    public const string Name = "engine statics";
}
