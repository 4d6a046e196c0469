using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>The slot weapon that mounts a turning sniper, so the slot itself keeps its orientation.</summary>
public class SpawnSniperTurret : AbstractTurret
{
    public GameObject? sniperPrefab;
    GameObject? sniper;

    protected override void Start()
    {
        if (sniperPrefab == null) return;
        sniper = Instantiate(sniperPrefab, transform);
        sniper.transform.localPosition = new Vector3(0, 0.5f, 0);
        sniper.GetComponent<HomingSniper>()?.setTurretStats(turretStats);
    }
}
