using Starveil.Game.Content;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Shell;

/// <summary>The scripted pilot in the real flight scene, through the pointer: a seeded flight repeats to the frame.</summary>
public sealed class AutopilotFlightTests
{
    /// <summary>Flies <paramref name="frames"/> frames of a seeded flight; the ship's track and the summary fields it reached.</summary>
    static (List<Vector2> track, string summary) Fly(float seed, string skill, int frames, int framesBefore = 0)
    {
        var pilot = new Autopilot(null, skill);
        using var host = new GameHost(new HostOptions { Input = pilot });
        Launch.Autopilot = true;
        Audio.Use(new HeadlessAudio());
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        GameContent.Register();
        FlightSummary.Reset();
        FlightLaunch.ApplySeed(seed);
        for (int i = 0; i < framesBefore; i++) host.Step();
        host.World.LoadSceneNow("playScene");
        var track = new List<Vector2>();
        for (int i = 0; i < frames && PlaySceneScript.state != PlaySceneScript.State.Explosion; i++)
        {
            host.Step();
            if (i % 30 == 0 && GameObject.Find("PlayerShip") is { } ship) track.Add(ship.transform.position.XY());
        }
        var summary = string.Join(";", new[] { "hp", "timeInPlay", "waveReached", "upgrades", "damageBySource", "bosses", "timeline", "waves" }
            .Select(k => k + "=" + System.Text.Json.JsonSerializer.Serialize(FlightSummary.Fields.GetValueOrDefault(k))));
        var stats = $"killed={GameStats.nbKilledSmall}/{GameStats.nbKilledMedium}/{GameStats.nbKilledLarge};dealt={GameStats.damageDealt};taken={GameStats.damageTaken};tier={EnemyPokedex.Tier}";
        return (track, summary + $";{stats};score={CreditsScoreManager.score};credits={CreditsScoreManager.credits}");
    }

    [Fact]
    public void A_seeded_flight_repeats_exactly_and_the_pilot_fights_and_buys_on_its_own()
    {
        var first = Fly(0.5f, "novice", 6000);
        var second = Fly(0.5f, "novice", 6000);
        Assert.Equal(first.summary, second.summary);
        Assert.Equal(first.track, second.track);
        // It flew: moved about, shot enemies down and spent credits on an upgrade.
        Assert.True(first.track.Select(p => p.X).Distinct().Count() > 20, "the ship moved");
        Assert.Contains("custo_", first.summary);
        Assert.DoesNotContain(";score=0;", first.summary);
        // Another skill is another pilot.
        Assert.NotEqual(first.track, Fly(0.5f, "expert", 6000).track);
    }

    [Fact]
    public void A_flight_started_later_in_the_run_has_the_same_summary()
    {
        // Far enough for the first boss fight, whose length the summary keeps.
        const int frames = 17000;
        var first = Fly(0.5f, "good", frames);
        Assert.DoesNotContain("bosses=[]", first.summary);
        Assert.Equal(first.summary, Fly(0.5f, "good", frames, framesBefore: 7).summary);
    }

    [Fact]
    public void Flights_on_parallel_threads_fly_exactly_as_they_do_alone()
    {
        const int frames = 6000;
        var alone = new[] { 0.5f, 0.25f }.ToDictionary(seed => seed, seed => Fly(seed, "novice", frames));
        Assert.NotEqual(alone[0.5f].summary, alone[0.25f].summary);

        // The third repeats the first's seed, so two worlds draw the same streams at the same moments.
        float[] seeds = [0.5f, 0.25f, 0.5f];
        var results = new (List<Vector2> track, string summary)[seeds.Length];
        var errors = new Exception?[seeds.Length];
        using var start = new Barrier(seeds.Length);
        var threads = seeds.Select((seed, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                results[i] = Fly(seed, "novice", frames);
            }
            catch (Exception e) { errors[i] = e; }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int i = 0; i < seeds.Length; i++)
        {
            Assert.Null(errors[i]);
            Assert.Equal(alone[seeds[i]].summary, results[i].summary);
            Assert.Equal(alone[seeds[i]].track, results[i].track);
        }
    }
}
