namespace Starveil.Game.Shell;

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

    /// <summary>Empties the view for reuse, with the defaults of a new one; the pilot refills a few views every frame.</summary>
    public FieldView Reset(Vector2 ship)
    {
        Ship = ship;
        ShipSpeed = 10f;
        Hp = 100; MaxHp = 100;
        Shots.Clear(); Bodies.Clear(); Beams.Clear(); Targets.Clear(); Prizes.Clear();
        return this;
    }

    /// <summary>This view's moving things carried <paramref name="seconds"/> along their motion: what was seen, believed now.
    /// Written into <paramref name="into"/> when given.</summary>
    public FieldView Advanced(float seconds, Vector2 ship, FieldView? into = null)
    {
        var v = (into ?? new FieldView()).Reset(ship);
        (v.ShipSpeed, v.Hp, v.MaxHp) = (ShipSpeed, Hp, MaxHp);
        foreach (var s in Shots) v.Shots.Add(s with { Pos = s.Pos + s.Vel * seconds });
        foreach (var b in Bodies) v.Bodies.Add(b with { Pos = b.Pos + b.Vel * seconds });
        v.Beams.AddRange(Beams);
        foreach (var t in Targets) v.Targets.Add(t with { Pos = t.Pos + t.Vel * seconds });
        v.Prizes.AddRange(Prizes);
        return v;
    }
}
