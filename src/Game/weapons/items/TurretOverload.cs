using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>The turret overload: every weapon fires faster for a while.</summary>
public sealed class TurretOverload : Component
{
    public float multiplier = 1.5f;
    public float duration = 5;

    void useConsumable() => MainCamera.Get<TurretManager>()?.turretOverload(multiplier, duration);
}
