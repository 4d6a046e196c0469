namespace Starveil.Engine.Render;

/// <summary>
/// How the picture is drawn, whatever the world holds: sprites drawn as another (clearer shots), a dimming veil
/// over the background layer. Presentation only; nothing in a scene reads these.
/// </summary>
public static class RenderOptions
{
    /// <summary>Sprites (by name) drawn as another of the same size.</summary>
    public static Dictionary<string, Sprite> SpriteSwaps => World.Current.Service<State>().swaps;

    /// <summary>Opacity of a black veil drawn over the "Background" sorting layer, 0 for none.</summary>
    public static float BackgroundDim
    {
        get => World.Current.Service<State>().backgroundDim;
        set => World.Current.Service<State>().backgroundDim = value;
    }

    sealed class State
    {
        public readonly Dictionary<string, Sprite> swaps = new();
        public float backgroundDim;
    }

    public static Sprite DrawnAs(Sprite s) => SpriteSwaps.Count > 0 && SpriteSwaps.TryGetValue(s.name, out var alt) ? alt : s;
}
