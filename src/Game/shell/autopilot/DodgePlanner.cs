namespace Starveil.Game.Shell;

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

    /// <summary>The chosen point, and how dangerous it is (0: nothing near its path; 100 or more: a hit foreseen).
    /// <paramref name="scratch"/>, when given, holds the view cut down to what is in reach (no new view each frame).</summary>
    public static (Vector2 Point, float Danger) Choose(FieldView v, PilotSkill skill, float aimX, Vector2? previous = null, FieldView? scratch = null)
    {
        var best = v.Ship;
        float bestCost = float.MaxValue, bestDanger = 0;
        v = InReach(v, skill, scratch);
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
    static FieldView InReach(FieldView v, PilotSkill skill, FieldView? into)
    {
        float horizon = skill.HorizonFrames / 60f;
        var lo = new Vector2(MathF.Max(MinX, v.Ship.X + Dx[0]), MathF.Max(MinY, v.Ship.Y + Dy[0]));
        var hi = new Vector2(MathF.Min(MaxX, v.Ship.X + Dx[^1]), MathF.Min(MaxY, v.Ship.Y + Dy[^1]));
        lo = Vector2.Min(lo, v.Ship);
        hi = Vector2.Max(hi, v.Ship);
        float slack = ShipRadius + skill.Margin + 0.08f * horizon;
        bool Near(Vector2 a, Vector2 vel, float reach) => SegmentMeetsBox(a, a + vel * horizon, lo - new Vector2(reach), hi + new Vector2(reach));
        var n = (into ?? new FieldView()).Reset(v.Ship);
        (n.ShipSpeed, n.Hp, n.MaxHp) = (v.ShipSpeed, v.Hp, v.MaxHp);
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
