/*
 * Handles the loss of the front armour when triggerMethod is called. The hull's animator, the
 * listed lives and the listed guns switch over at once, while the armour sprite fades in a
 * coroutine alongside them.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>The Commander's front armour: once broken, the hull moves into phase 3 and the next parts wake.</summary>
public sealed class BossCommanderFrontArmorDestroyed : TriggerMethod
{
    SpriteRenderer? spriteRenderer;
    public Animator? mvtCommander;
    public List<BasicEnemyLife> lifes = new();
    public List<BossCommanderBasicTurretPhase2> turrets = new();

    protected override void Start() => spriteRenderer = GetComponent<SpriteRenderer>();

    public override void triggerMethod()
    {
        StartCoroutine(fadeOut());
        mvtCommander?.Play("CommanderPhase3Transition");
        foreach (var l in lifes) if (l != null) l.isActivated = true;
        // These guns' timers keep running while they are off, so a first shot can come sooner than
        // a full rateOfFire.
        foreach (var t in turrets) if (t != null) t.enabled = true;
    }

    IEnumerator fadeOut()
    {
        float t = 0;
        while (t < 1)
        {
            // The fade takes one second of frame time and does not check PlayTime.Playing.
            t += Time.deltaTime;
            if (spriteRenderer != null) spriteRenderer.color = new Color(1, 1, 1, Mathf.SmoothStep(1, 0, t));
            yield return null;
        }
    }
}
