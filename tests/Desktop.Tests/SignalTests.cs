using System.Diagnostics;
using System.Runtime.InteropServices;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Desktop.Tests;

/// <summary>The real executable in its own process: a signal ends it as closing the window does.</summary>
public sealed class SignalTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "starveil-signal-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    static bool IgnoresSigint()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (2 - 1))) != 0;
    }

    [Theory]
    [InlineData(2, "SIGINT")]
    [InlineData(15, "SIGTERM")]
    public void ASignalEndsAFlightWithPrefsFlushedTheServerStoppedAndExitCodeZero(int signal, string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A runner started in the background ignores SIGINT, and so does every child it starts, as it should: then
        // only SIGTERM can be tried here.
        if (signal == 2 && IgnoresSigint()) return;
        var app = Path.Combine(AppContext.BaseDirectory, "Starveil.Desktop");
        // A quick flight nobody touches waits for its first touch for ever: only the signal can end it.
        var start = new ProcessStartInfo(app, ["--headless", "--scene", "playScene", "--pilot", "SIG", "--data-dir", dataDir])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment.Remove("Secrets__AppSecretPlain");
        using var process = Process.Start(start)!;
        var lines = new List<string>();
        var flying = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("Wave 1", StringComparison.Ordinal)) flying.Set();
        };
        var stderr = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(flying.Wait(TimeSpan.FromSeconds(60)), "the flight never started:\n" + string.Join('\n', lines));
            var clock = Stopwatch.StartNew();
            Assert.Equal(0, kill(process.Id, signal));
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(2)), $"still running 2 s after {name}");
            process.WaitForExit(); // the rest of standard output
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {stderr}");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2));

            string[] output;
            lock (lines) output = [.. lines];
            Assert.Contains($"{name}: quitting", output);
            Assert.StartsWith(FlightSummary.Prefix, output[^1]);
            Assert.Contains("\"scene\":\"playScene\"", output[^1]);
            // What the run registered is on disk: the next start is the same pilot.
            var prefs = new PrefsStore(Path.Combine(dataDir, PlayerPrefs.DefaultFileName));
            Assert.NotEqual("", prefs.GetString(PrefsConst.SESSION_KEY));
            Assert.True(prefs.GetBool(PrefsConst.TUTO_1));
            // SQLite folds its write-ahead log into the database when the server's last connection closes.
            Assert.False(File.Exists(Path.Combine(dataDir, "server.db-wal")), "the embedded server's database was left open");
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
    }
}
