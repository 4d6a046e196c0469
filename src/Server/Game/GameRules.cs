using Starveil.Protocol;

namespace Starveil.Server.Game;

/// <summary>The server's numbers. Written down with their reasons in src/Server/README.md.</summary>
public sealed class GameRules
{
    // A new pilot.
    public int StartLevel { get; set; } = 1;
    public long StartIron { get; set; } = 1000;
    public long StartTitanium { get; set; } = 20;
    public int StartEnergy { get; set; } = 5;
    public int MaxEnergy { get; set; } = 10;
    public TimeSpan EnergyPeriod { get; set; } = TimeSpan.FromMinutes(10);
    public int MaxFriends { get; set; } = 30;
    public IReadOnlyList<ItemStack> StartInventory { get; set; } = [new(1, 3), new(0, 1), new(5, 1)];
    public IReadOnlyList<ItemStack> StartLoadout { get; set; } = [new(9, 1)];
    public int StartSharedModule { get; set; } = 9;
    /// <summary>The welcome notification; empty means the one that states the flight and energy numbers below.</summary>
    public string WelcomeMessage { get; set; } = "";
    public int NameMinLength { get; set; } = 2;
    public int NameMaxLength { get; set; } = 8;

    // Sessions.
    public int PreviousKeysAccepted { get; set; } = 4;
    public TimeSpan KeyGrace { get; set; } = TimeSpan.FromSeconds(30);
    public TimeSpan ProvisionalLifetime { get; set; } = TimeSpan.FromDays(1);

    // Flights.
    public int FlightEnergyCost { get; set; } = 1;
    public int FlightBarSlots { get; set; } = 4;
    public int CreditsPerIron { get; set; } = 10;
    public int IronPerWave { get; set; } = 5;
    public int ScorePerExp { get; set; } = 100;
    public int ExpPerWave { get; set; } = 10;
    public int MaxPaidChestsPerFlight { get; set; } = 30;
    /// <summary>Experience bonus in percent for each kind of boost used up in the flight (one application per kind).</summary>
    public IReadOnlyDictionary<int, int> ExpBoostPercent { get; set; } = new Dictionary<int, int> { [17] = 50, [18] = 300 };

    // Levels: experience needed from level L to L+1 is LevelExpBase + LevelExpStep × L.
    public int LevelExpBase { get; set; } = 100;
    public int LevelExpStep { get; set; } = 100;
    public int MaxLevel { get; set; } = 100;
    public int LevelUpTitanium { get; set; } = 5;

    // Hangar.
    public long IronChestPrice { get; set; } = 500;
    public long TitaniumChestPrice { get; set; } = 10;
    public int ChestUnits { get; set; } = 3;
    public int ModuleGainPerUse { get; set; } = 50;
    public int RandomPilots { get; set; } = 5;
    public int LeaderboardSize { get; set; } = 10;
    public TimeSpan LeaderboardCache { get; set; } = TimeSpan.FromSeconds(2);
    public int MaxNotificationsShown { get; set; } = 20;
    public TimeSpan AdInterval { get; set; } = TimeSpan.FromMinutes(30);
    public long AdRewardTitanium { get; set; } = 2;
    /// <summary>
    /// Titanium for the lessons, paid once per pilot with the verified report of the lesson flight, so it is in the
    /// hangar's counter when the hangar lesson's closing popup names it (that text says 30).
    /// </summary>
    public long LessonTitanium { get; set; } = 30;
    public int ServerPilots { get; set; } = 6;
    /// <summary>The server pilots' names, which no player may take (a player must never meet a bot of their own name).</summary>
    public IReadOnlyList<string> ServerPilotNames { get; set; } = ["ASTRA", "NOVA", "ORION", "VEGA", "LYRA", "RIGEL", "ATLAS", "CASSI"];

    // Loot: weights of Common, Uncommon, Rare, Legendary.
    public int[] SmallLootWeights { get; set; } = [70, 25, 5, 0];
    public int[] MediumLootWeights { get; set; } = [45, 40, 13, 2];
    public int[] LargeLootWeights { get; set; } = [20, 40, 30, 10];
    public int[] IronChestWeights { get; set; } = [65, 28, 6, 1];
    public int[] TitaniumChestWeights { get; set; } = [25, 40, 25, 10];

    public int ExpToNextLevel(int level) => LevelExpBase + LevelExpStep * level;

    // The welcome tells the energy rule as it is: every flight costs energy, the first one too.
    public string Welcome() => WelcomeMessage.Length > 0 ? WelcomeMessage : string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"WELCOME TO STARVEIL, PILOT! EACH FLIGHT TAKES {FlightEnergyCost} ENERGY. YOU HAVE {StartEnergy} OF {MaxEnergy}, AND ONE MORE COMES BACK EVERY {EnergyPeriod.TotalMinutes:0} MINUTES.");

    /// <summary>Whether a player may not take this name (a server pilot's, in any case).</summary>
    public bool IsReservedName(string name) => ServerPilotNames.Any(n => string.Equals(n, name.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>Weapon upgrades opened by the n-th distinct boss (1-based), as the popup names them.</summary>
    public static readonly string[] WeaponUnlocks =
    [
        "LASER Mk2",
        "HOMING Mk2",
        "SHOTGUN Mk2",
        "HYPERCHARGE Mk3, PLASMA CUTTER Mk3, LASER SWIPE Mk3",
        "MINE LAUNCHER Mk3, OCTOPUS SHOT Mk3, SNIPER Mk3",
        "POINT BLANK Mk3, STRONG SHOT Mk3, WAVE SHOT Mk3",
    ];
}
