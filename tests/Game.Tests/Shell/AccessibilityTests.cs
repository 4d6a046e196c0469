/*
 * Checks that the comfort options change only the picture and never the flight. Fly runs a whole
 * seeded autopilot flight and boils it down to one text, which is compared with a flight that has
 * no option set. The remaining tests build a small host and look at one effect each: camera shake,
 * hit flashes, shot sprites, background dimming, text size and the hit point dot. Each host gets a
 * preference store through NewPrefs before any option is changed.
 */
using Starveil.Game.Content;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Shell;

/// <summary>
/// The comfort options: each changes what the player sees or feels, and none changes the flight (a seeded
/// autopilot flight reports the same summary with every option set as with none).
/// </summary>
public sealed class AccessibilityTests
{
    static void NewPrefs() => PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));

    public static readonly TheoryData<string> Options = new() { "shake0", "shake50", "flashes", "shots", "dim80", "text150", "hitpoint" };

    /// <summary>
    /// Each name in Options needs a case here. A name without one would set nothing, and the flight
    /// test would then compare two plain flights.
    /// </summary>
    static void Set(string option)
    {
        switch (option)
        {
            case "shake0": Accessibility.ShakePercent = 0; break;
            case "shake50": Accessibility.ShakePercent = 50; break;
            case "flashes": Accessibility.ReduceFlashes = true; break;
            case "shots": Accessibility.HighVisShots = true; break;
            case "dim80": Accessibility.BackgroundDimPercent = 80; break;
            case "text150": Accessibility.TextSizePercent = 150; break;
            case "hitpoint": Accessibility.ShowHitPoint = true; break;
        }
    }

    /// <summary>A seeded autopilot flight of the real scene; its summary line and the ship's track.</summary>
    static string Fly(string? option)
    {
        using var host = new GameHost(new HostOptions { Input = new Autopilot(null) });
        Launch.Autopilot = true;
        Audio.Use(new HeadlessAudio());
        NewPrefs();
        GameContent.Register();
        // The option is set before the seed is applied and the scene loads, so it is in force from
        // the first frame.
        if (option != null) Set(option);
        FlightSummary.Reset();
        FlightLaunch.ApplySeed(0.5f);
        host.World.LoadSceneNow("playScene");
        var track = new List<Vector2>();
        int frames = 0;
        // The flight ends when the ship explodes or after 2400 frames, 40 seconds. The counter
        // lives outside the loop because the summary needs the frames really flown.
        for (; frames < 2400 && PlaySceneScript.state != PlaySceneScript.State.Explosion; frames++)
        {
            host.Step();
            // The ship's place is noted every half second, so a flight that strays and still ends
            // with the same totals is caught too.
            if (frames % 30 == 0 && GameObject.Find("PlayerShip") is { } ship) track.Add(ship.transform.position.XY());
        }
        return FlightSummary.Line("playScene", frames) + $" score={CreditsScoreManager.score} credits={CreditsScoreManager.credits} track=" + string.Join(",", track);
    }

    /// <summary>
    /// Flown once, on first use, and shared by all the option cases, since a flight is long and its
    /// result does not depend on the case.
    /// </summary>
    static readonly Lazy<string> baseline = new(() => Fly(null));

    [Theory]
    [MemberData(nameof(Options))]
    public void No_option_changes_a_seeded_flight(string option)
    {
        // Reading the baseline here also finishes its flight and disposes its host before the
        // flight with the option begins.
        Assert.Contains("\"killed\"", baseline.Value);
        Assert.Equal(baseline.Value, Fly(option));
    }

    [Theory]
    [InlineData(100, 1.0f)]
    [InlineData(50, 0.5f)]
    [InlineData(0, 0.0f)]
    public void The_shake_strength_scales_the_picture_and_keeps_the_camera_and_the_random_draws(int percent, float share)
    {
        var (widest, next) = Shake(percent);
        var full = Shake(100);
        // An equal next draw shows that a weaker shake uses up as many random numbers as a full
        // one, even at 0 percent. Skipping draws there would shift everything random that follows
        // in a flight.
        Assert.Equal(full.next, next);
        Assert.Equal(full.widest * share, widest, 4);
        Assert.True(full.widest > 0.05f, $"a full shake shows: {full.widest}");
    }

    /// <summary>The widest the picture strayed in a hit's shake, and the next random draw after it.</summary>
    static (float widest, float next) Shake(int percent)
    {
        using var host = new GameHost();
        NewPrefs();
        Accessibility.ShakePercent = percent;
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        // Both lines are needed for repeatable shakes: the seed is fixed first, then the stream is
        // started again from it.
        RandomSeed.FixedClockSeed = 7;
        RandomSeed.Reseed();
        ShakeScript.Shake(cam, 0.2f, 0.1f);
        float widest = 0;
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            widest = MathF.Max(widest, cam.shakeOffset.Length());
            // The shake lives in shakeOffset alone; the camera's transform must stay put in every
            // frame.
            Assert.Equal(Vector3.Zero, go.transform.position);
        }
        Assert.Equal(Vector2.Zero, cam.shakeOffset);
        return (widest, RandomSeed.NextDouble());
    }

    [Fact]
    public void Reduced_flashes_tint_softly_and_at_most_three_times_a_second()
    {
        using var host = new GameHost();
        NewPrefs();
        // The flash cool-down only runs in play.
        PlaySceneScript.state = PlaySceneScript.State.Play;
        Accessibility.ReduceFlashes = true;
        var lives = Enumerable.Range(0, 6).Select(i =>
        {
            var e = new GameObject("Enemy" + i) { tag = "SmallEnemy" };
            e.AddComponent<SpriteRenderer>();
            var life = e.AddComponent<BasicEnemyLife>();
            // Enough hit points that the single points of damage below kill nobody.
            life.hp = 1000;
            return life;
        }).ToArray();
        host.Step();
        foreach (var l in lives) l.ApplyDamage(1, Vector2.Zero, false);
        host.Step();
        var tinted = lives.Where(l => l.GetComponent<SpriteRenderer>()!.color != Color.white).ToList();
        // Six enemies are hit in the same frame, but only one may flash: the limit is shared
        // between them, not kept per enemy.
        Assert.Single(tinted);
        var c = tinted[0].GetComponent<SpriteRenderer>()!.color;
        Assert.True(c.g > 0.6f && c.b > 0.6f, $"a soft tint, not a saturated red: {c}");

        Accessibility.ReduceFlashes = false;
        // A second and a half of play lets the earlier tint fade and the cool-down run out, so the
        // six flashes below owe nothing to the first round.
        host.RunFrames(90);
        foreach (var l in lives) l.ApplyDamage(1, Vector2.Zero, false);
        host.Step();
        Assert.All(lives, l => Assert.NotEqual(Color.white, l.GetComponent<SpriteRenderer>()!.color));
    }

    [Fact]
    public void High_visibility_shots_dim_text_size_and_the_hit_point_apply_at_once()
    {
        using var host = new GameHost();
        NewPrefs();
        GameContent.Register();
        var bullet = Sprite.Get("BulletEnemy");
        Assert.Same(bullet, RenderOptions.DrawnAs(bullet));
        Accessibility.HighVisShots = true;
        Assert.Equal("HV_BulletEnemy", RenderOptions.DrawnAs(bullet).name);
        // Every enemy shot the art has, present and future, has its clear version.
        var shots = Starveil.Game.Art.ArtCatalog.Names.Where(n => n.StartsWith("BulletEnemy", StringComparison.Ordinal) || n == "MissileEnemy").ToList();
        // The minimum count keeps the loop below from passing on a list that is empty or nearly
        // so.
        Assert.True(shots.Count >= 6, string.Join(", ", shots));
        foreach (var name in shots)
            Assert.Equal("HV_" + name, RenderOptions.DrawnAs(Sprite.Get(name)).name);
        Accessibility.HighVisShots = false;
        Assert.Same(bullet, RenderOptions.DrawnAs(bullet));

        Accessibility.BackgroundDimPercent = 95;
        // A dim of 95 percent is held at 0.8.
        Assert.Equal(0.8f, RenderOptions.BackgroundDim);

        var label = new GameObject("Label", null, ui: true).AddComponent<Text>();
        label.text = "SOME WORDS";
        label.fontSize = 20;
        // With overflow on, the preferred width is compared as one unwrapped line, which grows in
        // step with the text size.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        float at100 = label.preferredWidth;
        Accessibility.TextSizePercent = 150;
        Assert.Equal(at100 * 1.5f, label.preferredWidth, 1);
        Accessibility.TextSizePercent = 130; // not offered: back to 100
        Assert.Equal(at100, label.preferredWidth, 1);

        host.World.LoadSceneNow("playScene");
        PlaySceneScript.state = PlaySceneScript.State.Play;
        host.Step();
        var dot = GameObject.Find("HitPointDot")!.GetComponent<SpriteRenderer>()!;
        Assert.False(dot.enabled);
        Accessibility.ShowHitPoint = true;
        // The dot follows the option during a step, so the change shows only after this one.
        host.Step();
        Assert.True(dot.enabled);
        Assert.Equal(GameObject.Find("Hitbox")!.transform.position, dot.transform.position);
    }
}
