using System.Collections.Immutable;
using Starveil.Game.Art;
using Starveil.Game.Content.Enemies;
using Starveil.Game.Content.Hangar;
using Starveil.Game.Content.Scenes;

namespace Starveil.Game.Content;

/// <summary>
/// Registers the game's content in the running world: every art catalogue sprite as an engine sprite
/// (name, size in world units, pivot; the texture key is the name) and every scene by name. Headless runs
/// register the same sprites without painting them, so sizes and pivots hold everywhere.
/// </summary>
public static class GameContent
{
    /// <summary>The scene a plain start opens: the start-up splash, then the intro or the hangar.</summary>
    public const string StartScene = StartupScenes.Startup;

    /// <summary>
    /// What the flight is built from, in order. Enemies and bosses decide whether the lesson is skipped, and the
    /// lesson points at what the others built (the item bar's repair kit), so it comes last.
    /// </summary>
    public static readonly ImmutableArray<SceneFeature<FlightLayout>> FlightFeatures =
    [
        FlightEnemies.Feature,
        Weapons.FlightWeapons.Feature,
        Bosses.BossContent.Feature,
        Results.ResultsScreens.Feature,
        Items.ItemPanels.FlightFeature,
        Tutorial.LessonScene.Feature,
    ];

    /// <summary>What the hangar is built from, in order; the lesson's overlay lies over all the others.</summary>
    public static readonly ImmutableArray<SceneFeature<HangarLayout>> HangarFeatures =
    [
        Friends.FriendsScreens.Feature,
        Items.ItemPanels.HangarFeature,
        HangarScene.TutorialFeature,
    ];

    static readonly (string name, Action build)[] scenes =
    [
        (Gallery.SceneName, Gallery.Build),
        (PlayScene.Name, () => PlayScene.Build(FlightFeatures)),
        (Results.ResultsPreview.Screen1, Results.ResultsPreview.BuildScreen1),
        (Results.ResultsPreview.Screen2, Results.ResultsPreview.BuildScreen2),
        (StartupScenes.Startup, StartupScenes.BuildStartup),
        (StartupScenes.Cutscene, StartupScenes.BuildCutscene),
        (EnemyGallery.SceneName, EnemyGallery.Build),
        (HangarScene.Name, () => HangarScene.Build(HangarFeatures)),
    ];

    public static IEnumerable<string> SceneNames => scenes.Select(s => s.name);

    public static void Register()
    {
        DefineSortingLayers();
        RegisterSprites();
        FlightEnemies.RegisterTemplates();
        Bosses.BossContent.RegisterTemplates();
        Items.ItemIcons.Register();
        foreach (var (name, build) in scenes) SceneManager.Register(name, build);
        SceneManager.Register(QuickFlightScene.Name, QuickFlightScene.Build);
    }

    /// <summary>
    /// "Item" lifts dragged icons and tutorial targets above every hangar canvas; only "UI" (the error dialog)
    /// stays above it.
    /// </summary>
    public static void DefineSortingLayers()
    {
        if (SortingLayer.Names.Contains(ItemLayer)) return;
        var names = SortingLayer.Names.Where(n => n != "UI").Append(ItemLayer).Append("UI").ToArray();
        SortingLayer.Define(names);
    }

    public const string ItemLayer = Starveil.Game.Hangar.DragLayer.Name;

    /// <summary>
    /// Interface art is defined in canvas units (one texture pixel each); the engine's sprites, like the
    /// UI toolkit, count 100 canvas units to the world unit, so those sizes are divided by 100.
    /// </summary>
    public static void RegisterSprites()
    {
        foreach (var d in ArtCatalog.All)
        {
            float k = d.PixelsPerUnit == 1 ? 1f / Image.ReferencePixelsPerUnit : 1f;
            Sprite.Register(new Sprite(d.Name, d.WorldWidth * k, d.WorldHeight * k, new Vector2(d.Pivot.X, d.Pivot.Y))
            {
                pixelsPerUnit = d.PixelsPerUnit / k,
                border = new Vector4(d.Border.Left, d.Border.Bottom, d.Border.Right, d.Border.Top),
            });
        }
    }
}
