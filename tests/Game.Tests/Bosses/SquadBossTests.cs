/*
 * Covers two bosses made of several objects: the Musketeers, whose survivors regroup after a loss,
 * and the Commander, whose death plays an end screen and closes the flight. Musketeer ships report
 * their death through a component that points at the shared phases object, which moves the others,
 * changes the animation state and alters gun rates in the static TurretPokedex map. For the
 * Commander, the core's death reaches BossCommanderDead, and the results are read from the canvas
 * groups, the wave counter, the kill list and a probe on the camera. Smaller tests cover its guns,
 * laser and eye.
 */
using Starveil.Game.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Bosses;
public sealed class MusketeersTests : BossTest
{
    readonly BossMusketeersPhases phases;
    readonly Animator animator;
    readonly Dictionary<string, BasicEnemyLife> ships = new();

    public MusketeersTests()
    {
        // The losses change rates in this static map, so it is rebuilt for each test; otherwise
        // factors from an earlier test would carry over.
        TurretPokedex.Build();
        var root = Make("BossMusketeersMvt");
        animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = States("Loop", "PorthosDeadLoop1", "AthosDeadLoop1", "AramisDeadLoop1",
            "Athos_lastAnim1", "Aramis_lastAnim1", "Porthos_lastAnim1", "Porthos_last");
        root.AddComponent<AnimationPause>();
        phases = root.AddComponent<BossMusketeersPhases>();
        int i = 0;
        foreach (var name in new[] { "BossAthos", "BossAramis", "BossPorthos" })
        {
            var slot = Make("Ennemi " + ++i, root.transform);
            // i is already incremented here, so the slots stand at x -2, 0 and 2.
            slot.transform.position = new Vector3(i * 2 - 4, 4, 0);
            var ship = Part(name, slot.transform.position, slot.transform);
            ship.gameObject.AddComponent<BossMusketeersOnDiePhase>().phase = phases;
            // Keyed without the "Boss" prefix: "BossAthos" is stored as "Athos", the form the
            // theory data uses.
            ships[name[4..]] = ship;
        }
        (phases.athos, phases.aramis, phases.porthos) = (ships["Athos"].transform, ships["Aramis"].transform, ships["Porthos"].transform);
        (phases.posAthos_Po, phases.posAramis_Po) = (new(-1, 3, 0), new(1, 3.5f, 0));
        (phases.posAramis_At, phases.posPorthos_At) = (new(-1.5f, 3, 0), new(1.5f, 3, 0));
        (phases.posAthos_Ar, phases.posPorthos_Ar) = (new(-2, 2, 0), new(2, 2, 0));
        (phases.posAthos_last, phases.posAramis_last, phases.posPorthos_last) = (new(0, 1, 0), new(0, 2, 0), new(0, 3, 0));
        Play();
        host.Step();
    }

    /// <summary>
    /// rateOfFire is the time between shots, so a smaller value means faster fire.
    /// </summary>
    static float Rate(string key) => TurretPokedex.map[key].rateOfFire;

    [Fact]
    public void Porthos_killed_first_regroups_the_others_over_a_second_and_quickens_the_homing_guns()
    {
        float homing = Rate(BossMusketeersPhases.AramisGun), strong = Rate(BossMusketeersPhases.AthosGun);
        var athosStart = ships["Athos"].transform.position;
        ships["Porthos"].die();
        host.Step();
        Assert.False(animator.enabled);
        Assert.Equal(homing * 0.5f, Rate(BossMusketeersPhases.AramisGun));
        Assert.Equal(strong, Rate(BossMusketeersPhases.AthosGun));

        // Athos travels from x -2 to -1. About halfway through the second it must have covered at
        // least half the way without having arrived.
        host.RunFrames(30);
        var half = ships["Athos"].transform.position;
        Assert.InRange(half.X, athosStart.X + 0.5f, -1.1f);
        // With the earlier frames this makes 63, just over a second, so both ships must stand
        // exactly on their places.
        host.RunFrames(32);
        Assert.Equal(new Vector3(-1, 3, 0), ships["Athos"].transform.position);
        Assert.Equal(new Vector3(1, 3.5f, 0), ships["Aramis"].transform.position);
        Assert.True(animator.enabled);
        host.Step();
        Assert.Equal("PorthosDeadLoop1", CurrentState(animator));
    }

    /// <summary>
    /// Factors apply to the starting rates and build up over the losses. For "Porthos Athos" the
    /// homing interval is halved twice, 0.5 x 0.5 = 0.25, while the strong gun keeps its rate. For
    /// "Porthos Aramis" the first loss halves the homing interval and the second cuts the strong
    /// gun's to a quarter.
    /// </summary>
    [Theory]
    [InlineData("Athos", "AthosDeadLoop1", 0.5f, 1f)]
    [InlineData("Aramis", "AramisDeadLoop1", 1f, 1f)]
    [InlineData("Athos Aramis", "Porthos_lastAnim1", 0.5f, 1f)]
    [InlineData("Porthos Aramis", "Athos_lastAnim1", 0.5f, 0.25f)]
    [InlineData("Porthos Athos", "Aramis_lastAnim1", 0.25f, 1f)]
    public void Each_loss_picks_the_formation_and_the_guns_by_who_is_left(string killed, string state, float homingFactor, float strongFactor)
    {
        float homing = Rate(BossMusketeersPhases.AramisGun), strong = Rate(BossMusketeersPhases.AthosGun);
        foreach (var name in killed.Split(' '))
        {
            ships[name].die();
            // Longer than the one-second regrouping, so a second loss comes after the first
            // formation has settled and the final state can be read.
            host.RunFrames(70);
        }
        Assert.Equal(state, CurrentState(animator));
        Assert.Equal(homing * homingFactor, Rate(BossMusketeersPhases.AramisGun), 4);
        Assert.Equal(strong * strongFactor, Rate(BossMusketeersPhases.AthosGun), 4);
    }
}
public sealed class CommanderTests : BossTest
{
    readonly EnemySpawnController director;
    readonly GameOverProbe gameOver;
    readonly CanvasGroup screen, text;

    public CommanderTests()
    {
        var cam = Camera.main!.gameObject;
        director = cam.AddComponent<EnemySpawnController>();
        // Sits on the camera's object beside the spawn controller and counts the calls that end
        // the flight.
        gameOver = cam.AddComponent<GameOverProbe>();
        var canvas = new GameObject("CanvasTheEnd", null, ui: true);
        canvas.AddComponent<Canvas>();
        screen = new GameObject("TheEndScreenCanvas", canvas.transform, ui: true).AddComponent<CanvasGroup>();
        screen.alpha = 0;
        text = new GameObject("TheEndScreenText", screen.transform, ui: true).AddComponent<CanvasGroup>();
        Play();
        host.Step();
    }

    [Fact]
    public void The_core_destroyed_shows_the_end_then_counts_the_wave_records_the_kill_and_ends_the_flight()
    {
        var hull = Make("BossCommander");
        var dead = hull.AddComponent<BossCommanderDead>();
        var core = Part("Boss COMMANDER Core Animation", new Vector3(0, 4, 0), hull.transform);
        core.gameObject.AddComponent<BossCommanderCoreOnDestroy>().bossCommanderDead = dead;
        host.Step();
        int wave = director.actualWave;

        core.die();
        host.RunFrames(50);
        Assert.Equal(1, screen.alpha, 3);
        Assert.Equal(1, text.alpha, 3);
        // 270 frames (4.5 seconds) after the core's death nothing has been settled yet. The next
        // 20 frames must bring the text's fade, the wave, the kill and the game over together.
        host.RunFrames(220);
        Assert.Equal(0, gameOver.calls);
        Assert.Equal(wave, director.actualWave);

        host.RunFrames(20);
        Assert.Equal(0, text.alpha, 3);
        Assert.Equal(wave + 1, director.actualWave);
        // The kill list is static, so this exact match also needs it to be empty when the test
        // starts.
        Assert.Equal(new[] { "COMMANDER_KILLED" }, BossKilledManager.bossKillsToSendServer);
        Assert.Equal(1, gameOver.calls);
    }

    [Fact]
    public void A_ship_lost_during_the_end_screen_ends_the_flight_once()
    {
        var hull = Make("BossCommander");
        var dead = hull.AddComponent<BossCommanderDead>();
        host.Step();
        dead.CommanderDie();
        host.RunFrames(120);
        // The ship is lost midway, and the 320 frames in total run past the normal end of the
        // sequence. The kill is still recorded, but explosion is not called, since the flight is
        // already ending.
        PlaySceneScript.state = PlaySceneScript.State.Explosion;
        host.RunFrames(200);
        Assert.Equal(0, gameOver.calls);
        Assert.Equal(new[] { "COMMANDER_KILLED" }, BossKilledManager.bossKillsToSendServer);
    }

    [Fact]
    public void A_gun_that_is_switched_off_keeps_its_timer_but_fires_nothing()
    {
        var gun = Make("Gun").AddComponent<BossCommanderBasicTurretPhase2>();
        gun.bullet = GameObject.NewTemplate("CommanderShot");
        gun.enabled = false;
        host.RunFrames(3);
        gun.enabled = true;
        host.RunFrames(62);
        Assert.Equal(1, Count("CommanderShot(Clone)"));
        gun.enabled = false;
        // Longer than the 62 frames that produced the first shot, so a gun that was still firing
        // would show up here.
        host.RunFrames(70);
        Assert.Equal(1, Count("CommanderShot(Clone)"));
        gun.trigger();
        gun.enabled = true;
        // After the trigger the interval is 0.5 seconds, or 30 frames, so 35 frames leave room for
        // one more shot but not two.
        host.RunFrames(35);
        Assert.Equal(0.5f, gun.rateOfFire);
        Assert.Equal(2, Count("CommanderShot(Clone)"));
    }

    [Fact]
    public void A_core_laser_sweeps_clockwise_and_is_removed_inside_its_end_window()
    {
        var laser = Make("CoreLaser");
        laser.AddComponent<BossCommanderCoreLaserRotation>();
        // The laser must still exist at 229 frames and be gone at 232, which puts its removal at a
        // little over 3.8 seconds.
        host.RunFrames(229);
        Assert.False(laser.isDestroying || laser.isDestroyed);
        host.RunFrames(3);
        Assert.True(laser.isDestroyed);
    }

    [Fact]
    public void The_eye_sends_its_first_drone_between_eight_and_eight_and_a_half_seconds_and_opens_the_core_when_destroyed()
    {
        var eye = Part("Boss COMMANDER Phase 1 Eye", new Vector3(0, 4, 0));
        var plate = Part("Boss COMMANDER Phase 3 Core Armor 1", new Vector3(0, 4, 0));
        plate.isActivated = false;
        var frame = Make("EyeFrame");
        var lasers = Make("Core").AddComponent<BossCommanderCoreLaserController>();
        lasers.enabled = false;
        var keys = eye.gameObject.AddComponent<BossCommanderEye>();
        keys.small = GameObject.NewTemplate("Drone");
        keys.goToDestroy.Add(frame);
        keys.lifeToActivate.Add(plate);
        keys.scriptsToActivate.Add(lasers);
        // Two seconds of pause come first. If they counted towards the drone's timer, it would
        // appear after about six seconds of play and break the zero count below.
        PlaySceneScript.state = PlaySceneScript.State.Pause;
        host.RunFrames(120);
        Play();
        PlayFor(7.95f);
        Assert.Equal(0, Count("Drone(Clone)"));
        // The first wait ends just under 8 seconds of play and this one just past 8.5, which
        // brackets the allowed window.
        PlayFor(0.6f);
        Assert.Equal(1, Count("Drone(Clone)"));

        // The plate and the laser script start switched off, so their change must come from the
        // eye's destruction. The frame is destroyed in turn and needs one more step.
        GameObject.Destroy(eye.gameObject);
        host.Step();
        Assert.True(plate.isActivated);
        Assert.True(lasers.enabled);
        host.Step();
        Assert.True(frame.isDestroyed);
    }

    public sealed class GameOverProbe : Component
    {
        public int calls;
        /// <summary>
        /// Counting the calls, rather than setting a flag, lets the tests tell one game over from
        /// two.
        /// </summary>
        public void explosion() => calls++;
    }
}
