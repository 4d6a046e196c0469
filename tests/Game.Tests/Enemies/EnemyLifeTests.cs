/*
 * Tests the enemy catalogue with its tiers, then what a single enemy does when it is hit, killed,
 * paused or removed. Both classes build enemies through the shared fixture and call ApplyDamage
 * directly, so no bullets need to fly. Credits, score, tier and statistics are static, and the
 * tests read them right after a hit or after a step, depending on when the code settles them.
 * Timings are given in frames at 60 a second.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Enemies;

public class CatalogueTests : EnemyTest
{
    /// <summary>
    /// Tier 1 multiplies by 1.5, so 250 becomes 375. The two largest values lie beyond 16777216,
    /// where a float no longer holds every integer, yet both are exactly representable and must
    /// come out unrounded.
    /// </summary>
    [Theory]
    [InlineData("SmallRebel1", 0, 250)]
    [InlineData("SmallRebel1", 1, 375)]
    [InlineData("MediumRebel1", 1, 1500)]
    [InlineData("MediumRebel1", 2, 2000)]
    [InlineData("LargeHumanRebelWingRightTuto", 0, 100000000)]
    [InlineData("LargeHumanRebelWingRightTuto", 1, 150000000)]
    public void Hit_points_follow_the_tier_in_single_precision(string name, int tier, int hp)
    {
        EnemyPokedex.Tier = tier;
        Assert.Equal(hp, Enemy(name).hp);
    }

    /// <summary>
    /// The second name is in the catalogue but has no damage rule, so 20 stays 20; a name missing
    /// from the catalogue throws instead.
    /// </summary>
    [Fact]
    public void Shots_double_at_tier_one_and_parts_without_a_rule_keep_their_damage()
    {
        EnemyPokedex.Tier = 1;
        Assert.Equal(40, EnemyPokedex.ScaleDamage("SmallRebel1", 20));
        Assert.Equal(20, EnemyPokedex.ScaleDamage("LargeHumanRebelHeliceLeft", 20));
        Assert.Throws<KeyNotFoundException>(() => EnemyPokedex.Get("NoSuchRebel"));
    }

    /// <summary>
    /// Three quarters of 149333 is 111999.75, and of 149334 is 112000.5, so the two cases sit on
    /// either side of the threshold.
    /// </summary>
    [Theory]
    [InlineData(149333, 0)]
    [InlineData(149334, 1)]
    public void The_tier_rises_once_three_quarters_of_the_credits_pass_112000(int potential, int tier)
    {
        CreditsScoreManager.potentialCredits = potential;
        EnemyPokedex.checkChangeTier();
        Assert.Equal(tier, EnemyPokedex.Tier);
    }

    [Fact]
    public void One_check_raises_one_step_and_the_last_threshold_is_never_passed()
    {
        // The largest possible credit total would pass any threshold, yet each check climbs only
        // one tier, and the third call leaves it at 2.
        CreditsScoreManager.potentialCredits = int.MaxValue;
        EnemyPokedex.checkChangeTier();
        Assert.Equal(1, EnemyPokedex.Tier);
        EnemyPokedex.checkChangeTier();
        EnemyPokedex.checkChangeTier();
        Assert.Equal(2, EnemyPokedex.Tier);
        // A new flight starts at tier 0.
        Make("Pokedex").AddComponent<EnemyPokedex>();
        Assert.Equal(0, EnemyPokedex.Tier);
    }

    [Fact]
    public void A_four_way_turret_at_tier_one_fires_four_shots_of_twenty()
    {
        EnemyPokedex.Tier = 1;
        var enemy = Enemy("MediumTitan4X");
        var turret = Make("Turret", enemy.transform);
        var t = turret.AddComponent<EnemyTurret4Direction>();
        var bullet = GameObject.NewTemplate("Shot");
        bullet.AddComponent<BasicEnemyBullet>();
        t.bullet = bullet;
        host.Step();
        Play();
        host.RunFrames(13); // just over 0.2 s
        var shots = GameObject.FindObjectsOfType<BasicEnemyBullet>();
        Assert.Equal(4, shots.Length);
        Assert.All(shots, s => Assert.Equal(20, s.damage));
        // Folds angles into the range from -90 up to 270, so that 270 and -90 count as the same
        // direction: 270 + 90 repeats to 0, less 90 gives -90. Rounding removes float noise before
        // the exact comparison.
        Assert.Equal(new[] { -90f, 0f, 90f, 180f }, shots.Select(s => (float)Math.Round(Mathf.Repeat(s.transform.rotationZ + 90, 360) - 90)).Order());
    }
}

public class EnemyLifeTests : EnemyTest
{
    SpriteRenderer SpriteOf(BasicEnemyLife e) => e.GetComponent<SpriteRenderer>()!;
    static readonly Color Red = new(1, 0.3764706f, 0.3764706f, 1);

    /// <summary>
    /// Follows one enemy of 250 hit points from first hit to death. The frame counts place each hit
    /// before or after the flash and its cool-down, so changing one shifts the meaning of those
    /// after it.
    /// </summary>
    [Fact]
    public void A_hit_sequence_shows_numbers_flashes_with_a_cool_down_and_the_last_hit_pays()
    {
        var e = Enemy("SmallRebel1");
        host.Step();
        Play();
        e.ApplyDamage(100, new Vector2(0, 3), false);
        Assert.Equal(150, e.hp);
        Assert.Equal(100, GameStats.damageDealt);
        Assert.Equal("100", numbers.GetComponentsInChildren<Text>().Single().text);
        Assert.Equal(Red, SpriteOf(e).color);
        Assert.Contains(SoundController.Played, s => s is "enemyImpact1" or "enemyImpact2" or "enemyImpact3");
        Assert.Equal(1, Count("Impact(Clone)"));

        host.RunFrames(30); // 0.5 s: the flash is over and still cooling down
        Assert.Equal(Color.white, SpriteOf(e).color);
        e.ApplyDamage(10, new Vector2(0, 3), false);
        host.Step();
        Assert.Equal(Color.white, SpriteOf(e).color);
        // The step and these 42 frames, added to the earlier 30, make 73 frames or about 1.2
        // seconds, by when a hit may flash again.
        host.RunFrames(42); // 1.2 s after the first hit
        e.ApplyDamage(10, new Vector2(0, 3), true);
        Assert.Equal(Red, SpriteOf(e).color);

        // Drops the impact sounds, so that the check below sees only what the killing hit plays.
        SoundController.Played.Clear();
        e.ApplyDamage(300, new Vector2(0, 3), false);
        e.ApplyDamage(300, new Vector2(0, 3), false); // a second bullet in the same frame pays nothing more
        Assert.Equal(1, GameStats.nbKilledSmall);
        Assert.Equal(10, CreditsScoreManager.credits);
        Assert.Equal(10, CreditsScoreManager.score);
        Assert.Equal(1, scores.comboCount);
        Assert.Single(SoundController.Played, s => s.StartsWith("enemyExplosion") && int.Parse(s[^1..]) is >= 1 and <= 5);
        Assert.Equal(1, Count("Boom(Clone)"));
        // Credits are paid at the hit, but the potential totals grow only when the object is
        // really removed, one step later.
        Assert.Equal(0, CreditsScoreManager.potentialCredits);
        host.Step();
        Assert.True(e.gameObject.isDestroyed);
        Assert.Equal(10, CreditsScoreManager.potentialCredits);
        Assert.Equal(10, CreditsScoreManager.potentialScore);
        // Just over half a second after the last hit, the damage numbers are gone.
        host.RunFrames(31);
        Assert.Empty(numbers.GetComponentsInChildren<Text>());
    }

    /// <summary>
    /// All ten kills fall in one frame, so no time passes between them. The first pays 10, and from
    /// the second on, kill n pays 10 × (n - 1), which gives 90 for the tenth.
    /// </summary>
    [Fact]
    public void Kills_pay_score_by_the_combo_and_the_tenth_calls_out_below_its_enemy()
    {
        scores.niceCombo = GameObject.NewTemplate("NiceCombo");
        host.Step();
        Play();
        var gains = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            int before = CreditsScoreManager.score;
            Enemy("SmallRebel1", new Vector3(i * 0.3f, 2, 0)).ApplyDamage(999, new Vector2(0, 2), false);
            gains.Add(CreditsScoreManager.score - before);
        }
        Assert.Equal(new[] { 10, 10, 20, 30, 40, 50, 60, 70, 80, 90 }, gains);
        var callout = Assert.Single(GameObject.FindObjectsOfType<Transform>(), t => t.name == "NiceCombo(Clone)");
        // The tenth enemy stands at X 9 × 0.3 = 2.7 and Y 2, and the callout appears 0.2 below it.
        Assert.Equal(2.7f, callout.position.X, 4);
        Assert.Equal(1.8f, callout.position.Y, 4);
    }

    /// <summary>
    /// A switched-off part still gives the visible and audible response to a hit, but hit points,
    /// statistics, damage numbers and flash must stay untouched.
    /// </summary>
    [Fact]
    public void Inactive_armour_shows_the_impact_but_takes_nothing()
    {
        var e = Enemy("BossMediumArmure1");
        e.isActivated = false;
        host.Step();
        Play();
        e.ApplyDamage(500, new Vector2(0, 3), false);
        Assert.Equal(15000, e.hp);
        Assert.Equal(0, GameStats.damageDealt);
        Assert.Empty(numbers.GetComponentsInChildren<Text>());
        Assert.Equal(1, Count("Impact(Clone)"));
        Assert.Contains(SoundController.Played, s => s.StartsWith("enemyImpact"));
        Assert.Equal(Color.white, SpriteOf(e).color);
    }

    [Fact]
    public void A_certain_drop_is_always_a_chest_named_after_its_enemy()
    {
        Resources.Register("Loot", () => { var t = GameObject.NewTemplate("Loot"); t.AddComponent<Loot>(); return t; });
        Resources.Register("LifeDrop", () => GameObject.NewTemplate("LifeDrop"));
        host.Step();
        Play();
        // Drops are drawn by chance, so twenty kills are made to show that this enemy gives a
        // chest each time and never a life drop.
        for (int i = 0; i < 20; i++)
            Enemy("SmallRebelTutoChest").ApplyDamage(1000, Vector2.Zero, false);
        var chests = GameObject.FindObjectsOfType<Loot>();
        Assert.Equal(20, chests.Length);
        Assert.All(chests, c => Assert.Equal("SmallRebelTutoChest", c.enemyName));
        Assert.Equal(0, Count("LifeDrop(Clone)"));
        // The odd spelling is the text the code logs and has to match it exactly.
        Assert.Contains("DROP FFROM SmallRebelTutoChest", Debug.Lines);
    }

    /// <summary>
    /// The object is destroyed without taking damage, as when it flies off. What it was worth is
    /// added to the potential totals, while earned credits and the kill count stay at zero.
    /// </summary>
    [Fact]
    public void An_enemy_that_leaves_unharmed_only_adds_to_the_potential_totals()
    {
        var e = Enemy("MediumRebel1");
        host.Step();
        GameObject.Destroy(e.gameObject);
        host.Step();
        Assert.Equal(30, CreditsScoreManager.potentialCredits);
        Assert.Equal(100, CreditsScoreManager.potentialScore);
        Assert.Equal(0, CreditsScoreManager.credits);
        Assert.Equal(0, GameStats.nbKilledMedium);
    }

    [Fact]
    public void Paused_enemies_cannot_be_touched_and_damage_numbers_float_at_most_a_unit()
    {
        var e = Enemy("SmallRebel1");
        host.Step();
        PlaySceneScript.state = PlaySceneScript.State.Pause;
        // The collider follows the state only when the enemy is updated, so a step is needed after
        // each change.
        host.Step();
        Assert.False(e.GetComponent<Collider2D>()!.enabled);
        Play();
        host.Step();
        Assert.True(e.GetComponent<Collider2D>()!.enabled);
        e.ApplyDamage(1, new Vector2(0, 3), false);
        var label = numbers.GetComponentsInChildren<Text>().Single().transform;
        var start = label.position;
        // The start position is taken before the first step, and the drift on each axis is checked
        // every frame, with a small margin for rounding. The two further frames make 31, past the
        // label's half second.
        for (int i = 0; i < 29; i++)
        {
            host.Step();
            Assert.InRange(MathF.Abs(label.position.X - start.X), 0, 1.0001f);
            Assert.InRange(MathF.Abs(label.position.Y - start.Y), 0, 1.0001f);
        }
        host.RunFrames(2);
        Assert.True(label.isDestroyed);
    }
}
