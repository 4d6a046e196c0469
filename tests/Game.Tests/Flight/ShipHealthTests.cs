/*
 * Exercises the ship's hit points: damage, the immunity after a hit, death, healing, and the life
 * bar that displays them. The constructor builds the named canvas objects and the hitbox, steps
 * one frame, and only then sets the state to Play, because hits in another state are ignored.
 * Tests then hit or heal the bar, let frames run so that timers and the display catch up, and read
 * the results. Two small probe components stand in for the receivers of explosions and ram damage.
 */
using Starveil.Game.Flight;
using State = Starveil.Game.Flight.PlaySceneScript.State;

namespace Starveil.Game.Tests.Flight;

public class ShipHealthTests : FlightTest
{
    readonly HitboxHpBar bar;
    readonly HpBarUI ui;
    readonly Slider slider;
    readonly Image colour;
    readonly CanvasGroup permanent;
    readonly GameOverProbe gameOver;
    int damageTaken;

    /// <summary>
    /// Private to this class, so game code cannot refer to it by type and has to reach explosion by
    /// name. Renaming the method would still compile but the explosion would no longer be counted.
    /// </summary>
    sealed class GameOverProbe : Component
    {
        public int explosions;
        public void explosion() => explosions++;
    }

    public ShipHealthTests()
    {
        var canvas = new GameObject("Canvas", null, ui: true);
        canvas.AddComponent<Canvas>();
        var sliderGo = new GameObject("SliderLifeBar", canvas.transform, ui: true);
        slider = sliderGo.AddComponent<Slider>();
        colour = new GameObject("ColorLifeBar", sliderGo.transform, ui: true).AddComponent<Image>();
        permanent = new GameObject("RedScreenPermanent", canvas.transform, ui: true).AddComponent<CanvasGroup>();
        var flash = new GameObject("RedScreenOnHit", canvas.transform, ui: true);
        flash.AddComponent<CanvasGroup>();
        new GameObject("Left", flash.transform, ui: true);

        var hitbox = Make("Hitbox");
        hitbox.AddComponent<CircleCollider2D>();
        bar = hitbox.AddComponent<HitboxHpBar>();
        gameOver = hitbox.AddComponent<GameOverProbe>();
        bar.gameOver = gameOver;
        ui = Camera.main!.gameObject.AddComponent<HpBarUI>();
        // Adds up what is reported as damage taken, which is kept apart from the hit points: it
        // receives whole numbers, while hp keeps its fraction.
        GameStatsLink.DamageTaken = d => damageTaken += d;
        host.Step();
        PlaySceneScript.state = State.Play;
    }

    [Fact]
    public void A_hit_costs_hit_points_counts_truncated_damage_and_colours_the_bar()
    {
        // 100 - 30 leaves 70, a share of 0.7: that picks the bar colour, and the permanent red
        // screen gets the missing 0.3 as its alpha.
        bar.takeDamage(30f);
        host.RunFrames(40);
        Assert.Equal(70f, bar.hp);
        Assert.Equal(30, damageTaken);
        Assert.Equal(Color.FromBytes(161, 219, 180), colour.color);
        Assert.Equal(0.3f, permanent.alpha, 4);
        Assert.Equal(70f, slider.value, 1);
        Assert.Contains("playerImpact", Starveil.Game.Shell.SoundController.Played);

        host.RunFrames(30); // immunity over
        bar.takeDamage(12.7f);
        // 12.7 is counted as 12, so the total is 30 + 12 = 42, while the hit points lose the full
        // 12.7 and end at 57.3.
        Assert.Equal(42, damageTaken);
        Assert.Equal(57.3f, bar.hp, 4);
    }

    [Fact]
    public void Immunity_ignores_ordinary_and_laser_hits_for_one_second()
    {
        bar.takeDamage(10);
        // A frame lasts a sixtieth of a second, so 30 frames is halfway through the immunity and
        // the 31 further down take it just past the end.
        host.RunFrames(30);
        bar.takeDamage(10);
        bar.ApplyDamage(10, Vector2.Zero, false);
        Assert.Equal(90f, bar.hp);
        host.RunFrames(31);
        bar.ApplyDamage(10, Vector2.Zero, false); // lasers never start immunity
        bar.ApplyDamage(10, Vector2.Zero, false);
        // Both laser hits count although they land in the same frame: 90 - 10 - 10 = 70.
        Assert.Equal(70f, bar.hp);

        // The next hit's immunity (its routine body handed out again) starts and ends as the first did.
        bar.takeDamage(10);
        host.RunFrames(30);
        bar.takeDamage(10);
        Assert.Equal(60f, bar.hp);
        host.RunFrames(31);
        bar.takeDamage(10);
        Assert.Equal(50f, bar.hp);
    }

    [Fact]
    public void Hits_outside_play_are_ignored_entirely()
    {
        PlaySceneScript.state = State.Pause;
        bar.takeDamage(50);
        Assert.Equal(100f, bar.hp);
        Assert.Equal(0, damageTaken);
    }

    [Fact]
    public void The_fatal_hit_explodes_once_and_later_hits_are_ignored()
    {
        bar.hp = 5;
        bar.takeDamage(40, false);
        bar.takeDamage(40, false);
        // Hit points are not clamped at zero: 5 - 40 = -35. A second hit that counted would have
        // left -75.
        Assert.Equal(-35f, bar.hp);
        Assert.Equal(1, gameOver.explosions);
        Assert.False(bar.hitboxCollider!.enabled);
    }

    [Fact]
    public void God_mode_survives_a_fatal_hit_of_either_kind()
    {
        bar.hp = 5;
        Starveil.Game.Shell.Launch.GodMode = true;
        bar.takeDamage(40);
        bar.ApplyDamage(40, Vector2.Zero, false);
        // The hit points stay at 5, so the damage is dropped altogether rather than stopped at
        // some minimum.
        Assert.Equal(5f, bar.hp);
        Assert.Equal(0, gameOver.explosions);
        Starveil.Game.Shell.Launch.GodMode = false; // and without it the same hit is fatal
        bar.takeDamage(40, false);
        Assert.Equal(1, gameOver.explosions);
    }

    /// <summary>
    /// 80 + 50 is cut to 100 without overhealing and stays 130 with it; 20 + 10 stays under the
    /// maximum, so the cap plays no part.
    /// </summary>
    [Theory]
    [InlineData(80f, 50, false, 100f)]
    [InlineData(80f, 50, true, 130f)]
    [InlineData(20f, 10, false, 30f)]
    public void Healing_caps_at_max_unless_overhealing(float start, int amount, bool overheal, float expected)
    {
        bar.hp = start;
        bar.addHp(amount, overheal);
        host.RunFrames(40);
        Assert.Equal(expected, bar.hp);
        // Above the maximum the bar turns black, the same colour BarColour gives for a share of
        // 1.2.
        if (expected > 100) Assert.Equal(Color.FromBytes(0, 0, 0), colour.color);
    }

    /// <summary>
    /// The 0.51 and 0.5 rows pin a boundary: exactly half already belongs to the lower band. A full
    /// bar has a colour of its own, apart from the one at 0.51.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0, 0, 0)]
    [InlineData(1f, 156, 248, 183)]
    [InlineData(0.51f, 161, 219, 180)]
    [InlineData(0.5f, 248, 214, 122)]
    [InlineData(0.2f, 255, 96, 96)]
    public void Bar_colour_by_share_of_hit_points(float p, byte r, byte g, byte b)
    {
        Assert.Equal(Color.FromBytes(r, g, b), HpBarUI.BarColour(p));
    }

    [Fact]
    public void Rams_hurt_whatever_shield_or_hitbox_they_touch()
    {
        var shieldGo = Make("ShieldBubble");
        var shield = shieldGo.AddComponent<DamageProbe>();
        var rammer = Make("Rebel");
        var ram = rammer.AddComponent<CollisionwithShip>();
        ram.damage = 40;
        InvokeContact(ram, shieldGo.AddComponent<CircleCollider2D>());
        Assert.Equal(40f, shield.taken);
        // The hitbox exists in the scene but was not the object touched, so it must keep its 100
        // points.
        Assert.Equal(100f, bar.hp);
    }

    /// <summary>
    /// The contact method is not public, so it is looked up by name on Component and invoked
    /// directly, with no physics step. Reflection respects virtual dispatch, so an override in the
    /// component passed in is what runs. If the name changes, the lookup gives null and the call
    /// throws.
    /// </summary>
    static void InvokeContact(Component c, Collider2D other) =>
        typeof(Component).GetMethod("OnTriggerEnter2D", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(c, new object[] { other });

    /// <summary>
    /// Like the explosion probe, it is found through its method name, so takeDamage must keep its
    /// name and its float parameter.
    /// </summary>
    sealed class DamageProbe : Component
    {
        public float taken;
        public void takeDamage(float d) => taken += d;
    }
}
