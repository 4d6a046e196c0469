namespace Starveil.Game.Shell;

/// <summary>
/// What the command line asked of one run, for the game code that acts on it (the flight seed, the scripted
/// pilot, another game server, the language). The desktop host hands it to the world before the first scene.
/// </summary>
public sealed class LaunchSettings
{
    /// <summary>The flight seed as the server would hand it out (for example 0.5); null keeps clock seeds.</summary>
    public float? Seed { get; set; }

    /// <summary>The engine generator's seed derived from <see cref="Seed"/>.</summary>
    public int? EngineSeed => Seed is float s ? Flight.RandomSeed.EngineSeed(Flight.RandomSeed.FlightSeed(s)) : null;
    public bool Autopilot { get; set; }
    /// <summary>Game server to talk to; null starts the embedded one.</summary>
    public string? ServerUrl { get; set; }
    /// <summary>"en" or "fr" from the command line; null follows the system.</summary>
    public string? Language { get; set; }
    public bool Headless { get; set; }
    /// <summary>Developer start: the boss the director sends first ("medusa", "thegrid", ...); null for none.</summary>
    public string? Boss { get; set; }
    /// <summary>Developer start: the share of their hit points every boss part starts with (1 = full).</summary>
    public float BossHealth { get; set; } = 1;
    /// <summary>A directly started flight behaves as if every boss had been killed, so every upgrade can be tried.</summary>
    public bool UnlockAll { get; set; }
    /// <summary>The ship ignores every hit, so a scripted flight lasts through all waves; for measurement only.</summary>
    public bool GodMode { get; set; }
    /// <summary>Weapon descriptions (catalogue keys) fitted on the left and right slot when a flight starts; for review and screenshots.</summary>
    public string[] FitWeapons { get; set; } = [];
    /// <summary>Items (catalogue names) a quick flight moves from the pilot's inventory into the flight bar first; for review.</summary>
    public string[] BarItems { get; set; } = [];
    /// <summary>A directly started flight is the first-flight lesson ("TUTO_1" stays false) instead of a normal flight.</summary>
    public bool Lesson { get; set; }
    /// <summary>The pilot name a quick flight registers on first use ("PILOT" when not given).</summary>
    public string? Pilot { get; set; }
}

/// <summary>The current world's <see cref="LaunchSettings"/>, under the names game code reads.</summary>
public static class Launch
{
    static LaunchSettings S => World.Current.Service<LaunchSettings>();

    public static int? EngineSeed => S.EngineSeed;
    public static float? Seed { get => S.Seed; set => S.Seed = value; }
    public static bool Autopilot { get => S.Autopilot; set => S.Autopilot = value; }
    public static string? ServerUrl { get => S.ServerUrl; set => S.ServerUrl = value; }
    public static string? Language { get => S.Language; set => S.Language = value; }
    public static bool Headless { get => S.Headless; set => S.Headless = value; }
    public static string? Boss { get => S.Boss; set => S.Boss = value; }
    public static float BossHealth { get => S.BossHealth; set => S.BossHealth = value; }
    public static bool UnlockAll { get => S.UnlockAll; set => S.UnlockAll = value; }
    public static bool GodMode { get => S.GodMode; set => S.GodMode = value; }
    public static string[] FitWeapons { get => S.FitWeapons; set => S.FitWeapons = value; }
    public static string[] BarItems { get => S.BarItems; set => S.BarItems = value; }
    public static bool Lesson { get => S.Lesson; set => S.Lesson = value; }
    public static string? Pilot { get => S.Pilot; set => S.Pilot = value; }
}
