namespace Starveil.Engine.Core;

/// <summary>Process-wide facts the host sets before the first frame.</summary>
public static class Application
{
    /// <summary>Folder for preferences, the embedded database and logs.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "starveil");

    /// <summary>True while the application is shutting down; destroy hooks read it to skip their effects.</summary>
    public static bool isQuitting { get; internal set; }

    /// <summary>Set by the host; false in tests and headless runs.</summary>
    public static bool isWindowed { get; set; }

    /// <summary>Quit request from game code; the host stops after the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    public static bool QuitRequested { get; internal set; }

    public static void ResetForTests() { isQuitting = false; QuitRequested = false; }
}
