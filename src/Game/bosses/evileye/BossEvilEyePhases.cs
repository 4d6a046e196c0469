/*
 * Runs the Evil Eye's armour phases and its chase. The first triggerMethod call starts phase 2,
 * the second phase 3, and the third destroys the eye. Both phase changes and the animation's cue,
 * passed on by BossEvilEyeMvtMethod, go through activateChaseMode, which takes the parent's
 * animator away so that Update can steer. Update then chases, flies home and gives the parent an
 * animator again, until the next cue.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>
/// The Evil Eye: each destroyed armour layer switches the next one on, and from phase 2 the eye leaves its
/// looping animation at a cue to chase the ship for up to 4 s, then flies back and loops again.
/// </summary>
public sealed class BossEvilEyePhases : TriggerMethod
{
    GameObject? target;
    public float baseSpeed = 4;
    public BasicEnemyLife? phase2Armor, phase3Armor;
    public CircleCollider2D? phase2Collider, phase3Collider;
    public List<BossCommanderBasicTurretPhase2> turrets = new();
    public LaserHyperCharge? laserTurret;
    public SpriteRenderer? armorSprite2, armorSprite3;
    public AnimatorController? controller;
    int phase = 1;
    bool animLooping;
    bool chasePlayer;
    float timechase;
    bool isPhase2, isPhase3;

    public int Phase => phase;
    public bool ChasePlayer => chasePlayer;
    public bool AnimLooping => animLooping;

    static readonly Vector3 Home = new(0, 2.8f, 0);

    protected override void Start()
    {
        target = GameObject.Find("Hitbox");
        StartCoroutine(keepLaterArmourOff());
    }

    /// <summary>
    /// An armour's own life switches its collider on in play; until its phase it must stay off. Routines run
    /// after every frame hook and before contacts, so this has the last word each frame.
    /// </summary>
    IEnumerator keepLaterArmourOff()
    {
        // Ends with phase 3, when neither collider needs holding off any longer.
        while (!isPhase3)
        {
            if (!isPhase2 && phase2Collider != null && !phase2Collider.isDestroyed) phase2Collider.enabled = false;
            if (phase3Collider != null && !phase3Collider.isDestroyed) phase3Collider.enabled = false;
            yield return null;
        }
    }

    public override void triggerMethod()
    {
        if (!isPhase2)
        {
            // Set before the collider is enabled below, or keepLaterArmourOff would switch it
            // straight off again.
            isPhase2 = true;
            phase = 2;
            if (phase2Armor != null) phase2Armor.isActivated = true;
            if (phase2Collider != null) phase2Collider.enabled = true;
            if (armorSprite2 != null) armorSprite2.enabled = true;
            activateChaseMode();
        }
        else if (!isPhase3)
        {
            isPhase3 = true;
            phase = 3;
            if (phase3Armor != null) phase3Armor.isActivated = true;
            if (phase3Collider != null) phase3Collider.enabled = true;
            // Picked by position, so the order of the turrets list matters: the fifth gun goes
            // silent in phase 3.
            if (turrets.Count > 4 && turrets[4] != null) turrets[4].enabled = false;
            baseSpeed *= 1.2f;
            if (armorSprite3 != null) armorSprite3.enabled = true;
            if (laserTurret != null) laserTurret.enabled = true;
            activateChaseMode();
        }
        else Destroy(gameObject);
    }

    public void activateChaseMode()
    {
        // A cue during phase 1 is ignored and the eye stays in its animation.
        if (phase == 1) return;
        animLooping = false;
        chasePlayer = true;
        // A cue that arrives in mid-chase grants a full 4 s again.
        timechase = 0;
        var parent = transform.parent?.gameObject;
        if (parent == null) return;
        // Left in place, the animator could keep moving the parent, and the eye with it, against
        // the steering in Update.
        if (parent.GetComponent<Animator>() is { } a) Destroy(a);
        if (parent.GetComponent<AnimationPause>() is { } p) Destroy(p);
    }

    protected override void Update()
    {
        base.Update();
        // animLooping starts out false, so it is isPhase2 that keeps Update from steering during
        // phase 1.
        if (animLooping || !isPhase2 || !PlayTime.Playing) return;
        if (chasePlayer)
        {
            timechase += Time.deltaTime;
            if (target != null && !target.isDestroyed)
                transform.position = VectorExt.MoveTowards(transform.position, target.transform.position with { Z = transform.position.Z }, baseSpeed * Time.deltaTime);
            if (timechase > 4)
            {
                timechase = 0;
                chasePlayer = false;
            }
            return;
        }
        var home = Home with { Z = transform.position.Z };
        // The way home is half as fast again as the chase: 6 units per second at a baseSpeed of 4,
        // and 7.2 once phase 3 has raised it to 4.8.
        transform.position = VectorExt.MoveTowards(transform.position, home, 1.5f * baseSpeed * Time.deltaTime);
        // A squared distance of 1e-10 means within 0.00001 units of home; only then does the loop
        // resume.
        if (Vector3.DistanceSquared(transform.position, home) >= 1e-10f) return;
        animLooping = true;
        var parent = transform.parent?.gameObject;
        if (parent == null) return;
        var anim = parent.GetComponent<Animator>() ?? parent.AddComponent<Animator>();
        // The controller has to be in place before Play can find the loop state.
        anim.runtimeAnimatorController = controller;
        parent.AddComponent<AnimationPause>();
        anim.Play("BossEvilEyeLoop1");
    }
}
