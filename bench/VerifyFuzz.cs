/*
 * Records one flight, starts a server in this process on a temporary SQLite file, and has several
 * registered pilots post altered copies of that flight until a shared counter runs out. In each
 * turn a pilot requests a flight, PinFlight rewrites the open row to match the recording, and only
 * then is the mutated replay sent with the forged report. The pilots run at once and share the
 * counter, the slowest time and two concurrent collections. Afterwards each account is compared
 * with a fresh one, and the exit code is 0 only if no problem was collected.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Starveil.Game.Replay;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;
using Starveil.Server.Hosting;
using Starveil.Server.Verification;
using Starveil.Verify;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Bench;

/// <summary>
/// "verify-fuzz [--count N] [--pilots P] [--seed S]": mutated replays of one true flight against a real server on
/// loopback, each with a report forged by one point of score, so that nothing may ever be paid. Counts the answers
/// by code and reports the slowest; fails on a crash, a 5xx, an unexpected error, a reply slower than the time
/// limit, or any iron, experience or rank gained.
/// </summary>
public static class VerifyFuzz
{
    public static int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        int count = Option(args, "--count", 10_000), pilotCount = Option(args, "--pilots", 6), seed = Option(args, "--seed", 1);
        // Whole seconds, used twice: as the server's own verification limit and, with one second
        // added for the round trip, as the bound on each reply.
        var limit = TimeSpan.FromSeconds(Option(args, "--time-limit", 10));
        var folder = Directory.CreateTempSubdirectory("starveil-fuzz-").FullName;
        var db = Path.Combine(folder, "server.db");
        // The second argument, 9, is also the module_index that PinFlight writes, so the two must
        // change together.
        var flight = FlightRecorder.Fly(0.4f, 9, [(9, 1)], () => new StillPilot())!;
        var forged = Forged(flight.Report);
        Console.WriteLine($"true flight: {flight.Frames} frames, {flight.Replay.Length} bytes");

        // Rate limits are off and a flight costs no energy because each pilot requests flight
        // after flight; one worker per pilot matches the one report each has waiting.
        await using var server = await GameServerHost.StartAsync(new ServerOptions
        {
            Database = "sqlite:" + db,
            Secrets = ServerLoad.Secrets,
            RateLimits = new Server.Api.RateLimitOptions { Enabled = false },
            Rules = new Server.Game.GameRules { FlightEnergyCost = 0 },
            // Flown at once after its request: the length bound would refuse every one before it is flown.
            Verification = new VerificationOptions { Workers = pilotCount, TimeLimit = limit, LengthMargin = TimeSpan.FromDays(1) },
            ConsoleLog = false,
        });
        using var http = new HttpClient();
        var pilots = await Task.WhenAll(Enumerable.Range(0, pilotCount).Select(i =>
            ServerLoad.Pilot.RegisterAsync(http, server.BaseUrl, Secret.secretApp(ServerLoad.Secrets), Secret.saltApp(ServerLoad.Secrets), "Fuzz" + i)));
        var (_, _, modules) = await pilots[0].PostAsync(C.Endpoint.GET_PILOTS_MODULE_SELECTION, RequestBodies.GET_PILOTS_MODULE_SELECTION);
        var owner = modules.GetProperty(C.MODULE_RANDOM_PILOTS_JSON)[0].GetProperty("publicId").GetString()!;

        var codes = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        long slowestTicks = 0;
        // Interlocked.Increment returns the new value, so starting at -1 hands out index 0 first;
        // a count of 3 gives 0, 1 and 2.
        int next = -1;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(pilots.Select(async (pilot, p) =>
        {
            // Random is not thread-safe, so each pilot has its own: seed 1 gives 1000, 1001 and so
            // on. A pilot's sequence repeats for the same seed, but how far it gets depends on
            // timing.
            var random = new Random(seed * 1000 + p);
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                var (status, error, _) = await pilot.PostAsync(C.Endpoint.SEND_GAME_REQUEST, owner + ";0");
                // A failed request uses up its index without sending a mutation, and still fails
                // the run.
                if (error is not null) { problems.Add($"flight request {i}: {status} {error}"); continue; }
                PinFlight(db, pilot.PublicId, flight);
                var (kind, bytes) = Mutate(flight.Replay, random);
                var sent = Stopwatch.StartNew();
                (status, error, _) = await pilot.PostAsync(C.Endpoint.SEND_END_GAME, forged, (C.REPLAY_FIELD, Convert.ToBase64String(bytes)));
                var took = sent.Elapsed;
                InterlockedMax(ref slowestTicks, took.Ticks);
                // A 200 without an error counts as paid. Otherwise only the error's first word is
                // kept, so messages that differ in their details share one count.
                var code = status != 200 ? "HTTP " + status : error is null ? "paid" : error.Split(' ')[0];
                codes.AddOrUpdate(kind + " " + code, 1, (_, n) => n + 1);
                if (status >= 500 || error is null || error.StartsWith(ServerCodes.UNEXPECTED_ERROR, StringComparison.Ordinal))
                    problems.Add($"mutation {i} ({kind}): {status} {error ?? "paid"}");
                if (took > limit + TimeSpan.FromSeconds(1)) problems.Add($"mutation {i} ({kind}): {took.TotalSeconds:0.0} s");
            }
        }));

        // Nothing was paid: every pilot as registered, nobody ranked.
        foreach (var pilot in pilots)
        {
            var (_, _, info) = await pilot.PostAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO);
            var me = info.GetProperty(C.PLAYER_JSON);
            // The database is new and no report may pass, so the starting 1000, zero experience
            // and an empty leaderboard must hold for each pilot.
            if (me.GetProperty("softCurrency").GetInt64() != 1000 || me.GetProperty(C.EXP_POINT_JSON).GetInt32() != 0 || info.GetProperty(C.LEADERBOARD_JSON).GetArrayLength() != 0)
                problems.Add($"pilot {pilot.PublicId} was paid: {me.GetRawText()}");
        }
        foreach (var (key, n) in codes.OrderBy(c => c.Key, StringComparer.Ordinal)) Console.WriteLine($"{key,-40} {n,6}");
        // Prints at most 20 problems; the summary line below still gives the full count.
        foreach (var problem in problems.Take(20)) Console.WriteLine("PROBLEM " + problem);
        Console.WriteLine($"{count} mutated replays in {clock.Elapsed.TotalSeconds:0} s, {pilotCount} at once; slowest reply {TimeSpan.FromTicks(slowestTicks).TotalSeconds:0.00} s " +
                          $"(limit {limit.TotalSeconds:0} s); {problems.Count} problems");
        // The server is disposed only when this method returns, so its database may still be open
        // here; an IOException leaves the folder behind without changing the result.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return problems.IsEmpty ? 0 : 1;
    }

    /// <summary>
    /// Adds one to field 1 of the semicolon-separated report, so "a;1500;b" becomes "a;1501;b". The
    /// other fields stay true, so even a mutation that happens to change nothing comes with a
    /// report that does not match its flight.
    /// </summary>
    private static string Forged(string report)
    {
        var v = report.Split(';');
        v[1] = (int.Parse(v[1], CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture);
        return string.Join(';', v);
    }

    /// <summary>The open flight gets the recorded flight's seed and module, so mutations get past the cheap checks.</summary>
    private static void PinFlight(string db, string publicId, RecordedFlight flight)
    {
        using var c = new SqliteConnection("Data Source=" + db);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE flights SET seed = $s, module_index = 9 WHERE closed_at IS NULL AND player_id = (SELECT id FROM players WHERE public_id = $p)";
        // The seed is read from the replay itself, so row and recording agree, and is written as
        // text in the invariant culture.
        cmd.Parameters.AddWithValue("$s", ReplayFile.Read(flight.Replay).Start.Seed.ToString(CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("$p", publicId);
        cmd.ExecuteNonQuery();
    }

    /// <summary>One mutation: of the bytes (flips, cuts, additions, header fields, garbage) or of the decoded flight (input, hashes, start), re-encoded.</summary>
    private static (string Kind, byte[] Bytes) Mutate(byte[] original, Random r)
    {
        // The pilots share the one recorded array, so byte mutations work on a copy.
        var b = original.ToArray();
        // Of the twelve draws, flipped bytes take two (0 and 1), changed input three (9 to 11) and
        // each other kind one.
        switch (r.Next(12))
        {
            case 0 or 1:
                // One to eight flips. The mask is 1 to 255, never 0, so each flip changes its
                // byte, though a second flip on the same byte can undo the first.
                for (int n = r.Next(1, 9); n > 0; n--) b[r.Next(b.Length)] ^= (byte)r.Next(1, 256);
                return ("flipped bytes", b);
            // Keeps from 0 to Length - 1 bytes, so at least one is lost and the result may be
            // empty.
            case 2: return ("cut short", b[..r.Next(b.Length)]);
            case 3: return ("bytes added", [.. b, .. Garbage(r, r.Next(1, 64))]);
            case 4:
                // Picks one of bytes 4 to 15. The new value can equal the old one, and then only
                // the forged report is wrong.
                var at = r.Next(4, 16);
                b[at] = (byte)r.Next(256);
                return ("header field", b);
            case 5: return ("garbage", Garbage(r, r.Next(0, 2048)));
            case 6:
                // Frames and hashes stay as recorded, so they belong to the old start and not to
                // the one drawn here.
                return ("another start", Decoded(original, f => new ReplayFile
                {
                    Start = f.Start with { Module = r.Next(-1, 40), BossKillCount = r.Next(0, 8), Bar = [(r.Next(-1, 40), r.Next(-1, 5)), (-1, -1), (-1, -1), (-1, -1)] },
                    Frames = f.Frames, Hashes = f.Hashes,
                }));
            // Exactly one bit changes, so the hash always differs; the UL suffix lets the shift
            // reach bits 32 to 63.
            case 7: return ("a hash changed", Decoded(original, f => { f.Hashes[r.Next(f.Hashes.Count)] ^= 1UL << r.Next(64); return f; }));
            // Removes 1 to 199 frames and leaves the hashes alone. Starting below Count - 200
            // keeps the range inside the list; a recording of fewer than 200 frames would make
            // Next throw.
            case 8: return ("frames dropped", Decoded(original, f => { f.Frames.RemoveRange(r.Next(f.Frames.Count - 200), r.Next(1, 200)); return f; }));
            default:
                // Input the flight did not have: a stretch of pointer moves, presses or keys.
                return ("input changed", Decoded(original, f =>
                {
                    int from = r.Next(f.Frames.Count - 1), length = r.Next(1, 120), dx = r.Next(-400, 400), dy = r.Next(-400, 400);
                    bool flip = r.Next(2) == 0;
                    // The stretch is clipped at the last frame: with 1000 frames, from = 990 and
                    // length = 50, frames 990 to 999 change. All of them move by the same offset,
                    // and in half the draws Held is inverted too.
                    for (int i = from; i < Math.Min(f.Frames.Count, from + length); i++)
                        f.Frames[i] = f.Frames[i] with { X = f.Frames[i].X + dx, Y = f.Frames[i].Y + dy, Held = flip ? !f.Frames[i].Held : f.Frames[i].Held };
                    return f;
                }));
        }
    }

    /// <summary>
    /// Gives the change its own lists to edit in place, or lets it return a new ReplayFile, then
    /// encodes the result again so the altered flight is sent in the replay format and not as
    /// damaged bytes.
    /// </summary>
    private static byte[] Decoded(byte[] original, Func<ReplayFile, ReplayFile> change)
    {
        var f = ReplayFile.Read(original);
        var copy = new ReplayFile { Start = f.Start, Frames = [.. f.Frames], Hashes = [.. f.Hashes] };
        return change(copy).ToBytes();
    }

    private static byte[] Garbage(Random r, int length)
    {
        var g = new byte[length];
        r.NextBytes(g);
        return g;
    }

    /// <summary>
    /// Raises target to value unless it is already as large. CompareExchange returns what it found;
    /// if that is not the value just read, another pilot wrote in between and the loop reads again.
    /// With 50 stored and 70 and 90 competing, 70 gives up once it sees 90.
    /// </summary>
    private static void InterlockedMax(ref long target, long value)
    {
        long seen;
        while ((seen = Interlocked.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    /// <summary>
    /// Returns the integer after the name, or the fallback if the name is absent or comes last;
    /// text that is not an integer throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
