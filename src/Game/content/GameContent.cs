using Starveil.Game.Art;
using Starveil.Game.Content.Scenes;

namespace Starveil.Game.Content;

/// <summary>
/// Registers the game's content in the running world: every art catalogue sprite as an engine sprite
/// (name, size in world units, pivot; the texture key is the name) and every scene by name. Headless runs
/// register the same sprites without painting them, so sizes and pivots hold everywhere.
/// </summary>
public static class GameContent
{
    /// <summary>The scene a plain start opens (the gallery until the start-up scene exists).</summary>
    public const string StartScene = Gallery.SceneName;

    static readonly (string name, Action build)[] scenes =
    [
        (Gallery.SceneName, Gallery.Build),
        (PlayScene.Name, PlayScene.Build),
    ];

    public static IEnumerable<string> SceneNames => scenes.Select(s => s.name);

    public static void Register()
    {
        RegisterSprites();
        foreach (var (name, build) in scenes) SceneManager.Register(name, build);
    }

    public static void RegisterSprites()
    {
        foreach (var d in ArtCatalog.All)
            Sprite.Register(new Sprite(d.Name, d.WorldWidth, d.WorldHeight, new Vector2(d.Pivot.X, d.Pivot.Y)) { pixelsPerUnit = d.PixelsPerUnit });
    }
}
