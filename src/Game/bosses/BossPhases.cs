using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>One phase of a boss: where it goes and which animation it resumes in once its body is this weak.</summary>
public sealed class BossPhaseSO
{
    public int hp;
    public Vector2 finalPosition;
    /// <summary>Distance per frame, not per second.</summary>
    public float speed;
    public string nextAnim = "";

    public BossPhaseSO() { }

    public BossPhaseSO(int hp, Vector2 finalPosition, float speed, string nextAnim)
    {
        this.hp = hp;
        this.finalPosition = finalPosition;
        this.speed = speed;
        this.nextAnim = nextAnim;
    }
}

/// <summary>
/// Watches the boss body's hit points; at each phase threshold it freezes the animation, moves the boss to the
/// phase's place, runs the boss's own transition and resumes in the phase's animation state.
/// </summary>
public class StopAnimMoveTo : Component
{
    Animator? animator;
    public Transform? goToMove;
    public BasicEnemyLife? life;
    public List<BossPhaseSO> bossPhases = new();
    int actualPhase;
    protected bool transitionHasEnded;
    Coroutine? move;

    public int ActualPhase => actualPhase;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (actualPhase >= bossPhases.Count || life == null || life.isDestroyed) return;
        if (life.hp > bossPhases[actualPhase].hp) return;
        stopAnimMoveTo(actualPhase);
        actualPhase++;
    }

    public void stopAnimMoveTo(int phase)
    {
        if (animator != null) animator.enabled = false;
        // A hit that crosses two thresholds starts two phases a frame apart; the later one takes over the
        // move, or the two would pull the boss both ways and neither might ever arrive.
        if (move != null) StopCoroutine(move);
        move = StartCoroutine(moveTo());
        StartCoroutine(transitionNextPhase(phase));
    }

    IEnumerator moveTo()
    {
        var p = bossPhases[actualPhase];
        if (animator != null) animator.enabled = false;
        if (GetComponent<AnimationPause>() is { } pause) Destroy(pause);
        var target = goToMove ?? transform;
        // The move stops as soon as either coordinate matches: bosses glide along one axis to a lane.
        while (p.finalPosition.X != target.position.X && p.finalPosition.Y != target.position.Y)
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play)
            {
                if (animator != null) animator.enabled = false;
                var l = target.localPosition;
                target.localPosition = VectorExt.MoveTowards(l, new Vector3(p.finalPosition.X, p.finalPosition.Y, l.Z), p.speed);
            }
            yield return null;
        }
        while (!transitionHasEnded) yield return new WaitForSeconds(0.5f);
        if (animator != null)
        {
            animator.enabled = true;
            gameObject.AddComponent<AnimationPause>();
            animator.Play(p.nextAnim);
        }
    }

    /// <summary>The boss's own transition; this one only marks the transition done.</summary>
    protected virtual IEnumerator transitionNextPhase(int phase)
    {
        transitionHasEnded = true;
        yield return null;
    }
}

/// <summary>Waits that count only frames of play.</summary>
public static class PlayTime
{
    public static bool Playing => PlaySceneScript.state == PlaySceneScript.State.Play;

    /// <summary>Ends on the first frame the summed play time exceeds <paramref name="seconds"/>.</summary>
    public static IEnumerator Wait(float seconds)
    {
        float t = 0;
        while (true)
        {
            if (Playing) t += Time.deltaTime;
            if (t > seconds) yield break;
            yield return null;
        }
    }

    /// <summary>Waits frame by frame until the flight is in play.</summary>
    public static IEnumerator UntilPlay()
    {
        while (!Playing) yield return null;
    }

    /// <summary>A critically damped ease towards a target, keeping its velocity between frames.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // No overshoot past the target.
        if (Vector3.Dot(target - current, output - target) > 0)
        {
            output = target;
            velocity = dt > 0 ? (output - target) / dt : Vector3.Zero;
        }
        return output;
    }
}

/// <summary>Berserk: each phase changes its mask, spins it faster and moves its guns to their next phase.</summary>
public sealed class BossBerserkPhases : StopAnimMoveTo
{
    public SpriteRenderer? mask;
    public List<Sprite> spriteMask = new();
    public List<BerserkTurret> turrets = new();
    public RotationCycle? rotation;

    protected override IEnumerator transitionNextPhase(int phase)
    {
        if (mask != null && phase < spriteMask.Count) mask.sprite = spriteMask[phase];
        if (rotation != null) rotation.rotationSpeed *= 1.2f;
        foreach (var t in turrets)
        {
            if (t == null || t.isDestroyed) continue;
            t.phase++;
            if (t.phase == 3) t.rateOfFire = 0.5f;
        }
        transitionHasEnded = true;
        yield return null;
    }
}

/// <summary>A Berserk gun: single shots, double shots in its second phase.</summary>
public sealed class BerserkTurret : Component
{
    public float YBullet = 0.3f;
    public int phase = 1;
    public float rateOfFire = 0.5f;
    public GameObject? bullet;
    BulletStatsLink? stats;

    protected override void Start()
    {
        stats = new BulletStatsLink { atk = 25, speed = 3 };
        StartCoroutine(fire());
    }

    IEnumerator fire()
    {
        while (true)
        {
            yield return PlayTime.Wait(rateOfFire);
            shoot();
            if (phase == 2)
            {
                yield return PlayTime.Wait(0.25f);
                shoot();
            }
            yield return null;
        }
    }

    void shoot()
    {
        if (bullet == null) return;
        var b = Instantiate(bullet, transform);
        b.transform.localPosition = new Vector3(0, YBullet, bullet.transform.localPosition.Z);
        b.transform.localRotationZ = 0;
        b.transform.SetParent(null, true);
        if (b.GetComponent<BasicEnemyBullet>() is { } eb) eb.stats = stats;
    }
}

/// <summary>Medusa: each phase opens another eye.</summary>
public sealed class BossMedusaPhases : StopAnimMoveTo
{
    public SpriteRenderer? eye;
    public List<Sprite> eyes = new();

    protected override IEnumerator transitionNextPhase(int phase)
    {
        if (eye != null && phase < eyes.Count) eye.sprite = eyes[phase];
        transitionHasEnded = true;
        yield return null;
    }
}
