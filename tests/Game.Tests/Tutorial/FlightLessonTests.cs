/*
 * Flies the tutorial flight in the real play scene and checks its order, timing, restart,
 * completion and absence once done. The constructor makes a host whose input is the lesson pilot,
 * then each test loads "playScene" and advances it through Fly, which steps frames until a
 * condition holds. Watch callbacks sample the static scene state after each frame, because hints,
 * drones and shots come and go during the run. Times are sums of Time.deltaTime at 60 steps per
 * second, so the allowed ranges carry up to two frames of slack. A second class presses the skip
 * button through scripted input and expects the same stored result as a finished lesson.
 */
using Starveil.Game.Content;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Weapons;
using Starveil.Game.Tutorial;
using Starveil.Protocol;
using State = Starveil.Game.Flight.PlaySceneScript.State;

namespace Starveil.Game.Tests.Tutorial;

/// <summary>The first flight as the game builds it, flown through the pointer by the lesson pilot.</summary>
public sealed class FlightLessonTests : IDisposable
{
    /// <summary>
    /// The host gets this same instance as its input, so a call such as LiftFor made in the middle
    /// of a test changes what the following frames read from the pointer.
    /// </summary>
    readonly LessonPilot pilot = new("tutorial:end");
    readonly GameHost host;

    public FlightLessonTests()
    {
        host = new GameHost(new HostOptions { FixedDeltaTime = 1f / 60f, Input = pilot });
        Audio.Use(new HeadlessAudio());
        Screen.width = 450; Screen.height = 800;
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        GameContent.Register();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Serves both as the expected order of first appearance and as the list of hints named in the
    /// message when a flight stalls.
    /// </summary>
    static readonly string[] HintsInOrder =
    [
        "Tuto01RaiseFinger", "Tuto01PressHold", "Tuto01Chest", "Tuto01RaiseFingerRepair", "Tuto01DragRepair", "Tuto01LifeDrop",
        "Tuto01RaiseFingerUpgrade", "Tuto01Swipe", "Tuto01DragLaser", "Tuto01AfterEquipped", "Tuto01Congrats",
    ];

    /// <summary>
    /// An object already marked for destruction can still be found by name, so it is counted as
    /// gone here.
    /// </summary>
    static bool Exists(string name) => GameObject.Find(name) is { isDestroying: false };

    static bool Shown(string hint) => Tuto01.Named(hint) is { showed: true };

    static IEnumerable<string> EnemyNames() => GameObject.FindObjectsOfType<BasicEnemyLife>().Select(e => e.enemyName);

    /// <summary>Steps until <paramref name="until"/> holds, calling <paramref name="watch"/> after every frame.</summary>
    void Fly(Func<bool> until, Action? watch = null, int maxFrames = 20_000)
    {
        // The condition is tested before each step, so one that already holds runs no frame. It is
        // evaluated once more for the assertion below, so it must be free of side effects.
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            host.Step();
            watch?.Invoke();
        }
        Assert.True(until(), $"the lesson stalled: state {PlaySceneScript.state}, hints shown: {string.Join(", ", HintsInOrder.Where(Shown))}");
    }

    [Fact]
    public void Flown_by_the_pointer_the_lesson_walks_every_step_in_order_and_ends_the_flight_as_done()
    {
        host.World.LoadSceneNow("playScene");
        var order = new List<string>();
        var enemiesSeen = new HashSet<string>();
        // Minus one means "not sampled yet"; real hit points replace it once, on the first frame
        // that qualifies.
        float hp0 = -1, hpBeforeRepair = -1;
        bool laserFitted = false;
        var hitbox = GameObject.Find("Hitbox")!.GetComponent<HitboxHpBar>()!;
        Fly(() => PlaySceneScript.state == State.Explosion, () =>
        {
            // Records a hint the first time it is seen showing. Two hints that first appear in the
            // same frame are added in list order, so their order relative to each other is not
            // tested.
            foreach (var h in HintsInOrder)
                if (!order.Contains(h) && Shown(h)) order.Add(h);
            enemiesSeen.UnionWith(EnemyNames());
            if (hp0 < 0) hp0 = hitbox.hp;
            if (Shown("Tuto01DragRepair") && hpBeforeRepair < 0) hpBeforeRepair = hitbox.hp;
            // Latched with |= so that one frame with the laser on the turret is enough, whatever
            // happens to the ship afterwards.
            laserFitted |= GameObject.Find("LeftTurret")?.GetComponent<Laser>() != null;
        });

        Assert.Equal(HintsInOrder, order);
        // Only the lesson's own drones flew: the director sent nothing (rocks drift by as in every flight).
        Assert.All(enemiesSeen.Where(n => n.Contains("Rebel")), n => Assert.Contains("Tuto", n));
        Assert.Contains("LargeRebelTuto", enemiesSeen);
        // The large drone's shot hurt the ship, and the kit dragged onto it repaired it.
        Assert.True(hpBeforeRepair < hp0, "the shot hit");
        Assert.Null(GameObject.Find("item_RepairKit1(Clone)"));
        Assert.True(laserFitted, "the upgrade dragged onto the left weapon was fitted");
        Assert.True(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        // If no delegate is set, the call yields null, which also fails against 1.
        Assert.Equal(1, GameOverLinks.ActualWave?.Invoke());
        Assert.NotNull(GameObject.Find("PlayerShip"));
    }

    [Fact]
    public void The_large_drone_fires_one_shot_after_two_tenths_of_play_and_a_pause_in_between_does_not_count()
    {
        host.World.LoadSceneNow("playScene");
        Fly(() => Exists("LargeRebelTuto(Clone)"));
        // The large drone has just come: lift the finger at once and stay paused for two seconds.
        pilot.LiftFor(14 + 120);
        float played = 0;
        int frames = 0, pausedFrames = 0;
        Fly(() => Exists("EnemyBulletHomingTuto(Clone)"), () =>
        {
            frames++;
            // Adds up frames that end in the Play state, which leaves the two-second pause out of
            // the measured time.
            if (PlaySceneScript.state == State.Play) played += Time.deltaTime;
            if (PlaySceneScript.state == State.Pause) pausedFrames++;
        }, maxFrames: 600);

        Assert.True(pausedFrames > 60, "the shot waited out the pause");
        // The shot may come up to two frames late: between 0.2 s and about 0.233 s of play.
        Assert.InRange(played, 0.2f - 1e-4f, 0.2f + 2 / 60f);
        var shots = new HashSet<GameObject>();
        // Watches ten more seconds for a second shot. The set holds objects by identity, so one
        // shot seen over many frames counts once, and sampling before the step catches the shot
        // already in the air.
        for (int i = 0; i < 600; i++)
        {
            shots.UnionWith(GameObject.FindObjectsOfType<TutoHomingOnDestroy>().Select(s => s.gameObject));
            host.Step();
        }
        Assert.Single(shots);
        Assert.Empty(GameObject.FindObjectsOfType<TutoLargeShoot>());
    }

    [Fact]
    public void The_large_drone_goes_down_after_more_than_five_seconds_of_play_counted_five_seconds_after_the_upgrade()
    {
        host.World.LoadSceneNow("playScene");
        Fly(() => Shown("Tuto01AfterEquipped"));
        float clock = 0, played = 0;
        bool paused = false;
        var large = GameObject.Find("LargeRebelTuto(Clone)")!;
        // GetComponentsInChildren also returns the component on the drone itself, so that one is
        // filtered out to leave the parts.
        var parts = large.GetComponentsInChildren<BasicEnemyLife>().Where(l => l.gameObject != large).ToList();
        float hpBefore = parts.Sum(p => p.hp);
        Fly(() => large.isDestroying, () =>
        {
            // This clock runs through pauses too, unlike the play time below it; the play count
            // starts once five seconds have passed since the hint.
            clock += Time.deltaTime;
            if (clock <= 5) return;
            if (PlaySceneScript.state == State.Play) played += Time.deltaTime;
            // Two seconds into the count, the player pauses for three.
            if (!paused && played >= 2) { paused = true; pilot.LiftFor(14 + 180); }
        }, maxFrames: 3000);

        Assert.True(paused);
        Assert.InRange(played, 5f, 5f + 2 / 60f);
        // Five seconds of waiting, five of play and at least 2.5 of the three-second pause make
        // 12.5 s. If paused time counted as play, the drone would fall near 10 s.
        Assert.True(clock > 5 + 5 + 2.5f, "the pause did not count");
        Assert.True(parts.Sum(p => p.hp) < hpBefore, "the new weapon hit it, and that did not bring it down");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_upgrade_step_waits_three_seconds_only_for_a_life_drop_still_lying_there(bool leaveLifeDrop)
    {
        // Set before the scene loads so that the pilot follows it from the first frame.
        pilot.leaveLifeDrops = leaveLifeDrop;
        host.World.LoadSceneNow("playScene");
        Fly(() => Exists("Mvt_Small4Tuto(Clone)"));
        var watcher = GameObject.Find("Mvt_Small4Tuto(Clone)")!.GetComponent<Tuto4Small>()!;
        float lastGoneAt = -1, clock = 0;
        Fly(() => Shown("Tuto01RaiseFingerUpgrade"), () =>
        {
            clock += Time.deltaTime;
            // Keeps the first moment at which the whole group is being destroyed; the wait is
            // measured from there to the upgrade hint.
            if (lastGoneAt < 0 && watcher.smalls.All(s => s.isDestroying)) lastGoneAt = clock;
        });

        float wait = clock - lastGoneAt;
        // The two ranges differ by the three seconds granted to a drop left lying: 3 to about 4.03
        // s with it, 0 to about 1.03 s without.
        if (leaveLifeDrop) Assert.InRange(wait, 3f, 4f + 2 / 60f);
        else Assert.InRange(wait, 0f, 1f + 2 / 60f);
        Assert.False(Exists("LifeDrop(Clone)"));
        Assert.False(Exists("Tuto01LifeDrop"));
    }

    [Fact]
    public void Dying_in_the_lesson_starts_it_again_and_reports_nothing()
    {
        host.World.LoadSceneNow("playScene");
        Fly(() => Shown("Tuto01RaiseFinger"));
        var firstCanvas = GameObject.Find("CanvasTuto");
        GameObject.Find("Hitbox")!.SendMessage("takeDamage", 1000f);
        // The restart is recognised by a canvas of the same name that is a different object from
        // the one noted before the damage.
        Fly(() => GameObject.Find("CanvasTuto") is { } c && c != firstCanvas, maxFrames: 300);

        Assert.False(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        Assert.Equal(0, GameStats.nbWave);
        Assert.Equal(1f, Tuto01.Named("Tuto01HoldJoystick")!.canvas!.alpha);
        // The hint had been shown before the death, so a false flag proves that the lesson's
        // progress was reset.
        Assert.False(Tuto01.Named("Tuto01RaiseFinger")!.showed);
    }

    [Fact]
    public void With_the_lesson_done_the_flight_has_no_hint_and_no_drone_and_the_director_sends_its_waves()
    {
        // Stored before the load, so the scene finds the lesson already done when it is built.
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        host.World.LoadSceneNow("playScene");
        var seen = new HashSet<string>();
        // 900 frames; names are collected on each one because an enemy may be gone by the end.
        for (int i = 0; i < 900; i++)
        {
            host.Step();
            seen.UnionWith(EnemyNames());
        }
        Assert.Empty(GameObject.FindObjectsOfType<Tuto01>(includeInactive: true));
        Assert.Null(GameObject.Find("CanvasTuto"));
        Assert.NotEmpty(seen);
        Assert.DoesNotContain(seen, n => n.Contains("Tuto"));
    }
}

/// <summary>The lesson's skip control, pressed through the pointer.</summary>
public sealed class LessonSkipTests : HostedTest
{
    public LessonSkipTests()
    {
        Screen.width = 450; Screen.height = 800;
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        GameContent.Register();
    }

    [Fact]
    public void Skipping_ends_the_lesson_as_finishing_it_does()
    {
        host.World.LoadSceneNow("playScene");
        host.RunFrames(5);
        var at = ScreenOf.Point(GameObject.Find("Tuto01SkipButton")!)!.Value;
        host.Scripted!.Press(at.X, at.Y);
        // The press is held for two frames and the release gets two more, so the button sees both
        // as separate events.
        host.RunFrames(2);
        host.Scripted.Release();
        host.RunFrames(2);

        Assert.True(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        Assert.Equal(State.Explosion, PlaySceneScript.state);
        Assert.Equal(1, GameOverLinks.ActualWave?.Invoke());
        Assert.NotNull(GameObject.Find("PlayerShip"));
    }
}
