/*
 * Checks that flights handed to Save are on disk once Flush returns, and that a failed write ends
 * as an error in the log instead of an exception. Flush has to come before any look at the folder
 * or the log, since the writing goes on in the background.
 */
using Starveil.Game.Replay;

namespace Starveil.Game.Tests.Replay;

/// <summary>Finished flights are written beside the game loop, each once encoded, and the run waits for them at its end.</summary>
public sealed class ReplaySaverTests : IDisposable
{
    readonly GameHost host = new();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"starveil-saver-{Guid.NewGuid():N}");

    public void Dispose()
    {
        host.Dispose();
        // The path may be a folder, a plain file put there by the failure test, or nothing;
        // File.Delete does not mind a missing file.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        else File.Delete(dataDir);
    }

    static ReplayFile Flight(int frames, float seed)
    {
        var replay = new ReplayFile { Start = new FlightStart { Seed = seed } };
        for (int i = 0; i < frames; i++) replay.Frames.Add(new InputSample(i % 3 == 0, i, -i, [], [], []));
        return replay;
    }

    [Fact]
    public void Flights_handed_over_are_all_on_disk_after_flush_with_the_bytes_the_report_carries()
    {
        var saver = new ReplaySaver(dataDir);
        // The long flight goes first, so the short ones are handed over while it may still be
        // being written.
        var flights = new[] { Flight(5_000, 0.25f), Flight(10, 0.5f), Flight(1, 0.75f) };
        foreach (var f in flights) saver.Save(f);
        saver.Flush();

        var files = Directory.GetFiles(ReplayStore.FolderIn(dataDir), "*" + ReplayStore.Extension);
        Assert.Equal(3, files.Length);
        var saved = files.Select(File.ReadAllBytes).ToList();
        // Encoded once: the report sends the very bytes the file holds.
        foreach (var f in flights) Assert.Contains(saved, bytes => bytes.AsSpan().SequenceEqual(f.Encoded()));
        Assert.Equal(3, Debug.Lines.Count(l => l.StartsWith("Replay of ") && l.Contains(" frames saved: ")));
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_replays_is_logged_and_the_run_still_ends()
    {
        // A file occupying the folder's path makes creating the folder fail on every platform,
        // without touching permissions.
        File.WriteAllText(dataDir, "a file where the folder should be");
        var saver = new ReplaySaver(dataDir);
        saver.Save(Flight(10, 0.5f));
        saver.Flush();

        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Replay not saved: "));
    }
}
