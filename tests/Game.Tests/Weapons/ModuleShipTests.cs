/*
 * Flies each listed module ship until its first hit and checks which stats its turret carries.
 * Rows pair a resource path with a key of TurretPokedex.map; the ship starts at -2 with the enemy
 * ahead at 4, and 600 frames bound the wait.
 */
using Starveil.Game.Content.Weapons;
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Weapons;

public class ModuleShipTests : WeaponTest
{
    public static TheoryData<string, string> Modules => new()
    {
        { "Modules/item_SM01", "BasicTurret" },
        { "Modules/item_SMShotgunMk2", "SMShotgunMk2" },
        { "Modules/item_SMHomingMk2", "SMHomingMk2" },
        { "Modules/SMHomingMk1", "SMHomingMk1" },
        { "Modules/item_SMLaserMk2", "SMLaserMk2" },
        { "Modules/SMLaserMk1", "SMLaserMk1" },
        { "Modules/SMLaserHyperChargeMk3", "SMLaserHyperChargeMk3" },
    };

    [Theory]
    [MemberData(nameof(Modules))]
    public void A_module_flies_its_own_catalogue_entry_and_hits_what_is_ahead(string path, string key)
    {
        // Registration is skipped when the path already resolves, for instance after an earlier
        // row.
        if (!Resources.Exists(path)) ModuleShips.Register();
        var enemy = Target(new Vector3(0, 4, 0));
        var module = GameObject.Instantiate(Resources.Load(path), new Vector3(0, -2, 0), 0f);
        Play();
        Assert.True(host.RunUntil(() => enemy.hp < 100000, 600), "no hit within 10 s");
        // Compares references: an equal copy of the entry would fail.
        Assert.Same(TurretPokedex.map[key], module.GetComponentInChildren<AbstractTurret>()!.getTurretStats());
    }
}
