/*
 * Gives the ship a small heal each time enough play time has built up, from a coroutine that Start
 * launches only if the effect is active in this flight. Time outside the Play state does not
 * count.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>Heals the ship a little at a fixed period of play, for the whole flight.</summary>
public sealed class AutoRepair : Component
{
    public float timeBetweenHeal = 30;
    public int healAmount = 1;
    public GameObject? autoRepairAnim;
    GameObject? hitbox;
    static readonly Color HealColour = new(125 / 255f, 251 / 255f, 164 / 255f, 1);

    protected override void Start()
    {
        // Checked once: an effect found inactive here starts no coroutine later.
        if (!ItemEffects.activeInFlight(this)) return;
        hitbox = GameObject.Find("Hitbox");
        var ship = GameObject.Find("PlayerShip");
        if (autoRepairAnim != null && hitbox != null && ship != null)
            Instantiate(autoRepairAnim, hitbox.transform.position, 0f, ship.transform);
        StartCoroutine(heal());
    }

    IEnumerator heal()
    {
        float t = 0;
        while (true)
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play)
            {
                t += Time.deltaTime;
                if (t > timeBetweenHeal)
                {
                    // Restarting from zero drops the overshoot, so with the defaults ten heals
                    // take slightly more than 300 seconds of play.
                    t = 0;
                    hitbox?.GetComponent<HitboxHpBar>()?.addHp(healAmount, false);
                    ItemEffects.showHeal(healAmount, HealColour);
                }
            }
            yield return null;
        }
    }
}
