namespace Map.Tests;

/// <summary>Tests that step the engine share its process-wide state (time, log), so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineState
{
    public const string Name = "engine state";
}
