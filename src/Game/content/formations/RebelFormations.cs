using Starveil.Game.Content.Enemies;
using static Starveil.Game.Content.Formations.FormationKit;

namespace Starveil.Game.Content.Formations;

/// <summary>
/// Every formation of the wave table under "EnemyPatternRebel/". Homes sit in the upper half of the field so
/// shots have two seconds of travel to the ship; squads enter one slot after another and fire staggered.
/// Formations that can share a batch keep to their own bands of the field (mediums high, the titan-led squad
/// low) so a pair stays readable. Groups: a large rebel never comes twice in a batch; the other formations of
/// one pool must not share a group, or a batch that skips the last batch's pair would find nothing to draw.
/// </summary>
public static class RebelFormations
{
    public const string Folder = "EnemyPatternRebel/";

    static Vector2 V(float x, float y) => new(x, y);

    public static IEnumerable<Squad> Squads()
    {
        // Wave 2: four in a line, then four in a shallow V; one shot each per loop.
        yield return new Squad
        {
            name = "RndMvt_SmallSquadEasy", tag = "SmallEnemy", groups = new[] { 2 },
            homes = new[] { V(-2.4f, 5.2f), V(-0.8f, 5.2f), V(0.8f, 5.2f), V(2.4f, 5.2f) },
            enters = new[] { FromTop, SweepLeft, SweepRight }, loops = new[] { Sway, Circle }, exit = ExitUp,
            loopTime = 5f,
        };
        yield return new Squad
        {
            name = "RndMvt_SmallSquadEasy1", tag = "SmallEnemy", groups = new[] { 2 },
            homes = new[] { V(-2.4f, 5.8f), V(-0.8f, 4.9f), V(0.8f, 4.9f), V(2.4f, 5.8f) },
            enters = new[] { Cascade, SweepLeft }, loops = new[] { Circle, Weave }, exit = ExitSides,
            loopTime = 5f,
        };
        // Waves 3 to 5: five or six, two shots each per loop, one loop dips towards the ship.
        yield return new Squad
        {
            name = "RndMvt_SmallSquad", tag = "SmallEnemy", groups = new[] { 3 },
            homes = new[] { V(-3f, 5f), V(-1.5f, 5.7f), V(0, 5f), V(1.5f, 5.7f), V(3f, 5f) },
            enters = new[] { FromTop, SweepLeft, SweepRight }, loops = new[] { Sway, Dip, Weave }, exit = ExitSides,
            shotsPerLoop = 2, stagger = 0.2f,
        };
        yield return new Squad
        {
            name = "RndMvt_SmallSquad1", tag = "SmallEnemy", groups = new[] { 3 },
            homes = new[] { V(-2.6f, 6f), V(-1.3f, 5f), V(0, 4.2f), V(1.3f, 5f), V(2.6f, 6f), V(0, 6.2f) },
            enters = new[] { Cascade, SweepRight }, loops = new[] { Circle, Dip }, exit = ExitUp,
            shotsPerLoop = 2, stagger = 0.2f,
        };
        // Mediums fire their emitters in turn.
        yield return new Squad
        {
            name = "RndMvt_Medium", tag = "MediumEnemy", groups = new[] { 4 },
            homes = new[] { V(-2.3f, 6.7f), V(2.3f, 6.7f) },
            enters = new[] { FromTop, SweepLeft }, loops = new[] { Sway, Drift }, exit = ExitSides,
            shotsPerLoop = 2, alternateEmitters = 2, stagger = 0.5f, loopTime = 5.5f, enterTime = 3f,
        };
        yield return new Squad
        {
            name = "RndMvt_Medium1", tag = "MediumEnemy", groups = new[] { 5 },
            homes = new[] { V(-3f, 4.2f), V(0, 5f), V(3f, 4.2f) },
            enters = new[] { Cascade, SweepRight }, loops = new[] { Circle, Dip }, exit = ExitUp,
            shotsPerLoop = 2, alternateEmitters = 2, stagger = 0.4f, loopTime = 5.5f, enterTime = 3f,
        };
        yield return new Squad
        {
            name = "RndMvt_MediumDuo", tag = "MediumEnemy", groups = new[] { 7 },
            homes = new[] { V(-1.6f, 4.8f), V(1.6f, 4.8f) },
            enters = new[] { SweepLeft, SweepRight }, loops = new[] { Weave, Circle, Drift }, exit = ExitSides,
            shotsPerLoop = 2, alternateEmitters = 2, stagger = 0.3f, loopTime = 5f, enterTime = 2.8f,
        };
        // The squads of the mixed waves: they share those batches with the medium formations. Their slots stay
        // empty in the template, as every slot's enemy is the director's choice.
        yield return new Squad
        {
            name = "RndMvt_SmallSquad_withMedium", tag = "SmallEnemy", groups = new[] { 6 },
            homes = new[] { V(0, 6.5f), V(-2.6f, 5.6f), V(-1.3f, 5.2f), V(1.3f, 5.2f), V(2.6f, 5.6f) },
            enters = new[] { FromTop, Cascade }, loops = new[] { Sway, Circle }, exit = ExitUp,
            shotsPerLoop = 2, stagger = 0.22f, loopTime = 5f,
        };
        yield return new Squad
        {
            name = "RndMvt_SmallSquad_withMedium1", tag = "SmallEnemy", groups = new[] { 8 },
            homes = new[] { V(0, 3.6f), V(-2.5f, 3.1f), V(-1.4f, 2.6f), V(1.4f, 2.6f), V(2.5f, 3.1f), V(-1.2f, 4.2f), V(1.2f, 4.2f) },
            enters = new[] { SweepLeft, SweepRight }, loops = new[] { Weave, Sway }, exit = ExitSides,
            shotsPerLoop = 1, stagger = 0.2f, loopTime = 5f,
        };
        // One large rebel: slow to enter, long to stay, volleys from its wing guns while its gun turret tracks the ship.
        yield return new Squad
        {
            name = "RndMvt_Large", tag = "LargeEnemy", groups = new[] { 30 },
            homes = new[] { V(0, 4.4f) },
            enters = new[] { FromTop, Cascade }, loops = new[] { Drift, Sway }, exit = ExitUp,
            shotsPerLoop = 4, enterTime = 4f, loopTime = 11f, exitTime = 4f,
        };
    }

    public static void Register()
    {
        foreach (var s in Squads())
        {
            var squad = s;
            Resources.Register(Folder + squad.name, () => Build(squad));
        }
        Resources.Register(Folder + "Mvt_S0", () => FirstContact("Mvt_S0", 1));
        Resources.Register(Folder + "Mvt_S0b", () => FirstContact("Mvt_S0b", -1));
    }

    /// <summary>
    /// The first formations of a flight: three smalls swoop in from one upper corner, across the top half and
    /// out of the other side, firing together once at the bottom of the swoop.
    /// </summary>
    public static GameObject FirstContact(string name, float side)
    {
        var root = NewFormation(name, "SmallEnemy", new[] { 1 }, 3);
        var clip = new AnimationClip(name, 8.4f);
        for (int i = 0; i < 3; i++)
        {
            float t0 = i * 0.55f;
            clip.PathEvenly("Ennemi " + i, t0, t0 + 7.2f, CurveMode.Smooth,
                new Vector2(-side * 5.6f, 9.6f), new Vector2(-side * 2.6f, 5.6f), new Vector2(0, 3.8f - 0.3f * i),
                new Vector2(side * 2.6f, 5.2f), new Vector2(side * 7.4f, 8.6f));
        }
        clip.Event(3.2f, "callShootBulletAllEnemy");
        clip.Event(5.4f, "callShootBullet", 2);
        var c = new AnimatorController(name);
        c.AddState("Swoop", clip);
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        return root;
    }
}
