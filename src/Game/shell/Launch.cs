namespace Starveil.Game.Shell;

/// <summary>
/// What the command line asked of this run, for the game code that acts on it (the flight seed, the
/// scripted pilot, another game server, the language). The desktop host sets it before the first scene.
/// </summary>
public static class Launch
{
    /// <summary>The flight seed as the server would hand it out (for example 0.5); null keeps clock seeds.</summary>
    public static float? Seed { get; set; }

    /// <summary>The engine generator's seed derived from <see cref="Seed"/>.</summary>
    public static int? EngineSeed => Seed is float s ? Flight.RandomSeed.FlightSeed(s) ^ 0x0E61 : null;
    public static bool Autopilot { get; set; }
    /// <summary>Game server to talk to; null starts the embedded one.</summary>
    public static string? ServerUrl { get; set; }
    /// <summary>"en" or "fr" from the command line; null follows the system.</summary>
    public static string? Language { get; set; }
    public static bool Headless { get; set; }
    /// <summary>Developer start: the boss the director sends first ("medusa", "thegrid", ...); null for none.</summary>
    public static string? Boss { get; set; }
    /// <summary>Developer start: the share of their hit points every boss part starts with (1 = full).</summary>
    public static float BossHealth { get; set; } = 1;
    /// <summary>A directly started flight behaves as if every boss had been killed, so every upgrade can be tried.</summary>
    public static bool UnlockAll { get; set; }
    /// <summary>The ship ignores every hit, so a scripted flight lasts through all waves; for measurement only.</summary>
    public static bool GodMode { get; set; }
    /// <summary>Weapon descriptions (catalogue keys) fitted on the left and right slot when a flight starts; for review and screenshots.</summary>
    public static string[] FitWeapons { get; set; } = [];
    /// <summary>Items (catalogue names) a quick flight moves from the pilot's inventory into the flight bar first; for review.</summary>
    public static string[] BarItems { get; set; } = [];
    /// <summary>A directly started flight is the first-flight lesson ("TUTO_1" stays false) instead of a normal flight.</summary>
    public static bool Lesson { get; set; }
    /// <summary>The pilot name a quick flight registers on first use ("PILOT" when not given).</summary>
    public static string? Pilot { get; set; }
}
