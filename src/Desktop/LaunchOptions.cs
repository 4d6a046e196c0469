namespace Starveil.Desktop;

/// <summary>What the command line asked for. Defaults are the plain windowed game.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>Quit after this many frames; null runs until the window closes (or forever headless).</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    /// <summary>"en" or "fr"; null keeps the system language.</summary>
    public string? Language { get; init; }
    public float? Seed { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>The scripted pilot's skill: novice, good or expert.</summary>
    public string AutopilotSkill { get; init; } = "good";
    /// <summary>A directly started flight behaves as if every boss had been killed (every upgrade open).</summary>
    public bool UnlockAll { get; init; }
    /// <summary>The ship takes no damage, so a scripted flight plays every wave (measurement, review).</summary>
    public bool GodMode { get; init; }
    /// <summary>Weapon descriptions to fit on the left and right slot of a directly started flight.</summary>
    public string? Weapons { get; init; }
    /// <summary>Catalogue names of items a quick flight moves from the pilot's inventory into the flight bar.</summary>
    public string? Items { get; init; }
    public string? ServerUrl { get; init; }
    /// <summary>The pilot a quick flight registers on first use; null for "PILOT".</summary>
    public string? Pilot { get; init; }
    public bool BenchRender { get; init; }
    /// <summary>A CSV file that gets one row per frame (times, allocation, collections).</summary>
    public string? FrameStats { get; init; }
    /// <summary>Opens the window at this size (the game letterboxes itself inside).</summary>
    public (int width, int height)? WindowSize { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Comfort options to store before the run, as the options panel would (see <see cref="Starveil.Game.Shell.Accessibility.ApplyList"/>).</summary>
    public string? Comfort { get; init; }
    /// <summary>A flight view to drive to with real input (play, pause, zoom, left, right), for screenshots.</summary>
    public string? View { get; init; }
    /// <summary>Developer start: the boss the flight meets first.</summary>
    public string? Boss { get; init; }
    public float BossHealth { get; init; } = 1;
    /// <summary>A replay file to play instead of flying.</summary>
    public string? Replay { get; init; }
}
