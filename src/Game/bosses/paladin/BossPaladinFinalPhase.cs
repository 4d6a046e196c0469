using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>
/// The Paladin's last stand: it drops its animation, fires without pause, patrols the top of the field and dives
/// at the ship when it lines up under it, with a warning first.
/// </summary>
public sealed class BossPaladinFinalPhase : TriggerMethod
{
    public Transform? paladin;
    float speed = 5;
    readonly float spikeSpeed = 10;
    readonly float cdSpikeSpeed = 10;
    readonly float moveSpeed = 5;
    public Transform? player;
    bool movingLeft = true;
    bool movingDown = true;
    bool spiking;
    readonly float cdSpike = 5;
    float timeSpike;
    readonly float targetYAfterSpike = 3;
    readonly float targetYOnSpike = -3;
    public BossPaladinKeyEvent? paladinKeyEvent;
    public SpriteRenderer? warning;
    Vector3 target;
    Vector3 velocity;
    bool warningShown;

    public bool Spiking => spiking;
    public bool WarningShown => warningShown;
    public bool MovingLeft => movingLeft;
    public Vector3 Target => target;

    protected override void Start() => player ??= GameObject.Find("Hitbox")?.transform;

    public override void triggerMethod()
    {
        if (GetComponent<StopAnimMoveTo>() is { } phases) Destroy(phases);
        if (GetComponent<AnimationPause>() is { } pause) Destroy(pause);
        if (GetComponent<Animator>() is { } anim) Destroy(anim);
        StartCoroutine(continuousFire());
        StartCoroutine(finalMovement());
    }

    IEnumerator continuousFire()
    {
        while (true)
        {
            yield return PlayTime.Wait(0.5f);
            paladinKeyEvent?.triggerShotgun();
        }
    }

    IEnumerator finalMovement()
    {
        if (paladin == null) yield break;
        var home = new Vector3(0, 1, 0);
        while (paladin.localPosition != home)
        {
            if (PlayTime.Playing) paladin.localPosition = VectorExt.MoveTowards(paladin.localPosition, home, speed * Time.deltaTime);
            yield return null;
        }
        // One step per Play frame: a nested routine per step would resume its caller a frame late and halve the rate.
        while (true)
        {
            if (PlayTime.Playing)
            {
                if (startsDive())
                {
                    setWarning(true);
                    yield return new WaitForSeconds(0.5f);
                    setWarning(false);
                }
                move();
            }
            yield return null;
        }
    }

    /// <summary>Counts the dive cool-down; true when a dive starts now (the warning shows first).</summary>
    bool startsDive()
    {
        var l = paladin!.localPosition;
        if (timeSpike >= 0) timeSpike -= Time.deltaTime;
        if (l.Y <= targetYOnSpike) spiking = false;
        if (spiking || player == null || player.isDestroyed || MathF.Abs(player.position.X - paladin.position.X) >= 0.2f || timeSpike > 0) return false;
        spiking = true;
        timeSpike = cdSpike;
        speed = spikeSpeed;
        return true;
    }

    /// <summary>One frame of patrol or dive.</summary>
    void move()
    {
        var l = paladin!.localPosition;
        target = l;
        float dt = Time.deltaTime;
        if (spiking) target.Y = -50;
        else
        {
            target.Y = 10;
            speed = cdSpikeSpeed;
            if (timeSpike <= 0 || l.Y >= targetYAfterSpike)
            {
                if (l.X < -2) movingLeft = false;
                if (l.X > 2) movingLeft = true;
                target.X = movingLeft ? l.X - 10 : l.X + 10;
                if (l.Y < 3) movingDown = false;
                if (l.Y > 3.5f) movingDown = true;
                target.Y = movingDown ? l.Y - 1 : l.Y + 1;
                speed = moveSpeed;
            }
        }
        paladin.localPosition = PlayTime.SmoothDamp(paladin.localPosition, target, ref velocity, 1 + dt / speed, dt);
    }

    void setWarning(bool on)
    {
        warningShown = on;
        if (warning != null && !warning.isDestroyed) warning.enabled = on;
    }
}
