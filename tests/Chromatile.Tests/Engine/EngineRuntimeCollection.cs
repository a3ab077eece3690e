namespace Chromatile.Tests.Engine;

/// <summary>
/// Tests that use the engine's shared <c>Runtime</c> (scene, tweens, log) run one at a time,
/// never alongside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineRuntimeCollection
{
    public const string Name = "Engine runtime";
}
