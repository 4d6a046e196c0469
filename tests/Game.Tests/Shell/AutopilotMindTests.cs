using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Shell;

/// <summary>The scripted pilot's choices on small hand-made fields, and its upgrade and item rules.</summary>
public sealed class AutopilotMindTests
{
    static readonly PilotSkill Good = PilotSkill.Of("good");

    static FieldView Field(float shipX = 0, float shipY = -1.6f) => new() { Ship = new Vector2(shipX, shipY) };

    /// <summary>Where the ship is after flying towards the choice for <paramref name="seconds"/>.</summary>
    static Vector2 After(FieldView v, Vector2 goal, float seconds)
    {
        var d = goal - v.Ship;
        float len = d.Length();
        return len < 1e-4f ? v.Ship : v.Ship + d / len * MathF.Min(len, v.ShipSpeed * seconds);
    }

    /// <summary>The closest a straight shot comes to the ship flying to <paramref name="goal"/> over one second.</summary>
    static float Closest(FieldView v, Vector2 goal, Shot s)
    {
        float best = float.MaxValue;
        for (int f = 0; f <= 60; f++)
            best = MathF.Min(best, Vector2.Distance(After(v, goal, f / 60f), s.Pos + s.Vel * (f / 60f)));
        return best;
    }

    [Fact]
    public void A_shot_coming_straight_down_is_stepped_out_of()
    {
        var v = Field();
        var shot = new Shot(new Vector2(0, 1.4f), new Vector2(0, -3), 0.12f);
        v.Shots.Add(shot);
        var (goal, danger) = DodgePlanner.Choose(v, Good, aimX: 0);
        Assert.True(Closest(v, goal, shot) > shot.Radius + DodgePlanner.ShipRadius, $"the shot hits the ship flying to {goal}");
        Assert.True(danger < 100, "no hit foreseen on the chosen path");
        // With nothing coming the ship stays under its target.
        var (calm, _) = DodgePlanner.Choose(Field(), Good, aimX: 0);
        Assert.True(MathF.Abs(calm.X) < 0.4f, calm.ToString());
    }

    [Theory]
    [InlineData(2.2f, 0f)]
    [InlineData(-3f, 1f)]
    public void A_wall_of_shots_is_crossed_at_its_one_gap(float gapX, float shipX)
    {
        var v = Field(shipX);
        for (float x = -4.4f; x <= 4.4f; x += 0.35f)
            if (MathF.Abs(x - gapX) > 0.7f) v.Shots.Add(new Shot(new Vector2(x, 0.4f), new Vector2(0, -3f), 0.12f));
        var (goal, danger) = DodgePlanner.Choose(v, PilotSkill.Of("expert"), aimX: 0);
        Assert.True(danger < 100, $"a hit foreseen at {goal}");
        Assert.InRange(After(v, goal, 0.6f).X, gapX - 0.45f, gapX + 0.45f);
    }

    [Fact]
    public void A_homing_orb_is_outflown_sideways_rather_than_waited_for()
    {
        var v = Field();
        v.Shots.Add(new Shot(new Vector2(0.2f, 1.2f), new Vector2(0, -2.4f), 0.2f, Homing: true));
        var (goal, danger) = DodgePlanner.Choose(v, Good, aimX: 0);
        Assert.True(danger < 100, $"a hit foreseen at {goal}");
        Assert.True(MathF.Abs(goal.X - v.Ship.X) > 0.9f, $"stayed in the orb's way: {goal}");
    }

    [Fact]
    public void A_beam_keeps_the_ship_out_of_its_column_and_a_chest_is_fetched()
    {
        var v = Field();
        v.Beams.Add(new Beam(new Vector2(0, 8), new Vector2(0, -1), 14, 0.45f));
        var (goal, _) = DodgePlanner.Choose(v, Good, aimX: 0);
        Assert.True(MathF.Abs(After(v, goal, 0.4f).X) > 0.45f + DodgePlanner.ShipRadius, goal.ToString());

        var calm = Field();
        calm.Prizes.Add(new Prize(new Vector2(2.5f, -1f), Life: false));
        Assert.True(DodgePlanner.Choose(calm, Good, aimX: 0).Point.X > 1.5f, "went for the chest");
        var full = Field();
        full.Prizes.Add(new Prize(new Vector2(2.5f, -1f), Life: true));
        Assert.True(DodgePlanner.Choose(full, Good, aimX: 0).Point.X < 0.5f, "a life drop is left alone at full health");
    }

    public static TheoryData<string, int, string?> Upgrades => new()
    {
        // Nothing bought yet: the cheapest, homing first among equal prices, left before right.
        { "left custo_ShotgunMk1 260, left custo_HomingMk1 260, left custo_LaserMk1 260, right custo_HomingMk1 260, right custo_LaserMk1 260", 300, "left custo_HomingMk1" },
        // A refused icon (locked or same family) is never picked, however cheap.
        { "left custo_LaserMk2 1600, right custo_HomingMk1 260 refused, right custo_LaserMk1 260", 2000, "right custo_LaserMk1" },
        // The other slot's Mk1 comes before a Mk2 on the first.
        { "left custo_HomingMk2 1600, right custo_LaserMk1 260", 5000, "right custo_LaserMk1" },
        { "left custo_HomingMk2 1600, right custo_LaserMk2 1600", 1599, null },
        { "left custo_HomingMk2 1600 refused", 5000, null },
        // Equal in price, family and side: the first seen.
        { "right custo_HomingSniper 260, left custo_LaserMk1 260, right custo_HomingMk1 260", 300, "right custo_HomingSniper" },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void The_upgrade_policy_buys_the_cheapest_open_upgrade(string offers, int credits, string? expected)
    {
        var list = offers.Split(", ").Select(o => o.Split(' ')).Select(p => new UpgradeOffer(p[0], p[1], int.Parse(p[2]), p.Length > 3)).ToList();
        var pick = UpgradePolicy.Pick(list, credits);
        Assert.Equal(expected, pick is { } u ? $"{u.Side} {u.Name}" : null);
        Assert.Equal(list.Where(o => !o.Refused).Select(o => o.Price).DefaultIfEmpty(int.MaxValue).Min(), UpgradePolicy.NextPrice(list));
    }

    public static TheoryData<float, int, string, string?> Items => new()
    {
        { 90, 12, "item_RepairKit1", null },                                   // healthy, no nuke: nothing
        { 40, 0, "item_RepairKit1 item_RepairKit3", "item_RepairKit1" },        // 60 missing: the 75 would waste 15, the 25 fits
        { 40, 0, "item_RepairKit4 item_RepairKit3", "item_RepairKit3" },
        { 70, 0, "item_RepairKit4 item_RepairKit3", null },                     // not hurt enough to pause
        { 10, 0, "item_RepairKit4", "item_RepairKit4" },                        // nothing fits without waste: still heal
        { 30, 12, "item_Nuke item_RepairKit2", "item_RepairKit2" },             // a repair before the nuke
        { 90, 9, "item_Nuke", "item_Nuke" },                                    // overwhelmed
        { 90, 8, "item_Nuke", null },
        { 45, 5, "item_Nuke item_TurretOverload1", "item_Nuke" },               // hurt and crowded
        { 20, 3, "item_TurretOverload1", null },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void The_item_policy_repairs_when_hurt_and_nukes_when_overwhelmed(float hp, int enemies, string bar, string? expected)
    {
        var slots = bar.Split(' ').Select((n, i) => new Consumable(i, n)).ToList();
        Assert.Equal(expected, ItemPolicy.Pick(hp, 100, enemies, slots)?.Name);
    }
}
