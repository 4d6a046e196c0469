using System.Collections.Concurrent;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Content.Formations;

/// <summary>Where a slot comes from: points from outside the field to its home.</summary>
public delegate Vector2[] EnterPath(Vector2 home, int slot, int count);
/// <summary>A loop around a slot's home, u from 0 to 1; it starts and ends at home.</summary>
public delegate Vector2 LoopPath(Vector2 home, float u, int slot);

/// <summary>
/// A formation's recipe: its slots' homes, the ways in, the loops it flies there (two, drawn at random), the way
/// out, and how often each slot fires. <see cref="FormationKit.Build"/> turns it into a template.
/// </summary>
public sealed class Squad
{
    public required string name;
    public required string tag;
    public required int[] groups;
    public required Vector2[] homes;
    public required EnterPath[] enters;
    public required LoopPath[] loops;
    public required EnterPath exit;
    public float stagger = 0.25f, enterTime = 2.4f, loopTime = 4.5f, exitTime = 2.4f;
    /// <summary>Shots per slot in each loop.</summary>
    public int shotsPerLoop = 1;
    /// <summary>Fire each emitter in turn ("slot emitter") instead of all at once.</summary>
    public int alternateEmitters;
}

public static class FormationKit
{
    public const float Top = 10.4f;

    // ---- ways in ----
    public static readonly EnterPath FromTop = (h, i, n) => new[] { new Vector2(h.X, Top), new Vector2(h.X, h.Y + 1.6f), h };
    public static readonly EnterPath SweepLeft = (h, i, n) => new[] { new Vector2(-6.2f, h.Y + 2.6f), new Vector2(-3f, h.Y + 2.4f), new Vector2(h.X - 0.8f, h.Y + 0.7f), h };
    public static readonly EnterPath SweepRight = (h, i, n) => new[] { new Vector2(6.2f, h.Y + 2.6f), new Vector2(3f, h.Y + 2.4f), new Vector2(h.X + 0.8f, h.Y + 0.7f), h };
    public static readonly EnterPath Cascade = (h, i, n) => new[] { new Vector2(0, Top), new Vector2(h.X * 0.3f, h.Y + 2.5f), new Vector2(h.X, h.Y + 0.8f), h };

    // ---- ways out ----
    public static readonly EnterPath ExitUp = (h, i, n) => new[] { h, new Vector2(h.X, h.Y + 1.2f), new Vector2(h.X * 1.3f, 13.6f) };
    public static readonly EnterPath ExitSides = (h, i, n) =>
    {
        float s = h.X < 0 || (h.X == 0 && i % 2 == 0) ? -1 : 1;
        return new[] { h, new Vector2(h.X + s * 1.8f, h.Y + 1.2f), new Vector2(s * 7.6f, h.Y + 3f) };
    };

    // ---- loops ----
    public static readonly LoopPath Sway = (h, u, i) => h + new Vector2(1.1f * MathF.Sin(MathF.Tau * u), 0.25f * MathF.Sin(2 * MathF.Tau * u));
    public static readonly LoopPath Circle = (h, u, i) => h + 0.7f * new Vector2(MathF.Sin(MathF.Tau * u), MathF.Cos(MathF.Tau * u) - 1);
    public static readonly LoopPath Dip = (h, u, i) => h + new Vector2(0.3f * MathF.Sin(MathF.Tau * u), -1.3f * MathF.Sin(MathF.PI * u));
    /// <summary>Neighbours cross over and back.</summary>
    public static readonly LoopPath Weave = (h, u, i) => h + new Vector2((i % 2 == 0 ? 1 : -1) * 0.8f * MathF.Sin(MathF.Tau * u), 0.4f * MathF.Sin(MathF.PI * u));
    public static readonly LoopPath Drift = (h, u, i) => h + new Vector2(1.6f * MathF.Sin(MathF.Tau * u), 0.5f * (MathF.Cos(MathF.Tau * u) - 1));

    public static GameObject Build(Squad s)
    {
        var root = NewFormation(s.name, s.tag, s.groups, s.homes.Length);
        root.AddComponent<Animator>().runtimeAnimatorController = Controller(s);
        var rnd = root.AddComponent<RndMvtAnim>();
        rnd.enterCount = s.enters.Length;
        rnd.loopCount = s.loops.Length;
        return root;
    }

    /// <summary>The root with its pause hook and its slots "Ennemi 0".."Ennemi N-1", waiting above the field.</summary>
    public static GameObject NewFormation(string name, string tag, int[] groups, int slots)
    {
        var root = GameObject.NewTemplate(name);
        root.tag = tag;
        var p = root.AddComponent<Pattern>();
        p.incompatibilityGroupe.AddRange(groups);
        root.AddComponent<AnimationPause>();
        for (int i = 0; i < slots; i++)
            new GameObject("Ennemi " + i, root.transform).transform.localPosition = new Vector3(0, 14, 0);
        return root;
    }

    // Controllers are never changed once built, so worlds share them; several may build content at once.
    static readonly ConcurrentDictionary<string, AnimatorController> controllers = new();

    /// <summary>Start → one way in (by "rndEnter") → two loops (by "rndLoop", redrawn between them) → out.</summary>
    public static AnimatorController Controller(Squad s) => controllers.GetOrAdd(s.name, _ => BuildController(s));

    static AnimatorController BuildController(Squad s)
    {
        var c = new AnimatorController(s.name);
        c.AddInt("rndEnter");
        c.AddInt("rndLoop");
        var start = c.AddState("Start", null);
        var exit = c.AddState("Exit", Travel(s, s.name + "_Exit", s.exit, s.exitTime, fire: false));
        var loopsA = new List<AnimatorState>();
        var loopsB = new List<AnimatorState>();
        for (int l = 0; l < s.loops.Length; l++)
        {
            loopsA.Add(c.AddState($"LoopA{l + 1}", LoopClip(s, $"{s.name}_LoopA{l + 1}", s.loops[l], redraw: true)));
            loopsB.Add(c.AddState($"LoopB{l + 1}", LoopClip(s, $"{s.name}_LoopB{l + 1}", s.loops[l], redraw: false)));
        }
        for (int e = 0; e < s.enters.Length; e++)
        {
            var enter = c.AddState($"Enter{e + 1}", Travel(s, $"{s.name}_Enter{e + 1}", s.enters[e], s.enterTime, fire: true));
            start.AddTransition(enter).WhenEquals("rndEnter", e + 1);
            for (int l = 0; l < loopsA.Count; l++) enter.AddTransition(loopsA[l], 1f).WhenEquals("rndLoop", l + 1);
        }
        for (int a = 0; a < loopsA.Count; a++)
        {
            for (int b = 0; b < loopsB.Count; b++) loopsA[a].AddTransition(loopsB[b], 1f).WhenEquals("rndLoop", b + 1);
            loopsB[a].AddTransition(exit, 1f);
        }
        return c;
    }

    /// <summary>Each slot along its points at an even speed, one after another.</summary>
    static AnimationClip Travel(Squad s, string name, EnterPath path, float time, bool fire)
    {
        int n = s.homes.Length;
        var clip = new AnimationClip(name, time + s.stagger * (n - 1));
        for (int i = 0; i < n; i++)
        {
            float t0 = s.stagger * i;
            clip.PathEvenly("Ennemi " + i, t0, t0 + time, CurveMode.Smooth, path(s.homes[i], i, n));
        }
        // A single opening shot from the middle slot once everyone is in.
        if (fire && s.shotsPerLoop > 1) clip.Event(clip.length - 0.05f, "callShootBullet", n / 2);
        return clip;
    }

    static AnimationClip LoopClip(Squad s, string name, LoopPath loop, bool redraw)
    {
        int n = s.homes.Length;
        var clip = new AnimationClip(name, s.loopTime);
        const int samples = 12;
        for (int i = 0; i < n; i++)
        {
            var keys = new (float, Vector2)[samples + 1];
            for (int k = 0; k <= samples; k++)
            {
                float u = k / (float)samples;
                keys[k] = (u * s.loopTime, loop(s.homes[i], u, i));
            }
            clip.Path("Ennemi " + i, CurveMode.Smooth, keys);
            for (int shot = 0; shot < s.shotsPerLoop; shot++)
            {
                // Spread the slots' shots over the loop so a volley never comes all at once.
                float f = (shot + 0.5f) / s.shotsPerLoop + i * 0.61803f / Math.Max(1, s.shotsPerLoop);
                float t = (0.08f + 0.84f * (f - MathF.Floor(f))) * s.loopTime;
                if (s.alternateEmitters > 0) clip.Event(t, "callShootBulletWithEmitterIndex", $"{i} {shot % s.alternateEmitters}");
                else clip.Event(t, "callShootBullet", i);
            }
        }
        if (redraw) clip.Event(s.loopTime, "changeRndLoop");
        return clip;
    }
}
