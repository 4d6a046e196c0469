using System.Reflection;

namespace Starveil.Game.Shell;

/// <summary>
/// The table of named effect clips, on "Main Camera". Each clip is a field of the effect's own name, set in
/// the scene; <see cref="sounds"/> maps the names to them, built when the provider is created. A field left
/// empty takes the game's synthesised effect of that name.
/// </summary>
public sealed class SoundProvider : Component
{
    public AudioClip? gameLaunch;
    public AudioClip? enemyExplosion1, enemyExplosion2, enemyExplosion3, enemyExplosion4, enemyExplosion5;
    public AudioClip? mediumExplosion1, mediumExplosion2;
    public AudioClip? enemyImpact1, enemyImpact2, enemyImpact3;
    public AudioClip? bossAnnounce;
    public AudioClip? playerImpact;
    public AudioClip? weaponHoming1, weaponHoming2, weaponHoming3;
    public AudioClip? transitionIngameToCusto, transitionCustoToIngame;
    public AudioClip? consumableUse;
    public AudioClip? itemDragStart;
    public AudioClip? itemSwap;
    public AudioClip? swipeMenu;
    public AudioClip? weaponUpgrade;
    public AudioClip? nameValidation;
    public AudioClip? lootSecured, lootSpawn;
    public AudioClip? lifeDropSecured;
    public AudioClip? chestAppearing;
    public AudioClip? chestOpening1, chestOpening2, chestOpening3;
    public AudioClip? shieldDestroy, shieldImpact;

    public Dictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);

    static readonly FieldInfo[] clipFields = typeof(SoundProvider)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(AudioClip))
        .ToArray();

    /// <summary>Every effect name the provider has a field for.</summary>
    public static IEnumerable<string> Names => clipFields.Select(f => f.Name);

    protected override void Awake()
    {
        sounds = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var f in clipFields)
        {
            var clip = f.GetValue(this) as AudioClip;
            if (clip == null && SoundClips.Effects.TryGetValue(f.Name, out var made)) f.SetValue(this, clip = made);
            if (clip != null) sounds[f.Name] = clip;
        }
    }

    /// <summary>The clip of that name; null, with a warning, for a name the table lacks.</summary>
    public AudioClip? Get(string name)
    {
        if (sounds.TryGetValue(name, out var clip)) return clip;
        Debug.LogWarning($"Sound \"{name}\" not found");
        return null;
    }

    /// <summary>Sets every clip field from <paramref name="clips"/> by name (scene building, before the provider wakes).</summary>
    public void Assign(IReadOnlyDictionary<string, AudioClip> clips)
    {
        foreach (var f in clipFields)
            if (clips.TryGetValue(f.Name, out var clip)) f.SetValue(this, clip);
    }
}
