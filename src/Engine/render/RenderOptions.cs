namespace Starveil.Engine.Render;

/// <summary>
/// How the picture is drawn, whatever the world holds: sprites drawn as another (clearer shots), a dimming veil
/// over the background layer. Presentation only; nothing in a scene reads these.
/// </summary>
public static class RenderOptions
{
    /// <summary>Sprites (by name) drawn as another of the same size.</summary>
    public static readonly Dictionary<string, Sprite> SpriteSwaps = new();

    /// <summary>Opacity of a black veil drawn over the "Background" sorting layer, 0 for none.</summary>
    public static float BackgroundDim;

    public static Sprite DrawnAs(Sprite s) => SpriteSwaps.Count > 0 && SpriteSwaps.TryGetValue(s.name, out var alt) ? alt : s;

    public static void Reset()
    {
        SpriteSwaps.Clear();
        BackgroundDim = 0;
        Text.sizeScale = 1;
    }
}
