/*
 * Turns dropped chests and life drops into rewards once the ship reaches them. Both pickups look
 * up the "Hitbox" object in Awake, let Pickup.Magnet pull them towards it in Update while the game
 * is in play, and settle the reward in OnTriggerEnter2D before destroying themselves. Loot adds to
 * the shared GameStats counters and redraws their total, while LifeDrop heals through the hitbox's
 * HitboxHpBar and keeps no count.
 */
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Enemies;

/// <summary>A loot chest: drawn to the ship from 5 units, counted by the size of the enemy that dropped it.</summary>
public sealed class Loot : Component
{
    public GameObject? player;
    public string enemyName = "";

    protected override void Awake()
    {
        player = GameObject.Find("Hitbox");
        SoundController.playSound("lootSpawn");
    }

    protected override void Update()
    {
        if (PlaySceneScript.state != PlaySceneScript.State.Play || player == null || player.isDestroyed) return;
        Pickup.Magnet(transform, player.transform.position, 5f);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var n = other.gameObject.name;
        // The hitbox collects a chest in any state, a shield only during play.
        if (n != "Hitbox" && !(PlaySceneScript.state == PlaySceneScript.State.Play && n.Contains("Shield"))) return;
        // The first size found wins; a name with none of the three adds nothing, yet the chest is
        // still used up and the label redrawn.
        if (enemyName.Contains("Small")) GameStats.smallLoot++;
        else if (enemyName.Contains("Medium")) GameStats.mediumLoot++;
        else if (enemyName.Contains("Large")) GameStats.largeLoot++;
        // The total is rebuilt from the three counters: 1 large and 2 small give 3 and the plural
        // text, while 0 or 1 takes the singular.
        int total = GameStats.largeLoot + GameStats.mediumLoot + GameStats.smallLoot;
        var label = GameObject.FindIncludingInactive("TextNbLoot")?.GetComponent<Text>();
        if (label != null) label.text = total + " " + Localization.Get(total > 1 ? "txtItemFoundPlural" : "txtItemFoundSingular");
        if (!PlayerPrefs.GetBool("TUTO_1"))
            GameObject.Find("Tuto01Chest")?.GetComponent<TutoChestMessage>()?.show();
        SoundController.playSound("lootSecured");
        Destroy(gameObject);
    }
}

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
        if (PlaySceneScript.state != PlaySceneScript.State.Play) return;
        var n = other.gameObject.name;
        if (n != "Hitbox" && !n.Contains("Shield")) return;
        // Heals the remembered hitbox rather than the collider touched, so contact through a
        // shield heals the ship as well.
        player?.GetComponent<HitboxHpBar>()?.addHp(hpToAdd, false);
        var text = GetComponent<OnDestroyShowText>();
        if (text != null) text.stringToDisplay = "+ " + hpToAdd + " HP";
        // The hint is removed only if it has already been showed; otherwise it stays for a later
        // drop.
        if (!PlayerPrefs.GetBool("TUTO_1") && GameObject.Find("Tuto01LifeDrop") is { } tuto
            && tuto.GetComponent<Tuto01>() is { showed: true })
            Destroy(tuto);
        SoundController.playSound("lifeDropSecured");
        Destroy(gameObject);
    }
}

static class Pickup
{
    /// <summary>Closes a twentieth of the remaining distance per frame once within range (3D distance).</summary>
    public static void Magnet(Transform t, Vector3 target, float range)
    {
        var p = t.position;
        // The pull shrinks with the distance: from 4 units away the next steps leave 3.8, then
        // 3.61.
        if (Vector3.Distance(p, target) < range) t.position = Vector3.Lerp(p, target, 0.05f);
    }
}
