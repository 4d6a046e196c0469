
namespace Starveil.Game.Tests;

/// <summary>Tests that run a GameHost share the engine's process-wide state (current world, audio backend), so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorldCollection
{
    public const string Name = "engine world";
}

/// <summary>A fresh engine world with recorded audio, torn down after each test.</summary>
public abstract class HostedTest : IDisposable
{
    protected readonly GameHost host = new();
    protected readonly HeadlessAudio audio = new();

    protected HostedTest() => Audio.Use(audio);

    public virtual void Dispose() => host.Dispose();
}
