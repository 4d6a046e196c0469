/*
 * Defines the fixed table of item kinds and the ways to look them up. The Item and Custo helpers
 * build the rows of Entries, each a CatalogueEntry with an index, a name and an ItemDesc. From
 * Entries, two dictionaries and two filtered lists are made once, when the class is initialised;
 * the lookups then read only those. Static initialisers run in the order they are written, so
 * Entries must stay above everything derived from it. The type texts, the "SM" in names and the
 * index ranges all carry meaning, so a new row must respect them.
 */
using System.Collections.Frozen;

namespace Starveil.Protocol;

/// <summary>Item rarity; the hangar shows Uncommon as "Rare" and Rare as "Epic" through its text table.</summary>
public enum itemRarity
{
    /// <summary>
    /// Hangar rows use 0 to 3. CustoWeapon is given by the Custo helper to every weapon upgrade, so
    /// it marks a kind of item and is not a step above Legendary.
    /// </summary>
    Common = 0,
    Uncommon = 1,
    Rare = 2,
    Legendary = 3,
    CustoWeapon = 4,
}

/// <summary>Item type texts (also text-table keys).</summary>
public static class ItemTypes
{
    /// <summary>
    /// CatalogueEntry compares these texts exactly to tell the kinds apart. Rows should use the
    /// constants, since a different spelling would make all three kind checks false.
    /// </summary>
    public const string Consumable = "Consumable";
    public const string Permanent = "Permanent";
    public const string WeaponUpgrade = "Weapon Upgrade";
}

/// <summary>Incompatibility groups: two loadout items of one group (other than <see cref="None"/>) cannot be worn together.</summary>
public static class ItemGroups
{
    /// <summary>
    /// The rows in Entries spell their group as a literal, such as "Shield" for item_Shield1, so a
    /// change to one of these constants must be repeated there. A row outside a group holds the
    /// text "null", not a null reference, and a null check will not find it.
    /// </summary>
    public const string Shield = "Shield";
    public const string SM = "SM";
    public const string DmgBoost = "DmgBoost";
    public const string AutoRepair = "AutoRepair";
    /// <summary>The four-letter text held by every item outside a group.</summary>
    public const string None = "null";
}

/// <summary>What the catalogue knows of one item kind.</summary>
public sealed class ItemDesc(string title, string type, string desc, itemRarity rarity, int price, int nbPerStack, string incompatibility)
{
    /// <summary>
    /// In each of these initialisers the right-hand name is the constructor parameter, which the
    /// field of the same name hides elsewhere in the class. The fields are readonly, so one
    /// description can be shared by all readers.
    /// </summary>
    public readonly string type = type;
    public readonly string desc = desc;
    /// <summary>
    /// Not unique: the four repair kits are all "REPAIR KIT". Identify an item by its index or
    /// name.
    /// </summary>
    public readonly string title = title;
    public readonly itemRarity rarity = rarity;
    /// <summary>Hangar items: sell price of one unit. Weapon upgrades: credit cost in flight.</summary>
    public readonly int price = price;
    /// <summary>
    /// It is 1 for every row, because both helpers pass 1.
    /// </summary>
    public readonly int nbPerStack = nbPerStack;
    public readonly string incompatibility = incompatibility;
}

/// <summary>One catalogue row.</summary>
public sealed record CatalogueEntry(int Index, string Name, ItemDesc Desc)
{
    /// <summary>
    /// Each row has one of the three type texts, so exactly one of these three properties is true
    /// for it. IsModule narrows IsPermanent by name: item_SM01 passes, item_Shield1 does not, and a
    /// new permanent item with a capital "SM" anywhere in its name would count as a module.
    /// </summary>
    public bool IsConsumable => Desc.type == ItemTypes.Consumable;
    public bool IsPermanent => Desc.type == ItemTypes.Permanent;
    public bool IsWeaponUpgrade => Desc.type == ItemTypes.WeaponUpgrade;
    /// <summary>A support module: permanent and its name contains "SM" (indexes 9 to 12).</summary>
    public bool IsModule => IsPermanent && Name.Contains("SM", StringComparison.Ordinal);
}

/// <summary>
/// Every item kind: hangar items 0 to 26 ("item_…") and weapon upgrades 5000 to 5015 ("custo_…"),
/// in table order. Pure data shared by client and server.
/// </summary>
public static class ItemCatalogue
{
    /// <summary>
    /// Splits the table: lower indexes are hangar items, this one and higher are weapon upgrades.
    /// Indexes 27 to 4999 have no row, so IsHangarItem also asks the dictionary: 26 gives true, 27
    /// passes the range test but is not found, and 5000 fails the range test.
    /// </summary>
    public const int FirstWeaponUpgrade = 5000;

    /// <summary>All 43 entries in table order (hangar items first).</summary>
    public static IReadOnlyList<CatalogueEntry> Entries { get; } =
    [
        Item(0, "item_Nuke", "NUKE", ItemTypes.Consumable, itemRarity.Rare, 300, "null", "Deals 3000 damage to all enemies"),
        Item(1, "item_RepairKit1", "REPAIR KIT", ItemTypes.Consumable, itemRarity.Common, 10, "null", "Heals 25 HP"),
        Item(2, "item_RepairKit2", "REPAIR KIT", ItemTypes.Consumable, itemRarity.Uncommon, 25, "null", "Heals 50 HP"),
        Item(3, "item_RepairKit3", "REPAIR KIT", ItemTypes.Consumable, itemRarity.Rare, 100, "null", "Heals 75 HP"),
        Item(4, "item_RepairKit4", "REPAIR KIT", ItemTypes.Consumable, itemRarity.Legendary, 350, "null", "Heals 100 HP"),
        Item(5, "item_Shield1", "SHIELD", ItemTypes.Permanent, itemRarity.Common, 100, "Shield", "25 HP shield around the ship"),
        Item(6, "item_Shield2", "SHIELD", ItemTypes.Permanent, itemRarity.Uncommon, 300, "Shield", "50 HP shield around the ship"),
        Item(7, "item_Shield3", "SHIELD", ItemTypes.Permanent, itemRarity.Rare, 500, "Shield", "75 HP shield around the ship"),
        Item(8, "item_Shield4", "SHIELD", ItemTypes.Permanent, itemRarity.Legendary, 2000, "Shield", "100 HP shield around the ship"),
        Item(9, "item_SM01", "MODULE ALPHA", ItemTypes.Permanent, itemRarity.Common, 200, "SM", "Module armed with the Basic Turret"),
        Item(10, "item_SMHomingMk2", "MODULE HOMING", ItemTypes.Permanent, itemRarity.Uncommon, 400, "SM", "Module armed with the Homing Mk2"),
        Item(11, "item_SMLaserMk2", "MODULE LASER", ItemTypes.Permanent, itemRarity.Uncommon, 400, "SM", "Module armed with the Laser Mk2"),
        Item(12, "item_SMShotgunMk2", "MODULE SHOTGUN", ItemTypes.Permanent, itemRarity.Uncommon, 400, "SM", "Module armed with the Shotgun"),
        Item(13, "item_TurretOverload1", "TURRET OVERLOAD", ItemTypes.Consumable, itemRarity.Common, 10, "null", "Increases damage by 200% for 10 seconds"),
        Item(14, "item_TurretOverload2", "TURRET OVERLOAD", ItemTypes.Consumable, itemRarity.Uncommon, 25, "null", "Increases damage by 300% for 10 seconds"),
        Item(15, "item_TurretOverload3", "TURRET OVERLOAD", ItemTypes.Consumable, itemRarity.Rare, 100, "null", "Increases damage by 500% for 20 seconds"),
        Item(16, "item_TurretOverload4", "TURRET OVERLOAD", ItemTypes.Consumable, itemRarity.Legendary, 400, "null", "Increases damage by 1000% for 20 seconds"),
        Item(17, "item_ExpBoost1", "EXP BOOST", ItemTypes.Consumable, itemRarity.Common, 20, "null", "Increases XP gain by 50% for the current flight"),
        Item(18, "item_ExpBoost2", "EXP BOOST", ItemTypes.Consumable, itemRarity.Uncommon, 50, "null", "Increases XP gain by 300% for the current flight"),
        Item(19, "item_DamageBoost1", "DMG BOOST", ItemTypes.Permanent, itemRarity.Common, 100, "DmgBoost", "Increases damage by 5%"),
        Item(20, "item_DamageBoost2", "DMG BOOST", ItemTypes.Permanent, itemRarity.Uncommon, 200, "DmgBoost", "Increases damage by 10%"),
        Item(21, "item_DamageBoost3", "DMG BOOST", ItemTypes.Permanent, itemRarity.Rare, 500, "DmgBoost", "Increases damage by 15%"),
        Item(22, "item_DamageBoost4", "DMG BOOST", ItemTypes.Permanent, itemRarity.Legendary, 2500, "DmgBoost", "Increases damage by 30%"),
        Item(23, "item_AutoRepair1", "AUTO REPAIR", ItemTypes.Permanent, itemRarity.Common, 100, "AutoRepair", "Heals 1 HP every 5 second"),
        Item(24, "item_AutoRepair2", "AUTO REPAIR", ItemTypes.Permanent, itemRarity.Uncommon, 200, "AutoRepair", "Heals 2 HP every 5 second"),
        Item(25, "item_AutoRepair3", "AUTO REPAIR", ItemTypes.Permanent, itemRarity.Rare, 500, "AutoRepair", "Heals 1 HP every 2 second"),
        Item(26, "item_AutoRepair4", "AUTO REPAIR", ItemTypes.Permanent, itemRarity.Legendary, 2500, "AutoRepair", "Heals 1 HP every second"),
        Custo(5000, "custo_BasicTurretMk0", "BASIC TURRET", 0, ".."),
        Custo(5001, "custo_ShotgunMk1", "SHOTGUN Mk1", 260, "Fires 3 bullets"),
        Custo(5002, "custo_HomingMk1", "HOMING Mk1", 260, "Locks on 1 enemy and fires 2 homing missiles"),
        Custo(5003, "custo_LaserMk1", "LASER Mk1", 260, "Continuously fires a laser beam"),
        Custo(5004, "custo_ShotgunMk2", "SHOTGUN Mk2", 1600, "Fires 5 bullets"),
        Custo(5005, "custo_HomingMk2", "HOMING Mk2", 1600, "Locks on 1 enemy and fires 3 homing missiles"),
        Custo(5006, "custo_LaserMk2", "LASER Mk2", 1600, "Continuously fires a more powerful laser beam"),
        Custo(5007, "custo_ShotgunPointBlankMk3", "POINT BLANK Mk3", 3500, "Inflicts very high damages to close enemies"),
        Custo(5008, "custo_ShotgunStrongShotMk3", "STRONG SHOT Mk3", 3500, "Fires 3 more powerfull bullets"),
        Custo(5009, "custo_ShotgunWaveDescMk3", "WAVE SHOT Mk3", 3500, "Replaces bullets by a large energy wave"),
        Custo(5010, "custo_HomingMineMk3", "MINE LAUNCHER Mk3", 3500, "Fires mines that explode when enemies are in range"),
        Custo(5011, "custo_HomingOctopusMk3", "OCTOPUS SHOT Mk3", 3500, "Locks on all enemies then fires one small homing missile at each of them"),
        Custo(5012, "custo_HomingSniperMk3", "SNIPER Mk3", 3500, "Locks on 1 enemy and fires 1 high-speed bullet"),
        Custo(5013, "custo_LaserHyperChargeMk3", "HYPERCHARGE Mk3", 3500, "Charges the laser beam for stronger damage"),
        Custo(5014, "custo_LaserCutterMk3", "PLASMA CUTTER Mk3", 3500, "Shortens the laser length for added damage"),
        Custo(5015, "custo_LaserSwipeMk3", "LASER SWIPE Mk3", 3500, "Adds mobility to the laser head for left to right swipe"),
    ];

    /// <summary>
    /// Index and name each serve as a key, so both must be unique across the whole table, hangar
    /// items and weapon upgrades together.
    /// </summary>
    private static readonly FrozenDictionary<int, CatalogueEntry> byIndex = Entries.ToFrozenDictionary(e => e.Index);
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "item_Nuke" is found, "item_nuke" is not.
    /// </summary>
    private static readonly FrozenDictionary<string, CatalogueEntry> byName = Entries.ToFrozenDictionary(e => e.Name, StringComparer.Ordinal);

    /// <summary>The hangar items (indexes 0 to 26), the only kinds a pilot can own.</summary>
    public static IReadOnlyList<CatalogueEntry> HangarItems { get; } = Entries.Where(e => e.Index < FirstWeaponUpgrade).ToArray();

    /// <summary>The weapon upgrades (indexes 5000 to 5015).</summary>
    public static IReadOnlyList<CatalogueEntry> WeaponUpgrades { get; } = Entries.Where(e => e.Index >= FirstWeaponUpgrade).ToArray();

    /// <summary>
    /// When this returns false, entry is null despite its non-nullable type; the "!" only silences
    /// the compiler. Test the result before using entry, or call Get where a missing item should
    /// throw.
    /// </summary>
    public static bool TryGet(int index, out CatalogueEntry entry) => byIndex.TryGetValue(index, out entry!);

    /// <summary>
    /// An unknown name gives false, but a null name throws, as a dictionary does not accept a null
    /// key.
    /// </summary>
    public static bool TryGet(string name, out CatalogueEntry entry) => byName.TryGetValue(name, out entry!);

    /// <exception cref="KeyNotFoundException">No item has this index.</exception>
    public static CatalogueEntry Get(int index) => byIndex[index];

    /// <exception cref="KeyNotFoundException">No item has this name.</exception>
    public static CatalogueEntry Get(string name) => byName[name];

    /// <summary>True for a hangar item a pilot can hold (0 to 26).</summary>
    public static bool IsHangarItem(int index) => index is >= 0 and < FirstWeaponUpgrade && byIndex.ContainsKey(index);

    /// <summary>True exactly for the support modules (9 to 12).</summary>
    public static bool isModule(int index) => byIndex.TryGetValue(index, out var e) && e.IsModule;

    /// <summary>
    /// Takes group before desc, while the ItemDesc constructor wants desc third and the group last.
    /// All of these are strings, so a swap would compile and show the group as the description.
    /// </summary>
    private static CatalogueEntry Item(int index, string name, string title, string type, itemRarity rarity, int price, string group, string desc) =>
        new(index, name, new ItemDesc(title, type, desc, rarity, price, 1, group));

    /// <summary>
    /// Fills in what all weapon upgrades share: type, rarity and no group. The price is the credit
    /// cost in flight, so custo_BasicTurretMk0 with 0 costs nothing and custo_LaserMk2 costs 1600.
    /// </summary>
    private static CatalogueEntry Custo(int index, string name, string title, int price, string desc) =>
        new(index, name, new ItemDesc(title, ItemTypes.WeaponUpgrade, desc, itemRarity.CustoWeapon, price, 1, ItemGroups.None));
}
