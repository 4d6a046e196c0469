namespace Starveil.Game.Shell;

/// <summary>
/// How a scripted pilot stands in for a person: how late it sees, how well it aims, how far ahead it looks, how much
/// room it leaves, how often it thinks again, and how often (per second) and how long its attention lapses.
/// </summary>
public sealed record PilotSkill(string Name, int ReactionFrames, float AimNoise, int HorizonFrames, float Margin,
    int ReplanFrames, float LapsesPerSecond, int LapseFrames)
{
    public static readonly string[] Names = ["novice", "good", "expert"];

    public static PilotSkill Of(string name) => name switch
    {
        "novice" => new("novice", 18, 0.6f, 40, 0.1f, 6, 0.4f, 30),
        "good" => new("good", 10, 0.25f, 60, 0.2f, 3, 0.1f, 15),
        "expert" => new("expert", 3, 0.06f, 60, 0.22f, 1, 0, 0),
        _ => throw new ArgumentException($"unknown pilot skill \"{name}\" (known: {string.Join(", ", Names)})"),
    };
}

public readonly record struct Shot(Vector2 Pos, Vector2 Vel, float Radius, bool Homing = false);
public readonly record struct Body(Vector2 Pos, Vector2 Vel, float Radius);
public readonly record struct Beam(Vector2 Origin, Vector2 Dir, float Length, float HalfWidth);
public readonly record struct Prize(Vector2 Pos, bool Life);

/// <summary>What the pilot sees of the field in one frame, in world units; velocities per second.</summary>
public sealed class FieldView
{
    public Vector2 Ship;
    public float ShipSpeed = 10f;
    public float Hp = 100, MaxHp = 100;
    public readonly List<Shot> Shots = new();
    public readonly List<Body> Bodies = new();
    public readonly List<Beam> Beams = new();
    /// <summary>Enemies and boss parts to shoot, which also fire and ram from close by.</summary>
    public readonly List<Body> Targets = new();
    public readonly List<Prize> Prizes = new();

    /// <summary>This view's moving things carried <paramref name="seconds"/> along their motion: what was seen, believed now.</summary>
    public FieldView Advanced(float seconds, Vector2 ship)
    {
        var v = new FieldView { Ship = ship, ShipSpeed = ShipSpeed, Hp = Hp, MaxHp = MaxHp };
        foreach (var s in Shots) v.Shots.Add(s with { Pos = s.Pos + s.Vel * seconds });
        foreach (var b in Bodies) v.Bodies.Add(b with { Pos = b.Pos + b.Vel * seconds });
        v.Beams.AddRange(Beams);
        foreach (var t in Targets) v.Targets.Add(t with { Pos = t.Pos + t.Vel * seconds });
        v.Prizes.AddRange(Prizes);
        return v;
    }
}

/// <summary>
/// Picks where the ship should be: every reachable point near it is flown in thought over the next frames
/// against where shots, bodies and beams will be; the safest wins, then the one under a target, low in the field,
/// near a prize when nothing threatens.
/// </summary>
public static class DodgePlanner
{
    // The hitbox is an arrowhead: its wing tips sit 0.52 from the centre, its nose 0.45.
    public const float ShipRadius = 0.5f;
    public const float MinX = -4f, MaxX = 4f, MinY = -2.3f, MaxY = 2.2f, HomeY = -1.6f;
    const int Samples = 16;
    const float KeepAway = 1.8f;
    const float Hit = 100f;

    static readonly float[] Dx = [-4f, -3f, -2.2f, -1.6f, -1.1f, -0.7f, -0.35f, 0f, 0.35f, 0.7f, 1.1f, 1.6f, 2.2f, 3f, 4f];
    static readonly float[] Dy = [-1.6f, -1f, -0.5f, 0f, 0.5f, 1f, 1.6f];

    /// <summary>The chosen point, and how dangerous it is (0: nothing near its path; 100 or more: a hit foreseen).</summary>
    public static (Vector2 Point, float Danger) Choose(FieldView v, PilotSkill skill, float aimX, Vector2? previous = null)
    {
        var best = v.Ship;
        float bestCost = float.MaxValue, bestDanger = 0;
        v = InReach(v, skill);
        float calm = Danger(v, v.Ship, skill);
        Prize? prize = calm < 0.5f ? NearestPrize(v) : null;
        foreach (float dx in Dx)
            foreach (float dy in Dy)
            {
                var c = new Vector2(Math.Clamp(v.Ship.X + dx, MinX, MaxX), Math.Clamp(v.Ship.Y + dy, MinY, MaxY));
                float danger = Danger(v, c, skill);
                float cost = danger
                    + 0.12f * MathF.Min(MathF.Abs(c.X - aimX), 4f)
                    + 0.06f * MathF.Abs(c.Y - HomeY)
                    + 0.01f * Vector2.Distance(c, v.Ship);
                if (previous is Vector2 p) cost += 0.03f * Vector2.Distance(c, p);
                if (prize is Prize z) cost += 0.15f * Vector2.Distance(c, z.Pos);
                if (cost < bestCost) (best, bestCost, bestDanger) = (c, cost, danger);
            }
        return (best, bestDanger);
    }

    /// <summary>
    /// The view without what cannot come near any point the ship may fly to within the horizon (most of the field),
    /// so every candidate is weighed against the few things that matter.
    /// </summary>
    static FieldView InReach(FieldView v, PilotSkill skill)
    {
        float horizon = skill.HorizonFrames / 60f;
        var lo = new Vector2(MathF.Max(MinX, v.Ship.X + Dx[0]), MathF.Max(MinY, v.Ship.Y + Dy[0]));
        var hi = new Vector2(MathF.Min(MaxX, v.Ship.X + Dx[^1]), MathF.Min(MaxY, v.Ship.Y + Dy[^1]));
        lo = Vector2.Min(lo, v.Ship);
        hi = Vector2.Max(hi, v.Ship);
        float slack = ShipRadius + skill.Margin + 0.08f * horizon;
        bool Near(Vector2 a, Vector2 vel, float reach) => SegmentMeetsBox(a, a + vel * horizon, lo - new Vector2(reach), hi + new Vector2(reach));
        var n = new FieldView { Ship = v.Ship, ShipSpeed = v.ShipSpeed, Hp = v.Hp, MaxHp = v.MaxHp };
        foreach (var s in v.Shots)
            if (s.Homing ? Vector2.Distance(s.Pos, v.Ship) < s.Vel.Length() * horizon + 6f : Near(s.Pos, s.Vel, s.Radius + slack)) n.Shots.Add(s);
        foreach (var b in v.Bodies)
            if (Near(b.Pos, b.Vel, b.Radius + slack)) n.Bodies.Add(b);
        n.Beams.AddRange(v.Beams);
        foreach (var t in v.Targets)
            if (Near(t.Pos, t.Vel, t.Radius + KeepAway)) n.Targets.Add(t);
        n.Prizes.AddRange(v.Prizes);
        return n;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> crosses the box (slab clipping).</summary>
    static bool SegmentMeetsBox(Vector2 a, Vector2 b, Vector2 lo, Vector2 hi)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? a.X : a.Y, dp = axis == 0 ? d.X : d.Y;
            float mn = axis == 0 ? lo.X : lo.Y, mx = axis == 0 ? hi.X : hi.Y;
            if (MathF.Abs(dp) < 1e-6f)
            {
                if (p < mn || p > mx) return false;
                continue;
            }
            float u0 = (mn - p) / dp, u1 = (mx - p) / dp;
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>The threat along the straight flight from the ship to <paramref name="goal"/> over the skill's horizon.</summary>
    public static float Danger(FieldView v, Vector2 goal, PilotSkill skill)
    {
        float horizon = skill.HorizonFrames / 60f;
        var to = goal - v.Ship;
        float dist = to.Length();
        var dir = dist > 1e-4f ? to / dist : Vector2.Zero;
        float total = 0;
        for (int k = 0; k <= Samples; k++)
        {
            float t = horizon * k / Samples;
            var p = v.Ship + dir * MathF.Min(dist, v.ShipSpeed * t);
            // Hits foreseen sooner weigh more: later ones leave time to think again.
            float w = 1f - 0.6f * k / Samples;
            float margin = skill.Margin + 0.08f * t;
            foreach (var s in v.Shots)
            {
                var q = s.Pos + ShotVelocity(s, v.Ship) * t;
                // An orb's turn is uncertain: the further ahead, the wider the room it may sweep.
                float r = s.Homing ? s.Radius + 0.6f * t : s.Radius;
                total += w * Penalty(Vector2.Distance(p, q) - r - ShipRadius, margin);
            }
            foreach (var b in v.Bodies)
                total += w * Penalty(Vector2.Distance(p, b.Pos + b.Vel * t) - b.Radius - ShipRadius, margin);
            foreach (var b in v.Beams)
                total += w * Penalty(SegmentDistance(p, b.Origin, b.Origin + b.Dir * b.Length) - b.HalfWidth - ShipRadius, margin);
            // Guns fire from an enemy's edge: too close, their shots come out faster than anyone reacts.
            foreach (var e in v.Targets)
            {
                float d = Vector2.Distance(p, e.Pos + e.Vel * t) - e.Radius;
                if (d < KeepAway) total += w * 1.5f * (1 - d / KeepAway) * (1 - d / KeepAway);
            }
        }
        return total;
    }

    /// <summary>A homing orb is taken to head for where the ship is now; everything else flies straight.</summary>
    static Vector2 ShotVelocity(Shot s, Vector2 ship)
    {
        if (!s.Homing) return s.Vel;
        var d = ship - s.Pos;
        float len = d.Length();
        return len < 1e-4f ? s.Vel : d / len * s.Vel.Length();
    }

    static float Penalty(float clearance, float margin)
    {
        if (clearance <= 0) return Hit;
        if (clearance >= margin) return 0;
        float k = 1 - clearance / margin;
        return 3f * k * k;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    static Prize? NearestPrize(FieldView v)
    {
        Prize? best = null;
        float bestD = 6f;
        foreach (var z in v.Prizes)
        {
            if (z.Life && v.Hp >= v.MaxHp) continue;
            float d = Vector2.Distance(z.Pos, v.Ship);
            if (d < bestD) (best, bestD) = (z, d);
        }
        return best;
    }

    /// <summary>The column to fire up: the target nearest the ship's side, lowest first among close ones.</summary>
    public static float AimColumn(FieldView v)
    {
        float best = 0, bestScore = float.MaxValue;
        bool any = false;
        foreach (var e in v.Targets)
        {
            var t = e.Pos;
            if (t.Y < v.Ship.Y + 0.8f) continue;
            float score = MathF.Abs(t.X - v.Ship.X) + 0.15f * (t.Y - v.Ship.Y);
            if (score < bestScore) (best, bestScore, any) = (t.X, score, true);
        }
        return any ? Math.Clamp(best, MinX, MaxX) : 0;
    }
}

/// <summary>An upgrade icon as the pilot sees it on a weapon screen.</summary>
public readonly record struct UpgradeOffer(string Side, string Name, int Price, bool Refused);

/// <summary>The cheapest open upgrade first, so both slots climb evenly; homing, then laser, then shotgun among equals.</summary>
public static class UpgradePolicy
{
    static readonly string[] Families = ["Homing", "Laser", "Shotgun"];

    public static UpgradeOffer? Pick(IEnumerable<UpgradeOffer> offers, int credits) =>
        offers.Where(o => !o.Refused && o.Price <= credits)
            .OrderBy(o => o.Price)
            .ThenBy(o => Family(o.Name))
            .ThenBy(o => o.Side == "left" ? 0 : 1)
            .Cast<UpgradeOffer?>()
            .FirstOrDefault();

    /// <summary>The price that makes a visit to the weapon screens worth it: the cheapest upgrade not locked or excluded.</summary>
    public static int NextPrice(IEnumerable<UpgradeOffer> seen) =>
        seen.Where(o => !o.Refused).Select(o => o.Price).DefaultIfEmpty(int.MaxValue).Min();

    static int Family(string name)
    {
        int i = Array.FindIndex(Families, f => name.Contains(f, StringComparison.Ordinal));
        return i < 0 ? Families.Length : i;
    }
}

/// <summary>A consumable in the pause screen's item bar.</summary>
public readonly record struct Consumable(int Slot, string Name)
{
    /// <summary>Hit points a repair kit gives back (25 per grade), 0 for anything else.</summary>
    public int Heal => Name.StartsWith("item_RepairKit", StringComparison.Ordinal) && int.TryParse(Name.AsSpan(14, 1), out int g) ? 25 * g : 0;
    public bool IsNuke => Name == "item_Nuke";
}

/// <summary>When a repair kit or the nuke is worth a pause.</summary>
public static class ItemPolicy
{
    /// <summary>
    /// Below 45 % a repair kit: the largest that heals nothing wasted, else the smallest. Nine enemies on the field,
    /// or five with the ship below half, call for the nuke. Repairs come first: they keep the flight alive.
    /// </summary>
    public static Consumable? Pick(float hp, float maxHp, int enemies, IReadOnlyList<Consumable> bar)
    {
        if (hp <= 0.45f * maxHp)
        {
            var kits = bar.Where(c => c.Heal > 0).ToList();
            var fit = kits.Where(c => c.Heal <= maxHp - hp).OrderByDescending(c => c.Heal).Cast<Consumable?>().FirstOrDefault();
            var kit = fit ?? kits.OrderBy(c => c.Heal).Cast<Consumable?>().FirstOrDefault();
            if (kit != null) return kit;
        }
        if (enemies >= 9 || (enemies >= 5 && hp <= 0.5f * maxHp))
            return bar.Where(c => c.IsNuke).Cast<Consumable?>().FirstOrDefault();
        return null;
    }
}
