/*
 * Supplies enemy numbers and announce texts by name, scaled by a tier that can rise during the
 * flight. Fill writes the rows into a Catalogue that belongs to the current World, so the static
 * members read and change that world's data. Rows hold rule functions, not finished values: HpRule
 * and DmgRule read Tier when getHP or ScaleDamage calls them. Awake resets the tier and refills,
 * Get fills an empty catalogue on demand, and EnemySpawnController calls checkChangeTier at wave
 * changes and reads the announce texts.
 */
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>
/// The enemy catalogue by name (hit points, rewards, loot chance, tier rules, announce texts) and the flight's
/// difficulty tier. Refilled and reset to tier 0 by every flight's instance.
/// </summary>
public sealed class EnemyPokedex : Component
{
    public sealed class EnemyStat
    {
        public int startHP;
        public int credits;
        public int score;
        public float dropRate;
        public Func<int, int>? hpFunc;
        public Func<int, int>? dmgFunc;
        public string txtWaveAnnounce;
        /// <summary>Sprite name of the announce picture, or null.</summary>
        public string? imgWaveAnnounce;

        public EnemyStat(int startHp, int credits, int score, Func<int, int>? hpFunc, string txtWaveAnnounce,
            string? imgWaveAnnounce, float dropRate, Func<int, int>? dmgFunc)
        {
            startHP = startHp;
            this.credits = credits;
            this.score = score;
            this.hpFunc = hpFunc;
            this.txtWaveAnnounce = txtWaveAnnounce;
            this.imgWaveAnnounce = imgWaveAnnounce;
            this.dropRate = dropRate;
            this.dmgFunc = dmgFunc;
        }

        /// <summary>
        /// Needs a row with an hp rule, which rows written by T have and rows written by Announce
        /// do not. With HpRule a start of 250 gives 250, 375 and 500 at tiers 0, 1 and 2.
        /// </summary>
        public float getHP() => hpFunc!(startHP);
    }

    public static Dictionary<string, EnemyStat> EnemyStats => C.stats;
    public static int Tier { get => C.tier; set => C.tier = value; }

    static Catalogue C => World.Current.Service<Catalogue>();

    /// <summary>One world's entries (flights may change them) and tier.</summary>
    sealed class Catalogue
    {
        public readonly Dictionary<string, EnemyStat> stats = new();
        public int tier;
    }
    /// <summary>
    /// Indexed by the tier to enter, so the length also sets the top tier: three entries allow
    /// tiers 0 to 2.
    /// </summary>
    public static readonly int[] TierCreditsCondition = { 0, 112000, 999999999 };

    /// <summary>Hit points grow by half the start value per tier, computed in single precision.</summary>
    public static readonly Func<int, int> HpRule = static s => (int)((float)s + (float)s * 0.5f * (float)Tier);
    /// <summary>Damage grows by the base value per tier.</summary>
    public static readonly Func<int, int> DmgRule = static d => d + d * Tier;

    /// <summary>
    /// The tier belongs to the world and outlives this component, so without the reset a new flight
    /// in the same world would start at the last flight's tier.
    /// </summary>
    protected override void Awake()
    {
        Tier = 0;
        Fill();
    }

    /// <summary>Raises the tier by one step once three quarters of the credits that left the flight pass the next threshold.</summary>
    public static void checkChangeTier()
    {
        if (Tier + 1 >= TierCreditsCondition.Length) return;
        // From tier 0, 149334 potential credits give 112000.5 and pass, while 149333 give
        // 111999.75 and do not. One call raises the tier by one at most, and enemies already awake
        // keep their hit points.
        if (CreditsScoreManager.potentialCredits * 0.75 > TierCreditsCondition[Tier + 1]) Tier++;
    }

    /// <summary>The entry of a name; a name outside the catalogue is a scene-data error and throws.</summary>
    public static EnemyStat Get(string name)
    {
        var stats = EnemyStats;
        // Covers a lookup in a world whose catalogue Awake has not filled yet. The test is for an
        // empty table, so a single row added beforehand would prevent this fill.
        if (stats.Count == 0) Fill();
        if (stats.TryGetValue(name, out var s)) return s;
        throw new KeyNotFoundException($"Enemy \"{name}\" is not in the catalogue");
    }

    /// <summary>Base damage scaled by the entry's damage rule at the current tier (unchanged without a rule).</summary>
    public static int ScaleDamage(string enemyName, int damage)
    {
        var s = Get(enemyName);
        // With DmgRule a base of 10 gives 10, 20 and 30 at tiers 0, 1 and 2, twice the growth rate
        // of hit points.
        return s.dmgFunc != null ? s.dmgFunc(damage) : damage;
    }

    const string NewType = "INCOMING\nNEW ENEMY TYPE";
    const string Scavengers = "FIGHTER CLASS SCAVENGER SHIPS HAVE ARRIVED";

    /// <summary>
    /// Assigns through the indexer, so a refill replaces rows with the same key and drops changes a
    /// flight made to them, while keys added from elsewhere remain. Enemy keys must equal the
    /// object names after BasicEnemyLife strips the clone suffix, spaces and case included.
    /// </summary>
    public static void Fill()
    {
        var stats = EnemyStats;
        void T(string key, int hp, int credits, int score, float drop, string txt = "", string? img = null, bool dmg = true) =>
            stats[key] = new EnemyStat(hp, credits, score, HpRule, txt, img, drop, dmg ? DmgRule : null);
        // For boss waves showWaveAnnounce looks these rows up by the name of the drawn formation,
        // such as BossMedusaMvt. If template and key stop matching, Get throws and the routine
        // ends before it spawns the boss.
        void Announce(string key, string txt, string img) =>
            stats[key] = new EnemyStat(0, 0, 0, null, txt, img, 0, null);

        T("TrashRebel", 20, 0, 0, 0, Scavengers);
        T("SmallRebelTuto", 250, 10, 10, 0);
        T("SmallRebelTuto2", 250, 10, 10, 0);
        T("SmallRebelTuto3", 250, 10, 10, 0);
        // A dropRate of 1 sends die into the loot branch, whereas the 0 on the next row leaves the
        // small life-drop roll.
        T("SmallRebelTutoChest", 400, 110, 10, 1);
        T("SmallRebelTutoLifeDrop", 400, 110, 10, 0);
        T("SmallRebel1", 250, 10, 10, 0.0001f, Scavengers);
        T("SmallRebel2", 250, 10, 10, 0.0001f, NewType, "GameStructureWave/Small NCT 1 DEF");
        T("SmallRebel3", 250, 10, 10, 0.0001f, NewType, "GameStructureWave/Small NCT 2 DEF");
        T("SmallRebel4", 250, 10, 10, 0.0001f, NewType, "GameStructureWave/Small NCT 3 DEF");
        T("MediumRebel1", 1000, 30, 100, 0.01f, NewType, "GameStructureWave/Medium DEF");
        T("MediumRebel2", 1000, 30, 100, 0.01f, NewType, "GameStructureWave/Medium NCT 1 DEF");
        T("MediumRebel3", 1000, 30, 100, 0.01f, NewType, "GameStructureWave/Medium NCT 2 DEF");
        T("MediumRebel4", 1000, 30, 100, 0.01f, NewType, "GameStructureWave/Medium NCT 3 DEF");
        T("MediumTitan4X", 1000, 30, 100, 0.01f, NewType, "GameStructureWave/Medium NCT 3 DEF");
        T("MediumTitanStrongShot", 1000, 30, 100, 0.01f, NewType, "GameStructureWave/Medium NCT 3 DEF");
        T("LargeHumanRebelWingRight", 4000, 0, 0, 0, "0");
        T("LargeHumanRebelWingLeft", 4000, 0, 0, 0);
        // Without a damage rule ScaleDamage returns the base damage whatever the tier, while hit
        // points still follow HpRule.
        T("LargeHumanRebelHeliceRight", 4000, 0, 0, 0, dmg: false);
        T("LargeHumanRebelHeliceLeft", 4000, 0, 0, 0, dmg: false);
        T("LargeHumanRebelWeapon", 4000, 0, 0, 0);
        T("LargeRebel1", 0, 300, 1000, 0.2f, NewType, "GameStructureWave/Large DEF");
        T("LargeRebel2", 0, 300, 1000, 0.2f, NewType, "GameStructureWave/Large NCT 1 DEF");
        T("LargeRebel3", 0, 300, 1000, 0.2f, NewType, "GameStructureWave/Large NCT 2 DEF");
        T("LargeRebel4", 0, 300, 1000, 0.2f, NewType, "GameStructureWave/Large NCT 3 DEF");
        T("LargeRebelTuto", 0, 0, 0, 0.2f, NewType, "GameStructureWave/Large NCT 3 DEF");
        T("Asteroids1", 50000, 0, 0, 0);
        T("Asteroids2", 50000, 0, 0, 0);
        T("Asteroids3", 50000, 0, 0, 0);
        Announce("INFINITELOOP", "FULL SCALE ASSAULT", "GameStructureWave/Infinite Loop DEF");
        T("Boss1", 6000, 1000, 10, 0.0001f);
        T("BossBerserk", 45000, 1000, 10000, 0.0001f);
        // The names are joined without a separator, giving keys such as BossTheGridHeliceRight.
        // These parts pay nothing; the BossTheGrid row carries the 3000 credits.
        foreach (var part in new[] { "HeliceRight", "HeliceLeft", "WeaponLeft", "WeaponRight", "WeaponRightRight", "WeaponLeftLeft" })
            T("BossTheGrid" + part, 4000, 0, 0, 0);
        T("BossTheGridHead", 100000, 0, 0, 0);
        T("BossTheGrid", 100000, 3000, 50000, 0);
        T("BossPaladin", 10000, 1000, 10000, 0);
        T("BossPaladinShield", 35000, 0, 0, 0);
        T("BossEvilEye", 1, 0, 0, 0);
        T("BossMediumArmure1", 15000, 0, 0, 0);
        T("BossMediumArmure2", 15000, 0, 0, 0);
        T("BossMediumArmure3", 15000, 1000, 10000, 0);
        T("BossMedusa", 100000, 3000, 50000, 0);
        T("BossAramis", 30000, 1000, 15000, 0);
        T("BossAthos", 25000, 1000, 10000, 0);
        T("BossAthosLaserEmitter", 0, 0, 0, 0);
        T("BossPorthos", 6000, 1000, 15000, 0);
        T("BossPorthosShield", 40000, 0, 0, 0);
        T("Boss COMMANDER Phase 1 Eye", 20000, 0, 0, 0);
        T("BossCommanderSmall", 500, 0, 0, 0);
        T("Boss COMMANDER Phase 1 Front Armor Clean", 20000, 0, 0, 0);
        foreach (var part in new[] { "Face Right", "Face Left", "Target Right", "Target Left" })
            T("Boss COMMANDER Phase 2 " + part, 8000, 0, 0, 0);
        T("BossCommanderPhase2Laser", 0, 0, 0, 0);
        for (int i = 1; i <= 5; i++) T("Boss COMMANDER Phase 3 Core Armor " + i, 5000, 0, 0, 0);
        T("Boss COMMANDER Phase 3 Core Basis", 1, 0, 0, 0);
        T("Boss COMMANDER Core Animation", 40000, 0, 0, 0);
        // Boss icons: the flight's sprite names for the sheet's pictures.
        Announce("BossBerserkMvt", "BERSERK", "BossIcon_Berserk");
        Announce("BossPaladinMvt", "PALADIN", "BossIcon_Paladin");
        Announce("BossEvilEyeMvt", "EVIL EYE", "BossIcon_EvilEye");
        Announce("BossTheGridMvt", "THE GRID", "BossIcon_TheGrid");
        Announce("BossMedusaMvt", "MEDUSA", "BossIcon_Medusa");
        Announce("BossMusketeersMvt", "MUSKETEERS", "BossIcon_Musketeers");
        Announce("MvtBossCommander", "COMMANDER", "BossIcon_Commander");
        // 99999999 has no exact single-precision value, so HpRule returns 100000000 at tier 0 and
        // 200000000 at tier 2, still within the range of int.
        T("LargeHumanRebelWingRightTuto", 99999999, 0, 0, 0, "0");
        T("LargeHumanRebelWingLeftTuto", 99999999, 0, 0, 0);
        T("LargeHumanRebelHeliceRightTuto", 99999999, 0, 0, 0, dmg: false);
        T("LargeHumanRebelHeliceLeftTuto", 99999999, 0, 0, 0, dmg: false);
        T("LargeHumanRebelWeaponTuto", 99999999, 0, 0, 0);
        T("", 0, 0, 0, 0);
    }
}
