/*
 * Heals the ship when its hitbox or a shield touches the drop during play. Awake remembers the
 * hitbox, Update draws the drop towards it at close range, and the trigger handler applies the
 * heal and destroys the drop.
 */
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Enemies;

/// <summary>A life drop: the ship has to fly over it (pulled in from 1 unit only); heals without overheal.</summary>
public sealed class LifeDrop : Component
{
    public GameObject? player;
    public int hpToAdd = 15;

    protected override void Awake() => player = GameObject.Find("Hitbox");

    protected override void Update()
    {
        if (PlaySceneScript.state != PlaySceneScript.State.Play || player == null || player.isDestroyed) return;
        Pickup.Magnet(transform, player.transform.position, 1f);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Contact outside play is ignored and leaves the drop in place.
        if (PlaySceneScript.state != PlaySceneScript.State.Play) return;
        var n = other.gameObject.name;
        if (n != "Hitbox" && !n.Contains("Shield")) return;
        player?.GetComponent<HitboxHpBar>()?.addHp(hpToAdd, false);
        var text = GetComponent<OnDestroyShowText>();
        // Built from hpToAdd so that the text matches the heal: 15 gives "+ 15 HP". It is set
        // before the drop is destroyed.
        if (text != null) text.stringToDisplay = "+ " + hpToAdd + " HP";
        if (!PlayerPrefs.GetBool("TUTO_1") && GameObject.Find("Tuto01LifeDrop") is { } tuto
            && tuto.GetComponent<Tuto01>() is { showed: true })
            Destroy(tuto);
        SoundController.playSound("lifeDropSecured");
        Destroy(gameObject);
    }
}
