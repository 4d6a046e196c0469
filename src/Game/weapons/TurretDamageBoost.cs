using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

/// <summary>The permanent damage-boost item: raises the upper damage bound of every catalogue entry for the flight.</summary>
public sealed class TurretDamageBoost : Component
{
    public float damageMultiplier = 1.5f;

    protected override void Awake()
    {
        if (PlaySceneScript.state == PlaySceneScript.State.Explosion) return;
        if (!PlaySceneScript.IsFlightScene) return;
        apply(damageMultiplier);
        var indicator = GameObject.Find("DamageBoostStatic")?.GetComponent<SpriteRenderer>();
        if (indicator != null) indicator.enabled = true;
    }

    public static void apply(float multiplier)
    {
        foreach (var s in TurretPokedex.map.Values)
            s.bulletStats.atk = (int)(multiplier * s.bulletStats.atk);
    }
}
