using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Tests.Enemies;

namespace Starveil.Game.Tests.Bosses;

/// <summary>A flight with the enemy catalogue and the ship's hitbox, plus helpers to build boss parts.</summary>
public abstract class BossTest : EnemyTest
{
    /// <summary>A boss part of a catalogue name under a holder at the world origin, as boss formations place them.</summary>
    protected BasicEnemyLife Part(string enemyName, Vector3 at, Transform? parent = null)
    {
        parent ??= Make("Slot").transform;
        var go = Make(enemyName, parent);
        go.transform.position = at;
        go.tag = "Enemy";
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        var life = go.AddComponent<BasicEnemyLife>();
        life.impactParticle.Add(GameObject.NewTemplate("Impact"));
        life.shake = false;
        return life;
    }

    /// <summary>Steps until the summed play time exceeds <paramref name="seconds"/>.</summary>
    protected void PlayFor(float seconds) => host.RunFrames((int)MathF.Ceiling(seconds * 60) + 1);

    /// <summary>A controller with one clip-less state per name (the first is the default).</summary>
    protected static AnimatorController States(params string[] names)
    {
        var c = new AnimatorController("test");
        foreach (var n in names) c.AddState(n, new AnimationClip(n, 1f, loop: true));
        return c;
    }

    protected static string? CurrentState(Animator a)
    {
        var c = a.runtimeAnimatorController!;
        var info = a.GetCurrentAnimatorStateInfo(0);
        return c.states.Select(s => s.name).FirstOrDefault(info.IsName);
    }

    protected static int ErrorCount => Debug.Entries.Count(e => e.Level == LogLevel.Error);
}
