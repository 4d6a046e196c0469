using Raylib_cs;

namespace Starveil.Desktop.Raylib;

/// <summary>Textures by key (a sprite's texture key), uploaded once and kept for the run.</summary>
internal sealed class TextureStore : IDisposable
{
    readonly Dictionary<string, Texture2D> byKey = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new();

    public int Count => byKey.Count;

    public void Add(string key, Texture2D texture)
    {
        if (byKey.Remove(key, out var old)) Raylib_cs.Raylib.UnloadTexture(old);
        byKey[key] = texture;
    }

    public bool TryGet(string key, out Texture2D texture)
    {
        if (byKey.TryGetValue(key, out texture)) return true;
        if (reportedMissing.Add(key)) Starveil.Engine.Core.Debug.LogWarning($"No texture painted for sprite \"{key}\"");
        return false;
    }

    public void Dispose()
    {
        foreach (var t in byKey.Values) Raylib_cs.Raylib.UnloadTexture(t);
        byKey.Clear();
    }
}
