namespace Starveil.Game.Shell;

/// <summary>
/// What the command line asked of this run, for the game code that acts on it (the flight seed, the
/// scripted pilot, another game server, the language). The desktop host sets it before the first scene.
/// </summary>
public static class Launch
{
    public static int? Seed { get; set; }
    public static bool Autopilot { get; set; }
    /// <summary>Game server to talk to; null starts the embedded one.</summary>
    public static string? ServerUrl { get; set; }
    /// <summary>"en" or "fr" from the command line; null follows the system.</summary>
    public static string? Language { get; set; }
    public static bool Headless { get; set; }
}
