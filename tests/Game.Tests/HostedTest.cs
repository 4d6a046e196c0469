
namespace Starveil.Game.Tests;

/// <summary>A fresh engine world with recorded audio, torn down after each test.</summary>
public abstract class HostedTest : IDisposable
{
    protected readonly GameHost host = new();
    protected readonly HeadlessAudio audio = new();

    protected HostedTest() => Audio.Use(audio);

    public virtual void Dispose() => host.Dispose();
}
