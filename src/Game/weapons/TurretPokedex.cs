using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

/// <summary>
/// The weapon catalogue. Rebuilt from constants whenever the flight scene creates it, which undoes every
/// in-flight change (damage boosts, overloads, missile acceleration, boss tuning) of the previous flight.
/// </summary>
public sealed class TurretPokedex : Component
{
    /// <summary>The calling code's world's catalogue (flights change its entries).</summary>
    public static Dictionary<string, TurretStats> map { get => World.Current.Service<Catalogue>().map; set => World.Current.Service<Catalogue>().map = value; }

    sealed class Catalogue { public Dictionary<string, TurretStats> map = new(); }

    protected override void Awake() => Build();

    public static void Build()
    {
        var map = new Dictionary<string, TurretStats>();
        TurretPokedex.map = map;
        void Add(string key, float period, int atk, int accuracy, float luck, int speed) =>
            map.Add(key, new TurretStats(period, new BulletStats(atk, accuracy, luck, 0, speed)));

        Add("BasicTurret", 0.15f, 35, 20, 0.01f, 150);
        Add("Mk1ShotgunDesc", 0.75f, 100, 75, 0.01f, 150);
        Add("Mk2ShotgunDesc", 0.75f, 160, 70, 0.01f, 150);
        Add("Mk3ShotgunPointBlankDesc", 0.15f, 700, 500, 0.01f, 0);
        Add("Mk3ShotgunStrongShotDesc", 0.65f, 300, 200, 0.01f, 160);
        Add("Mk3ShotgunWaveDesc", 0.75f, 150, 100, 0.01f, 75);
        Add("Mk1HomingDesc", 0.5f, 60, 40, 0.01f, 100);
        Add("Mk2HomingDesc", 0.5f, 800, 60, 0.01f, 100);
        Add("Mk3HomingMineDesc", 1f, 500, 200, 0.01f, 100);
        Add("Mk3HomingOctopusDesc", 0.75f, 150, 70, 0.01f, 100);
        Add("Mk3HomingSniperDesc", 0.5f, 500, 200, 0.01f, 300);
        Add("Mk1LaserDesc", 0.05f, 25, 10, 0.01f, -1);
        Add("Mk2LaserDesc", 0.05f, 35, 25, 0.01f, -1);
        Add("Mk3LaserCutterDesc", 0.03f, 250, 125, 0.01f, -1);
        Add("Mk3HyperChargeDesc", 0.04f, 175, 125, 0.01f, -1);
        Add("Mk3LaserSwipeDesc", 0.05f, 80, 60, 0.01f, -1);
        Add("BossBerserkTurret", 0.5f, 25, 25, 0, 2);
        Add("BossAramisHomingEmitter", 4f, 25, 25, 0, 8);
        Add("BossAthosStrongShotEmitter", 2f, 25, 25, 0, 8);
        Add("BossCommanderPhase1StrongShotTurret", 1f, 25, 25, 0, 8);
        Add("BossCommanderPhase2EmitterStrongShot", 1f, 25, 25, 0, 8);
        Add("SMLaserMk1", 0.05f, 10, 5, 0.01f, -1);
        Add("SMLaserMk2", 0.05f, 15, 7, 0.01f, -1);
        Add("SMLaserHyperChargeMk3", 0.05f, 75, 50, 0.01f, -1);
        Add("SMShotgunMk2", 1f, 60, 40, 0.01f, 150);
        Add("SMHomingMk1", 1f, 20, 10, 0.01f, 100);
        Add("SMHomingMk2", 1f, 30, 20, 0.01f, 100);
    }

    /// <summary>The entry of that key, or null with a debug line: a weapon without stats does not fire.</summary>
    public static TurretStats? Find(string key)
    {
        if (map.TryGetValue(key, out var s)) return s;
        Debug.LogError("TurretPokedex: no entry \"" + key + "\"");
        return null;
    }
}
