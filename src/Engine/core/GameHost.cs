namespace Starveil.Engine.Core;

/// <summary>Draws the world after each frame. The desktop app's is Raylib; headless runs record.</summary>
public interface IRenderBackend
{
    void Render(World world);
    /// <summary>True once the user closed the window.</summary>
    bool CloseRequested { get; }
}

/// <summary>Counts what it was asked to draw, for headless runs and tests.</summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    public int FramesRendered { get; private set; }
    public bool CloseRequested => false;
    public void Render(World world) => FramesRendered++;
}

public sealed class HostOptions
{
    /// <summary>Fixed frame time in seconds; 0 or less means real time (clamped to 0.1 s per frame).</summary>
    public float FixedDeltaTime = 1f / 60f;
    public IInputBackend? Input;
    public IRenderBackend? Renderer;
    /// <summary>Copy log entries to standard output.</summary>
    public bool EchoLog;
    /// <summary>Fixes the engine's generator; null keeps it unseeded.</summary>
    public int? RandomSeed;
}

/// <summary>
/// Runs the loop: step one frame, run N frames, or run until a condition holds. Creating a host makes its
/// world current; disposing it destroys everything with the quitting flag set.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly HostOptions options;
    readonly IDisposable? echo;
    long lastTicks;

    public World World { get; }
    public IInputBackend? InputBackend => options.Input;
    public IRenderBackend Renderer { get; }
    /// <summary>The scripted input when the host made its own (no input backend given).</summary>
    public ScriptedInput? Scripted { get; }

    /// <summary>
    /// A host for <paramref name="world"/> (made by the caller to set it up first, such as its data folder), or
    /// for a fresh world. Either way the world becomes current for the calling code.
    /// </summary>
    public GameHost(HostOptions? options = null, World? world = null)
    {
        this.options = options ?? new HostOptions();
        if (this.options.Input == null) this.options.Input = Scripted = new ScriptedInput();
        Renderer = this.options.Renderer ?? new HeadlessRenderer();
        World = world ?? new World();
        World.MakeCurrent();
        if (this.options.RandomSeed is int seed) World.random = new System.Random(seed);
        if (this.options.EchoLog)
        {
            echo = World.log.Attach(static e => Console.Out.WriteLine(e.Text));
        }
        lastTicks = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public bool QuitRequested => World.app.quitRequested || Renderer.CloseRequested;

    /// <summary>Runs one frame and renders it.</summary>
    public void Step()
    {
        float dt = options.FixedDeltaTime;
        if (dt <= 0)
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            dt = (float)Math.Min(0.1, System.Diagnostics.Stopwatch.GetElapsedTime(lastTicks, now).TotalSeconds);
            lastTicks = now;
        }
        using var scope = World.Enter();
        World.Step(dt, options.Input);
        Renderer.Render(World);
    }

    /// <summary>Runs one fixed-length frame without drawing it (a window catching up, or skipping ahead).</summary>
    public void Simulate()
    {
        using var scope = World.Enter();
        World.Step(options.FixedDeltaTime > 0 ? options.FixedDeltaTime : 1f / 60f, options.Input);
    }

    public void Render()
    {
        using var scope = World.Enter();
        Renderer.Render(World);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        using var scope = World.Enter();
        World.app.isQuitting = true;
        try
        {
            PlayerPrefs.FlushIfDirty();
            World.DestroyAll();
            World.DisposeServices();
            World.app.RemoveMadeFolder();
        }
        finally
        {
            echo?.Dispose();
            World.ReleaseCurrent();
        }
    }
}
