/*
 * Tests what items do in flight: repair kits, the nuke, the shield, auto repair and the overload.
 * The constructor builds a small flight world with a ship, its hitbox and a pause canvas; Load
 * then writes the loadout keys, builds the item bar from them and leaves the game paused.
 * DropOnShip uses a consumable by dragging its icon onto the drop zone. Tests that depend on time
 * switch the shared PlaySceneScript.state to Play themselves, since effects that run over time
 * stand still in the pause. Frames are 1/60 s, so 60 steps make one second.
 */
using Starveil.Game.Content;
using Starveil.Game.Content.Items;
using Starveil.Game.Content.UI;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Results;
using Starveil.Game.Tests.Flight;
using Starveil.Game.Weapons;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Items;

/// <summary>A flight with the pause screen's item bar filled from the loadout keys, a ship and its hitbox.</summary>
public sealed class FlightItemTests : IDisposable
{
    readonly GameHost host;
    readonly HeadlessAudio audio = new();
    readonly GameObject camera;
    readonly HitboxHpBar ship;
    /// <summary>
    /// Stays null until Load has run, so DropOnShip must come after it.
    /// </summary>
    LoadoutItemList bar = null!;

    /// <summary>
    /// Code that builds the bar and applies items looks objects up in this world, so their names
    /// matter: renaming one can break a lookup without a compile error. The world has to exist
    /// before any GameObject is made.
    /// </summary>
    public FlightItemTests()
    {
        host = FlightTest.NewFlight(out camera);
        Audio.Use(audio);
        GameContent.RegisterSprites();
        var shipGo = new GameObject("PlayerShip");
        var hitbox = new GameObject("Hitbox", shipGo.transform);
        hitbox.AddComponent<PolygonCollider2D>();
        ship = hitbox.AddComponent<HitboxHpBar>();
        // Starts well below the values the healing tests reach, 65 and 90, so a heal is visible in
        // full.
        ship.hp = 40;
        new GameObject("ShieldPosition", shipGo.transform);
        var pause = Ui.Canvas("CanvasPauseScreen", 5, camera.GetComponent<Camera>());
        Ui.Rect(pause.transform, "ItemBarPlace", new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(720, 170));
        var drop = Ui.Rect(pause.transform, "DropZoneItem", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(320, 320));
        Ui.Image(drop, null, Color.white, raycast: true);
        var hud = Ui.Canvas("CanvasHud", 10);
        _ = hud;
    }

    /// <summary>
    /// Fills all four slots, with -1 for both index and quantity where no entry is given, so no
    /// slot keeps an older value. At most four entries are used; more would be ignored. The keys
    /// are written before the bar is built, because its contents come from them.
    /// </summary>
    void Load(params (int item, int quantity)[] entries)
    {
        for (int n = 0; n < 4; n++)
        {
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_INDEX_ + n, n < entries.Length ? entries[n].item : -1);
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_QUANTITY_ + n, n < entries.Length ? entries[n].quantity : -1);
        }
        ItemPanels.BuildFlight(camera);
        bar = GameObject.Find("PanelItems")!.GetComponent<LoadoutItemList>()!;
        // State is static and outlives a test, so it is set on each load.
        PlaySceneScript.state = PlaySceneScript.State.Pause;
        Steps(10);
    }

    void Steps(int n) { for (int i = 0; i < n; i++) host.Step(); }

    Vector2 ScreenOf(Transform t)
    {
        var p = camera.GetComponent<Camera>()!.WorldToScreenPoint(t.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A real drag of the icon in bar slot <paramref name="slot"/> onto the drop zone.</summary>
    void DropOnShip(int slot)
    {
        // Both points are taken before the press, since the icon moves with the pointer. Eight
        // moves end exactly on the zone, and 30 frames after the release let the item take effect.
        // The slot must still exist: a used-up item takes its slot away.
        var a = ScreenOf(bar.slots[slot]);
        var b = ScreenOf(GameObject.Find("DropZoneItem")!.transform);
        host.Scripted!.Press(a.X, a.Y);
        host.Step();
        for (int i = 1; i <= 8; i++) { host.Scripted.MoveTo(a.X + (b.X - a.X) * i / 8, a.Y + (b.Y - a.Y) * i / 8); host.Step(); }
        host.Scripted.Release();
        Steps(30);
    }

    [Fact]
    public void Repair_kits_heal_on_the_ship_and_the_last_one_takes_its_slot_away_for_the_report()
    {
        Load((1, 2), (0, 1), (9, 1));
        Assert.Equal("[{\"item\":1,\"quantity\":2},{\"item\":0,\"quantity\":1},{\"item\":9,\"quantity\":1}]", GameOverLinks.FlightBar!());

        DropOnShip(0);
        // One kit heals 25: 40 + 25 = 65, and the second brings 90.
        Assert.Equal(65, ship.hp);
        Assert.Equal(1, bar.getItem(0)!.quantity);
        Assert.Contains("consumableUse", Starveil.Game.Shell.SoundController.Played);

        DropOnShip(0);
        Assert.Equal(90, ship.hp);
        Assert.Null(bar.getItem(0));
        Assert.True(bar.slots[0] == null || bar.slots[0].gameObject.isDestroyed);
        // The used-up kit is missing from the report altogether; it is not listed with quantity 0.
        Assert.Equal("[{\"item\":0,\"quantity\":1},{\"item\":9,\"quantity\":1}]", GameOverLinks.FlightBar!());

        // A permanent item stays put in flight.
        var module = bar.getItem(2)!;
        Assert.False(module.canDrag());
    }

    [Fact]
    public void The_nuke_hits_every_small_medium_and_large_enemy_and_every_rebel_with_its_fixed_damage()
    {
        // Rebels are tagged "Enemy" inside formations that carry the size tags.
        var lives = new[] { "SmallEnemy", "MediumEnemy", "LargeEnemy", "Enemy", "BossEnemy" }.Select(t =>
        {
            var e = new GameObject("Enemy" + t) { tag = t };
            var life = e.AddComponent<BasicEnemyLife>();
            life.hp = 5000;
            return life;
        }).ToArray();
        Load((0, 1));
        DropOnShip(0);
        // Each target loses 3000 of its 5000, leaving 2000, while the boss keeps all 5000.
        Assert.Equal(new float[] { 2000, 2000, 2000, 2000, 5000 }, lives.Select(l => l.hp));
        Assert.Equal("[]", GameOverLinks.FlightBar!());
    }

    [Fact]
    public void A_shield_takes_hits_for_the_ship_and_breaks_after_its_bar_empties()
    {
        Load((5, 1));
        var shield = GameObject.Find("ShieldPosition")!.transform.GetChild(0).gameObject.GetComponent<ShieldItem>()!;
        Steps(2);
        Assert.Equal("item_Shield1", shield.name);
        Assert.True(ship.haveShield);
        // The shield already protects the ship during the pause, but its collider is switched on
        // only once play begins.
        Assert.False(shield.GetComponent<Collider2D>()!.enabled);
        PlaySceneScript.state = PlaySceneScript.State.Play;
        host.Step();
        Assert.True(shield.GetComponent<Collider2D>()!.enabled);

        shield.gameObject.SendMessage("takeDamage", 10);
        Assert.Contains("shieldImpact", Starveil.Game.Shell.SoundController.Played);
        shield.ApplyDamage(20, Vector2.Zero, true);
        Assert.Contains("shieldDestroy", Starveil.Game.Shell.SoundController.Played);
        // The hits of 10 and 20 take 30 from a bar of 25. The remainder stays on the shield as -5
        // and is not passed on, so the ship still has 40 at the end.
        Assert.Equal(-5, shield.shieldHp);
        // Breaking takes time: the shield is still there after 20 frames, about 0.33 s, and gone
        // after 45, 0.75 s.
        Steps(20);
        Assert.False(shield.isDestroyed);
        Steps(25);
        Assert.True(shield.isDestroyed);
        Assert.False(ship.haveShield);
        Assert.Equal(40, ship.hp);
    }

    [Fact]
    public void Auto_repair_heals_once_per_period_of_play_and_not_in_the_pause()
    {
        Load((23, 1));
        // Six seconds of pause are longer than the five-second period, so a timer that ran in the
        // pause would already have healed.
        Steps(6 * 60);
        Assert.Equal(40, ship.hp);
        PlaySceneScript.state = PlaySceneScript.State.Play;
        // One period plus two frames of margin gives exactly one point; the second round shows
        // that the timer starts again.
        Steps(5 * 60 + 2);
        Assert.Equal(41, ship.hp);
        Steps(5 * 60 + 2);
        Assert.Equal(42, ship.hp);
    }

    [Fact]
    public void An_overload_divides_every_weapon_period_for_its_seconds_of_play()
    {
        // The table has to be built before the period is read, and the value is kept to show that
        // the overload restores it.
        TurretPokedex.Build();
        camera.AddComponent<TurretManager>();
        float before = TurretPokedex.map["BasicTurret"].rateOfFire;
        Load((14, 1));
        DropOnShip(0);
        Assert.Equal(before / 3, TurretPokedex.map["BasicTurret"].rateOfFire, 5);
        // The pause does not count; ten seconds of play end it.
        Steps(12 * 60);
        Assert.Equal(before / 3, TurretPokedex.map["BasicTurret"].rateOfFire, 5);
        PlaySceneScript.state = PlaySceneScript.State.Play;
        // Ten seconds of play plus five frames of margin for the end to be processed.
        Steps(10 * 60 + 5);
        Assert.Equal(before, TurretPokedex.map["BasicTurret"].rateOfFire, 5);
    }

    public void Dispose() => host.Dispose();
}
