namespace Starveil.Engine.Render;

/// <summary>A picture that changes while the game runs (a playing video), read by the renderer each frame.</summary>
public interface ILiveTexture
{
    int width { get; }
    int height { get; }
    /// <summary>Straight RGBA8, top row first; the same span until the picture changes.</summary>
    ReadOnlySpan<byte> GetPixels();
}

/// <summary>The current world's live pictures by texture key, for raw images whose picture is made at run time.</summary>
public static class LiveTextures
{
    sealed class Registry { public readonly Dictionary<string, ILiveTexture> byKey = new(StringComparer.Ordinal); }

    static Dictionary<string, ILiveTexture> byKey => World.Current.Service<Registry>().byKey;

    public static void Register(string key, ILiveTexture texture) => byKey[key] = texture;
    public static void Unregister(string key) => byKey.Remove(key);
    public static bool TryGet(string key, out ILiveTexture texture) => byKey.TryGetValue(key, out texture!);
}
