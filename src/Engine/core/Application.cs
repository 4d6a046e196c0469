namespace Starveil.Engine.Core;

/// <summary>Facts the host tells its world before the first frame.</summary>
public static class Application
{
    static AppState A => World.Current.app;

    /// <summary>Folder for preferences, the embedded database and logs; a world never given one gets a fresh temporary folder of its own, removed when it ends.</summary>
    public static string persistentDataPath { get => A.persistentDataPath; set => A.persistentDataPath = value; }

    /// <summary>True while the world is shutting down; destroy hooks read it to skip their effects.</summary>
    public static bool isQuitting { get => A.isQuitting; internal set => A.isQuitting = value; }

    /// <summary>Set by the host; false in tests and headless runs.</summary>
    public static bool isWindowed { get => A.isWindowed; set => A.isWindowed = value; }

    /// <summary>Quit request from game code; the host stops after the current frame.</summary>
    public static void Quit() => A.quitRequested = true;

    public static bool QuitRequested => A.quitRequested;

    /// <summary>Withdraws a quit request the host has not acted on (a driver that runs a second flight in the same world).</summary>
    public static void CancelQuit() => A.quitRequested = false;
}
