namespace Starveil.Game.Tests;

/// <summary>Tests that run a GameHost share the engine's process-wide state (current world, audio backend), so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorldCollection
{
    public const string Name = "engine world";
}
