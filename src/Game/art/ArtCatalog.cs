/*
 * Gathers the sprite definitions of the art families into one list and a name index, built
 * together on first use and kept from then on. Listings and lookups all read that one lazy value,
 * so whichever comes first, on any thread, pays for the build. Names match exactly, case included.
 */
namespace Starveil.Game.Art;

/// <summary>Every procedural sprite of the game, by name.</summary>
public static class ArtCatalog
{
    /// <summary>
    /// The lazy value also keeps an exception thrown by Build, so a duplicate name makes every
    /// later access fail too. A family's Sprites() must not read the catalogue while it is being
    /// built: that re-entry throws.
    /// </summary>
    private static readonly Lazy<(IReadOnlyList<SpriteDef> All, Dictionary<string, SpriteDef> ByName)> Built =
        new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every sprite, in a stable order (grouped by family).</summary>
    public static IReadOnlyList<SpriteDef> All => Built.Value.All;

    public static IEnumerable<string> Names => Built.Value.All.Select(d => d.Name);

    public static bool Contains(string name) => Built.Value.ByName.ContainsKey(name);

    /// <summary>
    /// On false, def is null despite its non-nullable type, so check the result before using it.
    /// </summary>
    public static bool TryGet(string name, out SpriteDef def)
    {
        if (Built.Value.ByName.TryGetValue(name, out var found)) { def = found; return true; }
        def = null!;
        return false;
    }

    /// <summary>The sprite of that exact name; an unknown name throws <see cref="KeyNotFoundException"/>.</summary>
    public static SpriteDef Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Built.Value.ByName.TryGetValue(name, out var def)) return def;
        // Matches by containment either way, ignoring case: "playership" misses the exact lookup
        // but is offered "PlayerShip".
        var near = Built.Value.ByName.Keys
            .Where(k => k.Contains(name, StringComparison.OrdinalIgnoreCase) || name.Contains(k, StringComparison.OrdinalIgnoreCase))
            .Take(5)
            .ToList();
        var hint = near.Count > 0 ? $" Similar names: {string.Join(", ", near)}." : "";
        throw new KeyNotFoundException($"No sprite named '{name}' in the art catalogue.{hint}");
    }

    /// <summary>Builds a name index and rejects duplicates, so a clash fails at the first lookup.</summary>
    internal static Dictionary<string, SpriteDef> Index(IEnumerable<SpriteDef> defs)
    {
        var byName = new Dictionary<string, SpriteDef>(StringComparer.Ordinal);
        foreach (var d in defs)
        {
            if (!byName.TryAdd(d.Name, d))
                throw new InvalidOperationException($"Sprite name '{d.Name}' is defined twice in the art catalogue.");
        }
        return byName;
    }

    private static (IReadOnlyList<SpriteDef>, Dictionary<string, SpriteDef>) Build()
    {
        // The order of these calls is the order of All.
        var all = new List<SpriteDef>();
        all.AddRange(ShipArt.Sprites());
        all.AddRange(ProjectileArt.Sprites());
        all.AddRange(RebelArt.Sprites());
        all.AddRange(BossArt.Sprites());
        all.AddRange(EffectArt.Sprites());
        all.AddRange(SceneryArt.Sprites());
        all.AddRange(ItemArt.Sprites());
        all.AddRange(UiArt.Sprites());
        all.AddRange(HangarArt.Sprites());
        all.AddRange(TutorialArt.Sprites());
        all.AddRange(WeaponArt.Sprites().Concat(WeaponShotArt.Sprites()));
        all.AddRange(FlightHudArt.Sprites());
        return (all, Index(all));
    }
}
