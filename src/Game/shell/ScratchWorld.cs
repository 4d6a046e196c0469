using Starveil.Game.Content;

namespace Starveil.Game.Shell;

/// <summary>
/// A throwaway headless world on the calling thread, for flights flown beside the game (re-simulated, recorded,
/// built ahead): the game's content registered, its preferences in a scratch folder of its own that goes with it,
/// and the thread's previous world current again once it is disposed.
/// </summary>
public sealed class ScratchWorld : IDisposable
{
    readonly string folder;

    /// <summary>The scratch folder, gone once this is disposed.</summary>
    public string Folder => folder;
    readonly World? previous;

    public World World { get; }
    public GameHost Host { get; }

    /// <param name="purpose">Names the scratch folder ("starveil-PURPOSE-...").</param>
    /// <param name="input">Makes the host's input, in the new world once its settings are in.</param>
    public ScratchWorld(string purpose, LaunchSettings settings, Func<IInputBackend?> input, string language = "en")
    {
        folder = Path.Combine(Path.GetTempPath(), $"starveil-{purpose}-" + Guid.NewGuid().ToString("N"));
        previous = World.TryCurrent;
        World = new World();
        World.MakeCurrent();
        try
        {
            Directory.CreateDirectory(folder);
            Application.persistentDataPath = folder;
            PlayerPrefs.Use(new PrefsStore(Path.Combine(folder, PlayerPrefs.DefaultFileName)));
            World.Provide(settings);
            Device.Use(FixedLanguage.FromCode(language));
            FlightSummary.Reset();
            Host = new GameHost(new HostOptions { FixedDeltaTime = 1f / 60f, Input = input() }, World);
            GameContent.Register();
            Audio.Use(new HeadlessAudio { MaxCalls = 1_000 });
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        try { Host?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { }
        previous?.MakeCurrent();
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
