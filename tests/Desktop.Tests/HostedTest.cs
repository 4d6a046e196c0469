namespace Starveil.Desktop.Tests
{
    /// <summary>A fresh engine world for each test.</summary>
    public abstract class HostedTest : IDisposable
    {
        protected readonly Starveil.Engine.Core.GameHost host = new();

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// Whole desktop runs in this process take turns: they change the process's environment (the display) and
    /// copy the lines logged outside any world (the embedded server's) to their output.
    /// </summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class DesktopRuns
    {
        public const string Name = "desktop runs";
    }
}
