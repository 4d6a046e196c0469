using System.Diagnostics;
using Raylib_cs;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// Textures by key (a sprite's texture key), uploaded once and kept for the run. A texture may be deferred: its
/// upload waits for a moment with time for it (<see cref="UploadNext"/>), and one that is drawn first goes up
/// when it is first asked for, so nothing is ever drawn without its texture.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    readonly Dictionary<string, Texture2D> byKey = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new();
    readonly Dictionary<string, Func<Texture2D>> deferred = new(StringComparer.Ordinal);
    readonly Queue<string> deferredOrder = new();

    /// <summary>Called before a texture goes up in the middle of drawing (the renderer flushes its batch).</summary>
    public Action? BeforeUploadOnDemand;

    public int Count => byKey.Count;

    /// <summary>Textures deferred and not uploaded yet.</summary>
    public int Pending => deferred.Count;

    public void Add(string key, Texture2D texture)
    {
        deferred.Remove(key);
        if (byKey.Remove(key, out var old)) Raylib_cs.Raylib.UnloadTexture(old);
        byKey[key] = texture;
    }

    /// <summary>Makes <paramref name="key"/>'s texture with <paramref name="upload"/> later, in the order deferred.</summary>
    public void Defer(string key, Func<Texture2D> upload)
    {
        if (!deferred.TryAdd(key, upload)) deferred[key] = upload;
        else deferredOrder.Enqueue(key);
    }

    /// <summary>Uploads the next deferred texture; false when none was left.</summary>
    public bool UploadNext()
    {
        while (deferredOrder.TryDequeue(out var key))
            if (Upload(key)) return true;
        return false;
    }

    /// <summary>Uploads deferred textures until <paramref name="budget"/> is spent (at least one, if any is left).</summary>
    public void UploadFor(TimeSpan budget)
    {
        if (deferred.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        while (UploadNext() && Stopwatch.GetElapsedTime(start) < budget) { }
    }

    public void UploadAll()
    {
        while (UploadNext()) { }
    }

    bool Upload(string key)
    {
        if (!deferred.Remove(key, out var upload)) return false;
        byKey[key] = upload();
        return true;
    }

    public bool TryGet(string key, out Texture2D texture)
    {
        if (byKey.TryGetValue(key, out texture)) return true;
        if (deferred.ContainsKey(key))
        {
            BeforeUploadOnDemand?.Invoke();
            Upload(key);
            return byKey.TryGetValue(key, out texture);
        }
        if (reportedMissing.Add(key)) Starveil.Engine.Core.Debug.LogWarning($"No texture painted for sprite \"{key}\"");
        return false;
    }

    public void Dispose()
    {
        deferred.Clear();
        deferredOrder.Clear();
        foreach (var t in byKey.Values) Raylib_cs.Raylib.UnloadTexture(t);
        byKey.Clear();
    }
}
