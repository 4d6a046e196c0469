using System.Globalization;

namespace Starveil.Game.Replay;

/// <summary>The data folder's "replays/": one file per flight, named by when it ended, the newest <see cref="Keep"/> kept.</summary>
public static class ReplayStore
{
    public const string Folder = "replays";
    public const string Extension = ".replay";
    public const int Keep = 50;

    public static string FolderIn(string dataDir) => Path.Combine(dataDir, Folder);

    /// <summary>Writes the replay (write then rename, so a half-written file is never left under its name) and drops the oldest beyond <see cref="Keep"/>.</summary>
    public static string Save(string dataDir, ReplayFile replay, DateTime endedUtc)
    {
        var folder = FolderIn(dataDir);
        Directory.CreateDirectory(folder);
        var stem = "flight-" + endedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}{Extension}");
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, replay.Encoded());
        File.Move(temp, path);
        Prune(folder);
        return path;
    }

    static void Prune(string folder)
    {
        // The names sort by time; anything else in the folder is left alone.
        var old = Directory.GetFiles(folder, "flight-*" + Extension).Order(StringComparer.Ordinal).SkipLast(Keep);
        foreach (var f in old)
        {
            try { File.Delete(f); }
            catch (IOException e) { Debug.Log($"Old replay {Path.GetFileName(f)} not removed: {e.Message}"); }
        }
    }
}

/// <summary>
/// Saves each finished flight into the data folder's "replays/" off the game loop (the encoding alone can take a
/// second), one after another in the order the flights ended. <see cref="Flush"/> waits for the last one.
/// </summary>
public sealed class ReplaySaver(string dataDir)
{
    readonly Lock gate = new();
    Task last = Task.CompletedTask;

    public void Save(ReplayFile replay)
    {
        var ended = DateTime.UtcNow;
        lock (gate) last = last.ContinueWith(_ => SaveNow(replay, ended), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    void SaveNow(ReplayFile replay, DateTime ended)
    {
        try { Debug.Log($"Replay of {replay.FrameCount} frames saved: {ReplayStore.Save(dataDir, replay, ended)}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"Replay not saved: {e.Message}"); }
        // Nothing waits on a save but the end of the run: a fault must reach the log, not vanish with its task.
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Waits until every flight handed over so far is on disk (or its failure logged).</summary>
    public void Flush()
    {
        Task pending;
        lock (gate) pending = last;
        pending.Wait();
    }
}
