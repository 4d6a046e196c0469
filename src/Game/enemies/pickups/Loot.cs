/*
 * Counts a chest towards the results when the ship collects it. Awake remembers the hitbox, Update
 * pulls the chest in during play, and the trigger handler raises one GameStats counter, refreshes
 * the label and destroys the chest.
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
    /// <summary>
    /// Matched by substring on pickup, so it must contain "Small", "Medium" or "Large" for the
    /// chest to count.
    /// </summary>
    public string enemyName = "";

    protected override void Awake()
    {
        player = GameObject.Find("Hitbox");
        SoundController.playSound("lootSpawn");
    }

    protected override void Update()
    {
        // A missing or destroyed hitbox stops the pull and leaves the chest where it is.
        if (PlaySceneScript.state != PlaySceneScript.State.Play || player == null || player.isDestroyed) return;
        Pickup.Magnet(transform, player.transform.position, 5f);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var n = other.gameObject.name;
        if (n != "Hitbox" && !(PlaySceneScript.state == PlaySceneScript.State.Play && n.Contains("Shield"))) return;
        if (enemyName.Contains("Small")) GameStats.smallLoot++;
        else if (enemyName.Contains("Medium")) GameStats.mediumLoot++;
        else if (enemyName.Contains("Large")) GameStats.largeLoot++;
        int total = GameStats.largeLoot + GameStats.mediumLoot + GameStats.smallLoot;
        // The search covers inactive objects too, so the total stays current while the label is
        // hidden.
        var label = GameObject.FindIncludingInactive("TextNbLoot")?.GetComponent<Text>();
        if (label != null) label.text = total + " " + Localization.Get(total > 1 ? "txtItemFoundPlural" : "txtItemFoundSingular");
        if (!PlayerPrefs.GetBool("TUTO_1"))
            GameObject.Find("Tuto01Chest")?.GetComponent<TutoChestMessage>()?.show();
        SoundController.playSound("lootSecured");
        Destroy(gameObject);
    }
}
