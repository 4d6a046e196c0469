/*
 * Checks how weapon damage is computed, stored and delivered. A roll is a whole number from
 * accuracy up to, but excluding, atk, and a critical hit multiplies it by 1.5 plus the crit bonus
 * and cuts the fraction. The tests work on bare bullets with hand-made stats, on the static
 * catalogue whose records are shared and changed by boosts, and finally on a flying bullet that
 * meets enemies, asteroids, a pause and a border.
 */
using Starveil.Game.Flight;
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Weapons;

public class DamageModelTests : WeaponTest
{
    /// <summary>The item's template value is set before the copy comes to life, as in the flight.</summary>
    static void Boost(float multiplier)
    {
        var template = GameObject.NewTemplate("item_DamageBoost");
        template.AddComponent<TurretDamageBoost>().damageMultiplier = multiplier;
        GameObject.Instantiate(template);
    }

    /// <summary>
    /// Fixes the crit bonus at 0 and the speed at 150; a luck of 0 gives no critical hits and a
    /// luck of 1 makes each roll critical.
    /// </summary>
    static AbstractBullet Roller(int atk, int accuracy, float luck) => new() { stats = new BulletStats(atk, accuracy, luck, 0, 150) };

    /// <summary>
    /// With atk 35 and accuracy 20 the plain roll spans 20 to 34. The critical case scales those
    /// ends by 1.5: 20 gives 30 and 34 gives 51.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 20, 34)]
    [InlineData(1f, true, 30, 51)]
    public void The_basic_turret_roll_stays_inside_its_bounds(float luck, bool crit, int min, int max)
    {
        var roller = Roller(35, 20, luck);
        var seen = new HashSet<int>();
        // With 15 possible values, 4000 rolls give each about 270 chances, so missing either end
        // by luck is practically impossible.
        for (int i = 0; i < 4000; i++)
        {
            int d = roller.getDamage(out bool isCrit);
            Assert.Equal(crit, isCrit);
            Assert.InRange(d, min, max);
            seen.Add(d);
        }
        // Both ends are reached: the upper bound is exclusive, not lost.
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
    }

    [Fact]
    public void A_crit_bonus_adds_to_the_one_and_a_half_multiplier_and_truncates()
    {
        // Atk 11 and accuracy 10 leave 10 as the one possible roll, which makes the result exact.
        var roller = new AbstractBullet { stats = new BulletStats(11, 10, 1, 0.25f, 0) };
        Assert.Equal(17, roller.getDamage(out bool crit)); // 10 × 1.75 = 17.5
        Assert.True(crit);
    }

    [Fact]
    public void The_roll_reads_the_seeded_damage_stream()
    {
        // The roller is built before the stream is replaced, so the test also proves that the
        // stream is looked up at each roll. The range of 1000 values makes a chance repeat of five
        // rolls very unlikely.
        var roller = Roller(1000, 0, 0);
        RandomSeed.rndDamage = new SubtractiveRandom(42);
        var first = Enumerable.Range(0, 5).Select(_ => roller.getDamage(out bool _)).ToArray();
        RandomSeed.rndDamage = new SubtractiveRandom(42);
        var again = Enumerable.Range(0, 5).Select(_ => roller.getDamage(out bool _)).ToArray();
        Assert.Equal(first, again);
    }

    [Fact]
    public void The_catalogue_holds_27_shared_records_and_a_new_flight_undoes_changes()
    {
        Assert.Equal(27, TurretPokedex.map.Count);
        Assert.Equal("BasicTurret", TurretPokedex.map.Keys.First());
        Assert.Equal("SMHomingMk2", TurretPokedex.map.Keys.Last());
        // Accuracy is the lower end of the roll, so a value above atk would turn the range inside
        // out.
        Assert.All(TurretPokedex.map.Values, s => Assert.True(s.bulletStats.accuracy <= s.bulletStats.atk));
        var basic = Stats("BasicTurret");
        Assert.Equal(0.15f, basic.rateOfFire);
        Assert.Equal((35, 20, 0.01f, 0f, 150f), (basic.bulletStats.atk, basic.bulletStats.accuracy, basic.bulletStats.luck, basic.bulletStats.critBonus, basic.bulletStats.speed));
        // Writes to the shared record itself; adding a TurretPokedex component afterwards rebuilds
        // the catalogue and brings back 35.
        basic.bulletStats.atk = 999;
        Make("Pokedex").AddComponent<TurretPokedex>();
        Assert.Equal(35, Stats("BasicTurret").bulletStats.atk);
        Assert.Null(TurretPokedex.Find("NoSuchTurret"));
    }

    /// <summary>
    /// Each product is cut to a whole number before the next boost: 35 × 1.5 = 52.5 gives 52, then
    /// 52 × 1.5 = 78. The shotgun case depends on float: 100 × 1.05f falls just under 105 and is
    /// cut to 104, where double arithmetic would give 105.
    /// </summary>
    [Theory]
    [InlineData("Mk1LaserDesc", new[] { 1.5f }, new[] { 37 }, 10)]
    [InlineData("BasicTurret", new[] { 1.5f, 1.5f }, new[] { 52, 78 }, 20)]
    [InlineData("Mk1ShotgunDesc", new[] { 1.05f }, new[] { 104 }, 75)]
    public void Damage_boosts_raise_the_upper_bound_in_single_precision(string key, float[] multipliers, int[] atks, int accuracy)
    {
        for (int i = 0; i < multipliers.Length; i++)
        {
            Boost(multipliers[i]);
            Assert.Equal(atks[i], Stats(key).bulletStats.atk);
        }
        // Boosts leave the lower end of the roll alone.
        Assert.Equal(accuracy, Stats(key).bulletStats.accuracy);
    }

    [Fact]
    public void A_boost_applies_to_boss_entries_and_lights_the_indicator()
    {
        // Must exist under this name before the boost starts, since the boost is what switches it
        // on.
        var indicator = Make("DamageBoostStatic").AddComponent<SpriteRenderer>();
        indicator.enabled = false;
        Boost(1.5f);
        Assert.Equal(37, Stats("BossBerserkTurret").bulletStats.atk);
        Assert.True(indicator.enabled);
    }

    [Fact]
    public void A_boost_does_nothing_while_the_ship_explodes_or_outside_the_flight()
    {
        PlaySceneScript.state = PlaySceneScript.State.Explosion;
        Boost(1.5f);
        Assert.Equal(35, Stats("BasicTurret").bulletStats.atk);

        // Back to Play, so that the different scene is the one thing left that can stop the second
        // boost.
        PlaySceneScript.state = PlaySceneScript.State.Play;
        SceneManager.Register("mainMenu", () => { });
        host.World.LoadSceneNow("mainMenu");
        Boost(1.5f);
        Assert.Equal(35, Stats("BasicTurret").bulletStats.atk);
    }

    [Fact]
    public void Bullets_hit_enemies_die_at_the_border_pass_asteroids_and_hang_outside_play()
    {
        Play();
        var large = Target(new Vector3(0, 3, 0), "LargeRebel1", "LargeEnemy");
        var asteroid = Make("Asteroid");
        asteroid.tag = "Asteroid";
        asteroid.transform.position = new Vector3(0, 1.5f, 0);
        asteroid.AddComponent<CircleCollider2D>().radius = 0.3f;
        float hp = large.hp;

        var bullet = GameObject.Instantiate(BulletTemplate(), Vector3.Zero, 0f);
        bullet.GetComponent<BasicBullet>()!.stats = Stats("BasicTurret").bulletStats;
        Step(6); // 15 units per second: into the asteroid, not yet at the enemy
        Assert.False(bullet.isDestroyed);
        Assert.Equal(hp, large.hp);

        Pause();
        var y = bullet.transform.position.Y;
        Step(20);
        Assert.Equal(y, bullet.transform.position.Y);

        Play();
        // Ten more frames at a quarter of a unit each carry the bullet from about 1.5 to 4, past
        // the enemy at 3.
        Step(10);
        Assert.True(bullet.isDestroyed);
        // Luck is not zero here, so the range runs from the lowest plain roll to the highest
        // critical one.
        Assert.InRange(hp - large.hp, 20, 51);

        var border = Make("BorderTop");
        border.tag = "Border";
        border.transform.position = new Vector3(5, 0.5f, 0);
        border.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        // Flies at x = 5, well away from the enemy and the asteroid, so the border is what ends
        // it.
        var stray = GameObject.Instantiate(BulletTemplate(), new Vector3(5, 0, 0), 0f);
        stray.GetComponent<BasicBullet>()!.stats = Stats("BasicTurret").bulletStats;
        Step(5);
        Assert.True(stray.isDestroyed);
    }
}
