// Runs share the engine's process-wide state (the current world, the log sinks, the audio backend).
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Starveil.Desktop.Tests
{
    /// <summary>A fresh engine world for each test.</summary>
    public abstract class HostedTest : IDisposable
    {
        protected readonly Starveil.Engine.Core.GameHost host = new();

        public void Dispose() => host.Dispose();
    }
}
