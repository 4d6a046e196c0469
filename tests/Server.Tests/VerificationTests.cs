/*
 * Sends recorded flights to a running server and checks which reports are paid, ranked or refused
 * in each verification mode. FlownFlights records each flight once, and OpenFor opens a flight on
 * the server and rewrites its row to the recorded seed and module, so that the replay can match
 * it. SendReportAsync then delivers report and replay together. OpenFor must come before each new
 * report, as a flight pays only once. The helpers at the end build altered replays from copies,
 * because the recordings are shared by all the tests.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Starveil.Game.Replay;
using Starveil.Protocol;
using Starveil.Server.Game;
using Starveil.Server.Verification;
using Starveil.Verify;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

/// <summary>Two short real flights (the still pilot falls within three minutes), recorded once for every test here.</summary>
public static class FlownFlights
{
    /// <summary>
    /// Flying takes time, so a flight is recorded on first use and then shared. Lazy lets one
    /// thread record while others wait, and it also remembers an exception, so one failed recording
    /// fails each test that uses it.
    /// </summary>
    public static readonly Lazy<RecordedFlight> First = new(() => Fly(0.4f));
    public static readonly Lazy<RecordedFlight> Second = new(() => Fly(0.6f));
    /// <summary>The first-flight lesson played through by its pointer pilot.</summary>
    public static readonly Lazy<RecordedFlight> Lesson = new(() =>
        FlightRecorder.Fly(0.75f, Module, [(9, 1)], () => new Starveil.Game.Tutorial.LessonPilot("tutorial:end", null), lesson: true)!);

    /// <summary>
    /// The recording and the flight row written by OpenFor must use the same module, or the replay
    /// would belong to another flight.
    /// </summary>
    public const int Module = 9;

    // A new pilot's bar holds one item 9.
    private static RecordedFlight Fly(float seed) => FlightRecorder.Fly(seed, Module, [(9, 1)], () => new StillPilot())!;

    /// <summary>
    /// The seed is read from the replay itself, so it is exactly the value the verifier will see.
    /// The invariant culture keeps the decimal point on every machine.
    /// </summary>
    public static string SeedOf(RecordedFlight f) => ReplayFile.Read(f.Replay).Start.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Reports checked against their replays by a real server re-flying them.</summary>
public sealed class VerificationTests
{
    /// <summary>
    /// SQLite is forced because OpenFor edits the database file directly, and the clock is manual
    /// so that a flight's length can pass at once. The extra settings are applied after the mode,
    /// so they can override it.
    /// </summary>
    private static Task<TestServer> StartAsync(VerificationMode mode, Action<VerificationOptions>? more = null) =>
        TestServer.StartAsync(o =>
        {
            o.Verification = new VerificationOptions { Mode = mode };
            more?.Invoke(o.Verification);
        }, manualClock: true, sqliteOnly: true);

    /// <summary>Opens a flight for <paramref name="flight"/>: the server's seed and module are set to the recorded ones, and the clock moves on by its length.</summary>
    private static async Task OpenFor(TestServer server, PilotClient c, RecordedFlight flight, bool waitItsLength = true)
    {
        // The server must create the flight row first; only then can its seed and module be
        // replaced.
        await FlightTests.StartFlight(c);
        using (var db = new SqliteConnection("Data Source=" + server.DatabaseFile))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // Only the open flight is changed, so flights this pilot has already closed keep their
            // own seeds.
            cmd.CommandText = "UPDATE flights SET seed = $s, module_index = $m WHERE closed_at IS NULL AND player_id = (SELECT id FROM players WHERE public_id = $p)";
            cmd.Parameters.AddWithValue("$s", FlownFlights.SeedOf(flight));
            cmd.Parameters.AddWithValue("$m", FlownFlights.Module);
            cmd.Parameters.AddWithValue("$p", c.PublicId);
            // Exactly one row must change: zero would mean that no flight was opened, and more
            // that an older one was left open.
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }
        // Frames run at 60 a second, so a flight of 7,200 frames moves the clock by 121 seconds.
        // The spare second keeps the replay from being longer than the time since the flight
        // began.
        if (waitItsLength) server.Clock!.Advance(TimeSpan.FromSeconds(flight.Frames / 60.0 + 1));
    }

    /// <summary>
    /// The score is the second field of the report, so "a;500;b" gives 500.
    /// </summary>
    private static int Score(string report) => int.Parse(report.Split(';')[1]);

    /// <summary>
    /// Replaces the score alone and leaves the other fields as flown, so a refusal can only be due
    /// to the score.
    /// </summary>
    private static string WithScore(string report, int score)
    {
        var v = report.Split(';');
        v[1] = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(';', v);
    }

    [Fact]
    public async Task A_verified_report_is_paid_once_ranked_and_its_replay_kept_for_watching()
    {
        await using var server = await StartAsync(VerificationMode.Enforce);
        var flight = FlownFlights.First.Value;
        var c = await server.RegisteredAsync("Ace");
        await OpenFor(server, c, flight);
        var paid = (await c.SendReportAsync(flight.Report, flight.Replay)).Expect();
        // The balance after payment is kept, because a retry must leave it where it is.
        var iron = paid.Player.Long("softCurrency");
        Assert.True(paid.Json.Int(C.IRON_GAINED_JSON) > 0);
        Assert.Equal(Score(flight.Report), paid.Player.Long("maxScore"));

        // Retried (a lost reply): the same answer, nothing paid again, verified or not.
        var again = (await c.SendReportAsync(flight.Report, flight.Replay)).Expect();
        // Comparing raw JSON requires the same items, counts and order as in the first answer.
        Assert.Equal(paid.Json.GetProperty(C.LOOTED_ITEM_JSON).GetRawText(), again.Json.GetProperty(C.LOOTED_ITEM_JSON).GetRawText());
        Assert.Equal(iron, again.Player.Long("softCurrency"));

        var info = (await c.GetInfoAsync()).Expect().Json;
        // Two reports were sent, but the leaderboard must hold one line for the pilot.
        var line = Assert.Single(info.GetProperty(C.LEADERBOARD_JSON).EnumerateArray());
        Assert.Equal(("Ace", (long)Score(flight.Report), c.PublicId), (line.Str("name"), line.Long("maxScore"), line.Str(C.USER_ID_JSON)));
        Assert.Equal(1, info.Int(C.RANK_JSON));

        // Anyone may watch the ranked flight: the very replay that was verified.
        var viewer = await server.RegisteredAsync("Fan");
        var watched = (await viewer.SendAsync(C.Endpoint.GET_REPLAY, line.Str(C.USER_ID_JSON))).Expect().Json;
        // The replay must come back byte for byte, not merely as an equivalent flight.
        Assert.Equal(flight.Replay, Convert.FromBase64String(watched.Str(C.REPLAY_FIELD)));
        Assert.Equal(("Ace", (long)Score(flight.Report)), (watched.Str(C.PLAYER_NAME_JSON), watched.Long(C.MAX_SCORE_JSON)));
        (await viewer.SendAsync(C.Endpoint.GET_REPLAY, viewer.PublicId!)).ExpectError(ServerCodes.NO_REPLAY_KEPT);
    }

    /// <summary>
    /// Each row gives a label, a function making the report and replay, whether the flight's length
    /// passes first, and the expected code. Using functions delays the recording until the test
    /// runs. The open flight always has the first recording's seed, which is why the second
    /// recording, although genuine, is refused.
    /// </summary>
    public static TheoryData<string, Func<RecordedFlight, (string report, byte[]? replay)>, bool, string> Refusals => new()
    {
        { "no replay", f => (f.Report, null), true, ServerCodes.REPLAY_MISSING },
        { "a forged score over a true replay", f => (WithScore(f.Report, Score(f.Report) + 1000), f.Replay), true, ServerCodes.REPORT_DIFFERS },
        { "a tampered frame", f => (f.Report, Tampered(f.Replay)), true, ServerCodes.REPLAY_DIVERGED },
        { "a truncated file", f => (f.Report, f.Replay[..^7]), true, ServerCodes.REPLAY_UNREADABLE },
        { "an oversized file", f => (f.Report, new byte[ReplayFile.MaxFileBytes + 1]), true, ServerCodes.REPLAY_UNREADABLE },
        { "another build's replay", f => (f.Report, OtherBuild(f.Replay)), true, ServerCodes.REPLAY_OTHER_FLIGHT },
        { "another seed's replay", f => (FlownFlights.Second.Value.Report, FlownFlights.Second.Value.Replay), true, ServerCodes.REPLAY_OTHER_FLIGHT },
        { "a god-mode start", f => (f.Report, Restarted(f.Replay, s => s with { GodMode = true })), true, ServerCodes.REPLAY_OTHER_FLIGHT },
        { "items the pilot did not fly", f => (f.Report, Restarted(f.Replay, s => s with { Bar = [(17, 3), (-1, -1), (-1, -1), (-1, -1)] })), true, ServerCodes.REPLAY_OTHER_FLIGHT },
        { "longer than the time since the flight began", f => (f.Report, f.Replay), false, ServerCodes.REPLAY_TOO_LONG },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_report_its_replay_does_not_prove_is_refused_and_its_flight_closed_unpaid(
        string what, Func<RecordedFlight, (string report, byte[]? replay)> make, bool waitItsLength, string code)
    {
        await using var server = await StartAsync(VerificationMode.Enforce);
        var c = await server.RegisteredAsync();
        // The balance and experience are noted before the flight, to show afterwards that the
        // refusal paid nothing.
        var before = (await c.GetInfoAsync()).Expect().Player;
        await OpenFor(server, c, FlownFlights.First.Value, waitItsLength);
        var (report, replay) = make(FlownFlights.First.Value);
        // A null replay goes out as a plain report request, and anything else, even unreadable
        // bytes, with the report. Keeping this as a function lets the same request be sent twice.
        var send = () => replay is null ? c.SendAsync(C.Endpoint.SEND_END_GAME, report) : c.SendReportAsync(report, replay);
        var refused = await send();
        Assert.False(refused.Ok, what);
        // The space ends the code, so a longer code with the same beginning does not pass.
        Assert.StartsWith(code + " ", refused.Error);
        // Retried: the same refusal. The flight is over: not even the true report and replay are paid now.
        Assert.StartsWith(code + " ", (await send()).Error);
        // The genuine pair would have been paid on an open flight, so this failure shows that the
        // refusal closed it.
        Assert.False((await c.SendReportAsync(FlownFlights.First.Value.Report, FlownFlights.First.Value.Replay)).Ok);
        var after = (await c.GetInfoAsync()).Expect();
        Assert.Equal(before.Long("softCurrency"), after.Player.Long("softCurrency"));
        Assert.Equal(before.Int("expPoint"), after.Player.Int("expPoint"));
        Assert.Empty(after.Json.GetProperty(C.LEADERBOARD_JSON).EnumerateArray());
    }

    [Fact]
    public async Task In_log_mode_every_valid_report_is_paid_but_only_verified_flights_are_ranked()
    {
        await using var server = await StartAsync(VerificationMode.Log);
        var (first, second) = (FlownFlights.First.Value, FlownFlights.Second.Value);
        // The expected order below is by score, and a tie would leave it undecided.
        Assert.NotEqual(Score(first.Report), Score(second.Report));
        var pilots = new List<(PilotClient c, RecordedFlight f)>();
        foreach (var (name, flight) in new[] { ("One", first), ("Two", second) })
        {
            var c = await server.RegisteredAsync(name);
            await OpenFor(server, c, flight);
            (await c.SendReportAsync(flight.Report, flight.Replay)).Expect();
            pilots.Add((c, flight));
        }
        // A forged record over a true replay: logged and paid as it stands, never ranked.
        var forger = await server.RegisteredAsync("Forger");
        // The forger's flight has the true seed, so the replay itself is valid and only the
        // claimed score differs from it.
        await OpenFor(server, forger, first);
        var forged = (await forger.SendReportAsync(WithScore(first.Report, 9_000_000), first.Replay)).Expect();
        Assert.Equal(9_000_000, forged.Player.Long("maxScore"));

        var info = (await forger.GetInfoAsync()).Expect().Json;
        // The expected list holds only the two honest pilots, best score first; the forger's
        // 9,000,000 would otherwise lead it.
        var ranked = pilots.OrderByDescending(p => Score(p.f.Report)).Select(p => (p.c.PublicId, (long)Score(p.f.Report)));
        Assert.Equal(ranked, info.GetProperty(C.LEADERBOARD_JSON).EnumerateArray().Select(e => ((string?)e.Str(C.USER_ID_JSON), e.Long("maxScore"))));
        // Two pilots have verified flights and the forger has none, so he comes third despite the
        // higher record.
        Assert.Equal(3, info.Int(C.RANK_JSON));
        var best = pilots.MaxBy(p => Score(p.f.Report)).c;
        Assert.Equal(1, (await best.GetInfoAsync()).Expect().Json.Int(C.RANK_JSON));
    }

    [Fact]
    public async Task With_verification_off_reports_are_paid_as_they_stand_and_never_ranked()
    {
        await using var server = await StartAsync(VerificationMode.Off);
        var c = await server.RegisteredAsync();
        // The clock is not moved and the replay is three meaningless bytes. Either would matter
        // under enforcement, but here the report is paid from its own numbers.
        await OpenFor(server, c, FlownFlights.First.Value, waitItsLength: false);
        var paid = (await c.SendReportAsync(FlightTests.Report(credits: 1000, score: 5000, wave: 4), [1, 2, 3])).Expect();
        Assert.Equal(120, paid.Json.Int(C.IRON_GAINED_JSON));
        Assert.Empty((await c.GetInfoAsync()).Expect().Json.GetProperty(C.LEADERBOARD_JSON).EnumerateArray());
    }

    /// <summary>Titanium beyond what the pilot started with and its level-ups paid.</summary>
    private static long ExtraTitanium(JsonElement player) =>
        player.Long(C.TITANIUM_JSON) - new GameRules().StartTitanium - new GameRules().LevelUpTitanium * (player.Int(C.LEVEL_JSON) - 1);

    /// <summary>
    /// The last value is the titanium expected beyond the usual payments. It is 30 only when the
    /// lesson was flown and verified: claiming it in the replay's start, or flying it with
    /// verification off, gives 0.
    /// </summary>
    public static TheoryData<string, VerificationMode, Func<(RecordedFlight flight, byte[] replay)>, long> LessonPayments => new()
    {
        { "the lesson, verified", VerificationMode.Enforce, () => (FlownFlights.Lesson.Value, FlownFlights.Lesson.Value.Replay), 30 },
        { "an ordinary flight, verified", VerificationMode.Enforce, () => (FlownFlights.First.Value, FlownFlights.First.Value.Replay), 0 },
        // Logged and paid as it stands, but the start claiming the lesson is not what flew.
        { "an ordinary flight whose replay claims the lesson", VerificationMode.Log,
            () => (FlownFlights.First.Value, Restarted(FlownFlights.First.Value.Replay, s => s with { LessonDone = false })), 0 },
        { "the lesson with verification off", VerificationMode.Off, () => (FlownFlights.Lesson.Value, FlownFlights.Lesson.Value.Replay), 0 },
    };

    [Theory]
    [MemberData(nameof(LessonPayments))]
    public async Task Only_a_lesson_flight_its_replay_proves_pays_the_lessons_titanium(
        string what, VerificationMode mode, Func<(RecordedFlight flight, byte[] replay)> make, long titanium)
    {
        await using var server = await StartAsync(mode);
        var c = await server.RegisteredAsync();
        // Flight and replay are separate, because one case sends a true report with an altered
        // replay.
        var (flight, replay) = make();
        await OpenFor(server, c, flight);
        var paid = (await c.SendReportAsync(flight.Report, replay)).Expect();
        // Iron shows that the report was paid, so a titanium result of 0 cannot come from a
        // refusal.
        Assert.True(paid.Json.Int(C.IRON_GAINED_JSON) > 0, what);
        // Level-up titanium is taken off first: a pilot who reached level 3 has two such payments
        // deducted, so extra experience cannot look like a lesson reward.
        Assert.Equal(titanium, ExtraTitanium(paid.Player));
    }

    [Fact]
    public async Task The_lessons_titanium_is_paid_once_per_pilot_whatever_is_sent_again()
    {
        await using var server = await StartAsync(VerificationMode.Enforce);
        var lesson = FlownFlights.Lesson.Value;
        var c = await server.RegisteredAsync();
        await OpenFor(server, c, lesson);
        Assert.Equal(30, ExtraTitanium((await c.SendReportAsync(lesson.Report, lesson.Replay)).Expect().Player));

        // The reply lost and the report retried; the lesson flown again (a reinstall); an ordinary flight.
        Assert.Equal(30, ExtraTitanium((await c.SendReportAsync(lesson.Report, lesson.Replay)).Expect().Player));
        // Each pass opens a new flight, so these reports are paid in their own right and are not
        // retries. The lesson comes round a second time here.
        foreach (var next in new[] { lesson, FlownFlights.First.Value })
        {
            await OpenFor(server, c, next);
            // This is the running total, so a second reward would show as 60.
            Assert.Equal(30, ExtraTitanium((await c.SendReportAsync(next.Report, next.Replay)).Expect().Player));
        }
        Assert.Equal(30, ExtraTitanium((await c.GetInfoAsync()).Expect().Player));
        // The payment is recorded on the pilot and not on a flight, which is why a new lesson
        // flight cannot earn it again.
        Assert.True((await server.Server.Store.ReadAsync(tx => tx.GetPlayer(c.PublicId!)))!.LessonRewardPaid);
    }

    [Fact]
    public async Task A_full_queue_asks_to_try_again_and_changes_nothing()
    {
        // One verifier, one place in the queue: of three reports at once, at least one finds no room.
        await using var server = await StartAsync(VerificationMode.Enforce, v => (v.Workers, v.QueueLength) = (1, 1));
        var flight = FlownFlights.First.Value;
        var pilots = new List<PilotClient>();
        for (var i = 0; i < 3; i++)
        {
            var c = await server.RegisteredAsync("P" + i);
            await OpenFor(server, c, flight);
            // All three flights are opened before any report goes out, so that the reports can
            // reach the queue together.
            pilots.Add(c);
        }
        var replies = await Task.WhenAll(pilots.Select(c => c.SendReportAsync(flight.Report, flight.Replay)));
        // WhenAll keeps the order of its tasks, so replies[i] belongs to pilots[i].
        var busy = pilots.Where((c, i) => replies[i].Error?.StartsWith(ServerCodes.VERIFICATION_BUSY + " ") == true).ToList();
        Assert.NotEmpty(busy);
        // How many reports find room depends on timing, so only the kind of failure is fixed: a
        // report is either accepted or told that the queue is full.
        Assert.All(replies.Where(r => r.Error is not null), r => Assert.StartsWith(ServerCodes.VERIFICATION_BUSY + " ", r.Error));
        // Nothing happened to their flights: the same report, sent again once there is room, is verified and paid.
        foreach (var c in busy) Assert.True((await c.SendReportAsync(flight.Report, flight.Replay)).Expect().Json.Int(C.IRON_GAINED_JSON) > 0);
    }

    /// <summary>
    /// Shifts the finger in frames 600 to 629, which is 30 frames or half a second; 80 units make
    /// 20 pixels, so a pixel is 4 units. A flight of 600 frames or fewer would come out unchanged.
    /// </summary>
    private static byte[] Tampered(byte[] bytes)
    {
        var r = ReplayFile.Read(bytes);
        // Half a second with the finger 20 pixels to the right.
        var frames = r.Frames.Select((f, i) => i is >= 600 and < 630 ? f with { X = f.X + 80 } : f).ToList();
        // The recorded hashes are kept, so flying the altered frames again leads to states that no
        // longer match them.
        return new ReplayFile { Start = r.Start, Frames = frames, Hashes = r.Hashes }.ToBytes();
    }

    /// <summary>
    /// Changes only the start and keeps frames and hashes. The start is a record altered through
    /// "with", which makes a copy, so the shared recording stays as it was.
    /// </summary>
    private static byte[] Restarted(byte[] bytes, Func<FlightStart, FlightStart> change)
    {
        var r = ReplayFile.Read(bytes);
        return new ReplayFile { Start = change(r.Start), Frames = r.Frames, Hashes = r.Hashes }.ToBytes();
    }

    private static byte[] OtherBuild(byte[] bytes)
    {
        // The bytes belong to a recording shared between tests; writing into them directly would
        // spoil it for the others.
        var copy = bytes.ToArray();
        // The header's simulation version.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(6), ReplayFile.SimulationVersion + 1);
        return copy;
    }
}
