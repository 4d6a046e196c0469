/*
 * Checks how TurretManager fits, prices, locks and overloads turrets on two slots. The constructor
 * builds the scene and steps one frame; tests then act through setTurret, a simulated drop or
 * turretOverload and read slot components, icons, labels and credits. setTurret replaces the icons
 * at once, but tests step a frame before they look at the slot's components. Refusal reasons are
 * stored on the icons, so a change of credits is followed by disableSameTypeTurretAndPrice or a
 * setTurret before they are read.
 */
using Starveil.Game.Content.Weapons;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Weapons;

/// <summary>The real tree on "Main Camera", both weapon slots, and the two panels on an overlay canvas.</summary>
public class UpgradeTreeTests : WeaponTest
{
    readonly TurretManager manager;
    readonly GameObject left, right;
    readonly GameObject canvas;

    public UpgradeTreeTests()
    {
        // Static, so credits left by an earlier test would otherwise decide which icons are
        // buyable.
        CreditsScoreManager.credits = 0;
        Localization.LanguageOverride = "en";
        ShellObjects.Ensure();
        canvas = new GameObject("CanvasPauseScreen", null, ui: true);
        canvas.AddComponent<Canvas>();
        var cam = Camera.main!.gameObject;
        manager = cam.AddComponent<TurretManager>();
        manager.TurretTree = WeaponTree.Build();
        var icon = GameObject.NewTemplate("CustoIcon", ui: true);
        ((RectTransform)icon.transform).sizeDelta = new Vector2(100, 100);
        icon.AddComponent<Image>();
        icon.AddComponent<DragHandlerCusto>();
        manager.iconPrefab = icon;
        foreach (var (panelName, slots) in new[] { ("PanelLeftCusto", manager.leftSlot), ("PanelRightCusto", manager.rightSlot) })
        {
            var panel = new GameObject(panelName, canvas.transform, ui: true);
            for (int i = 0; i < 3; i++) slots.Add(new GameObject("Slot" + i, panel.transform, ui: true).transform);
            var zone = new GameObject("DropZoneCusto", panel.transform, ui: true);
            var rt = (RectTransform)zone.transform;
            // Anchors at opposite corners with no extra size stretch the zone over its panel,
            // where Drop's screen-centre pointer has to land.
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            zone.AddComponent<Image>().raycastTarget = true;
        }
        left = Slot();
        right = Slot();
        right.name = "RightTurret";
        foreach (var s in new[] { left, right }) { s.AddComponent<SpriteRenderer>(); s.AddComponent<Animator>(); }
        WeaponTree.StartingTurret(left);
        WeaponTree.StartingTurret(right);
        manager.leftTurretCpt = new GameObject("LeftCpt", canvas.transform, ui: true).AddComponent<Text>();
        manager.rightTurretCpt = new GameObject("RightCpt", canvas.transform, ui: true).AddComponent<Text>();
        Step();
    }

    /// <summary>
    /// Destroyed icons can still be found in the frame that replaces them, hence the filter. Order
    /// is that of the tag search, and some tests compare it.
    /// </summary>
    GameObject[] Icons(string side) => GameObject.FindGameObjectsWithTag("CustoIcon")
        .Where(i => !i.isDestroying && i.GetComponent<DragHandlerCusto>()!.leftOrRight == side).ToArray();

    string Reason(string side, string icon) => Icons(side).Single(i => i.name == icon).GetComponent<DragHandlerCusto>()!.cantUpgradeString;

    static string Text(string key) => Localization.Get(key);

    [Fact]
    public void Each_side_starts_with_the_three_mk1_icons_of_the_root()
    {
        Assert.Equal(["custo_ShotgunMk1", "custo_HomingMk1", "custo_LaserMk1"], Icons("left").Select(i => i.name));
        Assert.Equal(3, Icons("right").Length);
        Assert.Equal("custo_BasicTurretMk0", manager.getLeftTurret()!.turretDesc!.GetComponent<TurretDesc>()!.desc);
        Assert.All(Icons("left"), i => Assert.Equal(260, i.GetComponent<DragHandlerCusto>()!.turretPrice));
    }

    [Fact]
    public void Fitting_copies_the_described_weapon_onto_the_slot_with_the_entry_named_after_the_description()
    {
        // Index 2 is the root's third child, the Mk1 laser. Credits are zero here: setTurret does
        // not check the price, which is left to the icon and its drop.
        manager.setTurret("left", 2);
        Step();
        Assert.Null(left.GetComponent<BasicTurret>());
        var laser = left.GetComponent<Laser>()!;
        Assert.Same(Stats("Mk1LaserDesc"), laser.getTurretStats());
        Assert.NotNull(laser.laserMiddle);
        Assert.Equal("LV 2", manager.leftTurretCpt!.text);
        Assert.Equal(["custo_LaserMk2"], Icons("left").Select(i => i.name));
        Assert.Contains("Mk1LaserDesc", Starveil.Engine.Core.Debug.Lines);

        // An unknown side and an index past the laser's single child both leave the level label as
        // it was.
        manager.setTurret("middle", 0);
        manager.setTurret("left", 5);
        Assert.Equal("LV 2", manager.leftTurretCpt.text);
    }

    [Fact]
    public void The_third_upgrade_on_the_right_shows_level_4_and_replaces_each_weapon_in_turn()
    {
        CreditsScoreManager.credits = 100000;
        manager.setTurret("right", 0);
        Step();
        Assert.NotNull(right.GetComponent<Mk1Shotgun>());
        manager.setTurret("right", 0);
        Step();
        // Mk2Shotgun derives from Mk1Shotgun, so GetComponent finds either; IsType demands the
        // exact class.
        Assert.IsType<Mk2Shotgun>(right.GetComponent<Mk1Shotgun>());
        manager.setTurret("right", 2);
        Step();
        Assert.Null(right.GetComponent<Mk1Shotgun>());
        Assert.NotNull(right.GetComponent<BasicTurret>()); // the Wave Shot is a basic turret with a wave
        // The root counts as level 1, so three upgrades show 4. This one has no children, hence no
        // icons.
        Assert.Equal("LV 4", manager.rightTurretCpt!.text);
        Assert.Equal("", manager.leftTurretCpt!.text);
        Assert.Empty(Icons("right"));
    }

    /// <summary>
    /// The Mk1 icons cost 260, so 260 buys and 259 does not. Path 1 puts the Mk1 homing weapon on
    /// the left, which bars that family on the right even at 100000 credits; with too few credits
    /// the price is the reason given.
    /// </summary>
    public static TheoryData<int, int, string, string, string> Refusals => new()
    {
        // kills, credits, left path (child indexes), icon on the right, expected reason key ("" = buyable)
        { 0, 0, "", "custo_HomingMk1", "txtNotEnoughCredits" },
        { 0, 260, "", "custo_HomingMk1", "" },
        { 0, 259, "", "custo_LaserMk1", "txtNotEnoughCredits" },
        { 0, 100000, "1", "custo_HomingMk1", "txtSameTurretType" },
        { 0, 100000, "1", "custo_LaserMk1", "" },
        { 0, 0, "1", "custo_HomingMk1", "txtNotEnoughCredits" },
        { 6, 100000, "1", "custo_ShotgunMk1", "" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Icons_are_refused_for_price_then_for_the_other_slots_family(int kills, int credits, string leftPath, string icon, string reason)
    {
        PlayerPrefs.SetInt("BOSS_KILL_COUNT", kills);
        CreditsScoreManager.credits = credits;
        // Each digit is a child index, '1' - '0' giving 1; an empty path leaves the left slot on
        // its root.
        foreach (var c in leftPath) manager.setTurret("left", c - '0');
        manager.disableSameTypeTurretAndPrice();
        Assert.Equal(reason.Length == 0 ? "" : Text(reason), Reason("right", icon));
    }

    [Fact]
    public void A_locked_upgrade_shows_the_locked_sprite_comes_before_the_price_and_puts_out_that_sides_light()
    {
        // Set before setTurret, which builds the Mk2 icon and gives it its sprite.
        manager.lockedSprite = new Sprite("Locked", 1, 1);
        manager.setTurret("left", 1);
        var mk2 = Icons("left").Single();
        Assert.Equal("custo_HomingMk2", mk2.name);
        Assert.Equal(Text("txtNotUnlocked"), mk2.GetComponent<DragHandlerCusto>()!.cantUpgradeString);
        Assert.Same(manager.lockedSprite, mk2.GetComponent<Image>()!.sprite);
        Assert.False(manager.showNotifLeft);
        // True with zero credits: these flags follow the lock, not the price, so the 100000
        // credits below do not bring the left one back either.
        Assert.True(manager.showNotifRight);
        CreditsScoreManager.credits = 100000;
        manager.disableSameTypeTurretAndPrice();
        Assert.False(manager.showNotifLeft);
    }

    /// <summary>
    /// Rows bracket the thresholds: LaserMk2 opens at 1 kill, HomingMk2 at 2, ShotgunMk2 at 3,
    /// LaserSwipeMk3 at 4, HomingSniperMk3 at 5 and ShotgunPointBlankMk3 at 6. Further kills keep
    /// an upgrade open, as 9 does for LaserMk2.
    /// </summary>
    public static TheoryData<int, string, bool> Unlocks => new()
    {
        { 0, "custo_LaserMk2", true }, { 0, "custo_ShotgunMk1", false },
        { 1, "custo_LaserMk2", false }, { 1, "custo_HomingMk2", true }, { 1, "custo_ShotgunMk2", true }, { 1, "custo_LaserCutterMk3", true },
        { 2, "custo_HomingMk2", false }, { 2, "custo_ShotgunMk2", true },
        { 3, "custo_ShotgunMk2", false }, { 3, "custo_LaserSwipeMk3", true },
        { 4, "custo_LaserSwipeMk3", false }, { 4, "custo_HomingSniperMk3", true }, { 4, "custo_ShotgunWaveDescMk3", true },
        { 5, "custo_HomingSniperMk3", false }, { 5, "custo_ShotgunPointBlankMk3", true },
        { 6, "custo_ShotgunPointBlankMk3", false }, { 9, "custo_LaserMk2", false },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void Boss_kills_open_the_upgrades_family_by_family(int kills, string icon, bool locked) =>
        Assert.Equal(locked, TurretManager.isLocked(icon, kills));

    [Fact]
    public void A_review_run_behaves_as_if_every_boss_were_killed()
    {
        // Switched on before setTurret so that the rebuilt icons see six kills, the count that
        // meets the highest threshold in Unlocks.
        Launch.UnlockAll = true;
        Assert.Equal(6, TurretManager.bossKillCount());
        CreditsScoreManager.credits = 100000;
        manager.setTurret("left", 0);
        Assert.Equal("", Reason("left", "custo_ShotgunMk2"));
    }

    DragHandlerCusto Drop(string side, string icon, bool onZone)
    {
        var drag = Icons(side).Single(i => i.name == icon).GetComponent<DragHandlerCusto>()!;
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        // Ends the drag directly, without a begin or move; the negative position lies off the
        // screen and so off the zone.
        drag.OnEndDrag(new PointerEventData { position = onZone ? centre : new Vector2(-100, -100) });
        return drag;
    }

    [Theory]
    [InlineData(260, true, 0, true)]
    [InlineData(259, true, 259, false)]
    [InlineData(260, false, 260, false)]
    public void A_drop_on_the_zone_pays_exactly_the_price_and_fits_the_upgrade(int credits, bool onZone, int left, bool fitted)
    {
        CreditsScoreManager.credits = credits;
        // The icons were judged with zero credits in the constructor, so they need a refresh
        // before the drop.
        manager.disableSameTypeTurretAndPrice();
        Drop("right", "custo_LaserMk1", onZone);
        Step();
        Assert.Equal(left, CreditsScoreManager.credits);
        Assert.Equal(fitted, right.GetComponent<Laser>() != null);
        Assert.Equal(fitted ? 1 : 0, manager.upgradeCount("right"));
    }

    [Fact]
    public void Overloads_compound_and_each_undoes_its_own_factor_after_its_time_of_play()
    {
        var indicator = Make("Overload").AddComponent<SpriteRenderer>();
        manager.turretOverLoad = indicator;
        Play();
        manager.turretOverload(2, 0.5f);
        manager.turretOverload(3, 1f);
        // 0.15 / 2 / 3 = 0.025, written to the shared catalogue entry.
        Assert.Equal(0.025f, Stats("BasicTurret").rateOfFire, 5);
        Assert.True(indicator.enabled);
        Pause();
        // Two seconds, longer than both overloads, but paused time does not count against them.
        Step(120);
        Assert.Equal(0.025f, Stats("BasicTurret").rateOfFire, 5);
        Play();
        Step(40);
        // 40 frames are 0.67 s, past the 0.5 s overload: its factor 2 is multiplied back, 0.025 to
        // 0.05, while the factor 3 holds until 1 s.
        Assert.Equal(0.05f, Stats("BasicTurret").rateOfFire, 5);
        Assert.False(indicator.enabled, "hidden as soon as the first overload ends");
        Step(40);
        Assert.Equal(0.15f, Stats("BasicTurret").rateOfFire, 5);
    }

    [Fact]
    public void The_lights_show_while_the_first_upgrade_of_a_side_is_affordable()
    {
        var light = Make("NotifLeft").AddComponent<SpriteRenderer>();
        manager.turretNotifLeft = light;
        // No refresh is called here: the manager has to notice the credits by itself within 40
        // frames.
        Step(40);
        Assert.False(light.enabled);
        CreditsScoreManager.credits = 260;
        Step(40);
        Assert.True(light.enabled);
    }
}
