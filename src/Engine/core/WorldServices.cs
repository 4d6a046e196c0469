using System.Runtime.CompilerServices;

namespace Starveil.Engine.Core;

/// <summary>Implemented by services that hold resources: they are disposed with their world.</summary>
public interface IWorldService : IDisposable { }

/// <summary>
/// The world's services: one instance per type, made on first use, owned by the world and disposed with it.
/// Game code keeps per-flight and per-visit state here (or on components) instead of in statics, so that two
/// worlds on two threads never share it.
/// </summary>
public sealed partial class World
{
    // The engine's own per-world state, read by its static facades.
    internal readonly Clock clock = new();
    internal readonly InputState input = new();
    internal readonly AppState app = new();
    internal readonly LogBook log = new();
    internal System.Random random = new();
    internal long randomDraws;
    internal PrefsStore? prefs;

    object?[] services = new object?[16];

    /// <summary>The world's service of type T, made on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Service<T>() where T : class, new()
    {
        int slot = ServiceSlot<T>.Index;
        if (slot < services.Length && services[slot] is { } s) return Unsafe.As<T>(s);
        return Create<T>(slot);
    }

    T Create<T>(int slot) where T : class, new()
    {
        var made = new T();
        Put(slot, made);
        return made;
    }

    /// <summary>Installs <paramref name="service"/> as this world's T (launch options, the server link, backends).</summary>
    public void Provide<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Put(ServiceSlot<T>.Index, service);
    }

    /// <summary>The world's T if one was made or provided; null otherwise.</summary>
    public T? Find<T>() where T : class
    {
        int slot = ServiceSlot<T>.Index;
        return slot < services.Length ? services[slot] as T : null;
    }

    void Put(int slot, object service)
    {
        if (slot >= services.Length) Array.Resize(ref services, Math.Max(slot + 1, services.Length * 2));
        services[slot] = service;
    }

    /// <summary>Disposes the services that hold resources (the host calls it after destroying the objects).</summary>
    internal void DisposeServices()
    {
        for (int i = 0; i < services.Length; i++)
        {
            if (services[i] is IWorldService d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    // A small dense index per service type, shared by every world (the index, not the service, is global).
    static int nextSlot = -1;
    static class ServiceSlot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref nextSlot);
    }
}

/// <summary>Frame time of one world.</summary>
internal sealed class Clock
{
    public float deltaTime, unscaledDeltaTime, scale = 1f;
    public double time, unscaledTime;
    public int frameCount;
    public readonly long startTicks = System.Diagnostics.Stopwatch.GetTimestamp();

    public void Advance(float dt)
    {
        frameCount++;
        unscaledDeltaTime = dt;
        deltaTime = dt * scale;
        unscaledTime += dt;
        time += deltaTime;
    }
}

/// <summary>What the host tells a world about the application around it.</summary>
internal sealed class AppState
{
    string? dataPath;
    // Made when a world is never given a data folder (tests, tools): its own, so worlds never share a
    // preferences file, and removed with the world.
    string? madeFolder;

    public string persistentDataPath
    {
        get => dataPath ??= madeFolder = Path.Combine(Path.GetTempPath(), $"starveil-world-{Guid.NewGuid():N}");
        set => dataPath = value;
    }

    public void RemoveMadeFolder()
    {
        if (madeFolder == null) return;
        try { if (Directory.Exists(madeFolder)) Directory.Delete(madeFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Could not remove {madeFolder}: {e.Message}"); }
        madeFolder = null;
    }

    public bool isQuitting, isWindowed, quitRequested;
    public int screenWidth = 450, screenHeight = 800;
    public float dpi = 96;
}
