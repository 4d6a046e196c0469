using Starveil.Protocol;

namespace Starveil.Desktop.Tests;

public sealed class FlightRehearsalTests : HostedTest
{
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "Mk1ShotgunDesc,Mk3HyperChargeDesc")]   // a developer start builds other parts
    public void The_flight_is_built_ahead_without_an_error_in_a_world_of_its_own_that_leaves_nothing_behind(bool godMode, string? weapons)
    {
        PlayerPrefs.SetInt("MINE", 7);
        Debug.Log("the run's own line");
        string? scratch = null;

        var times = FlightRehearsal.Run(new LaunchOptions { Scene = "playScene", Seed = 0.5f, Autopilot = true, GodMode = godMode, Weapons = weapons },
            scratchMade: f => scratch = f);

        Assert.Null(times.Error);
        Assert.True(times.Flight > TimeSpan.Zero && times.Total >= times.Flight + times.Frames);
        // The calling thread's world is still current and saw nothing of it: no preference, no line, no scene.
        Assert.Same(host.World, World.Current);
        Assert.Equal(7, PlayerPrefs.GetInt("MINE"));
        Assert.False(PlayerPrefs.HasKey(PrefsConst.SEED));
        Assert.False(PlayerPrefs.HasKey(PrefsConst.TUTO_1));
        Assert.Equal(["the run's own line"], Debug.Lines);
        Assert.Empty(host.World.ActiveScene.GetRootGameObjects());
        // Its own folder only: other runs on the machine make and delete theirs meanwhile.
        Assert.NotNull(scratch);
        Assert.False(Directory.Exists(scratch));
    }

    [Fact]
    public void A_rehearsal_stopped_before_it_ends_still_cleans_up_after_itself()
    {
        string? scratch = null;
        using var stop = new CancellationTokenSource();
        stop.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => FlightRehearsal.Run(new LaunchOptions { Scene = "playScene" }, stop.Token, f => scratch = f));
        Assert.Same(host.World, World.Current);
        Assert.Empty(host.World.ActiveScene.GetRootGameObjects());
        Assert.NotNull(scratch);
        Assert.False(Directory.Exists(scratch));
    }

    [Theory]
    [InlineData(null, 15, true)]     // no load average to read: spare cores assumed
    [InlineData(3.0, 15, true)]
    [InlineData(7.4, 15, true)]
    [InlineData(7.5, 15, false)]     // half the cores busy: left out
    [InlineData(40.0, 15, false)]
    [InlineData(0.9, 2, true)]
    [InlineData(1.0, 2, false)]
    public void The_flight_is_built_ahead_only_on_a_machine_with_cores_to_spare(double? load, int cores, bool wanted)
    {
        var why = FlightRehearsal.Unwanted(load, cores);
        Assert.Equal(wanted, why == null);
        if (!wanted) Assert.Contains($"on {cores} cores", why);
    }
}
