/*
 * Heals the ship when the item is used and, until the TUTO_1 preference is set, also moves the
 * tutorial on by removing its drag hint and spawning its enemy pattern.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>A repair kit: heals the ship and shows the amount.</summary>
public sealed class ItemRepair : Component
{
    public int hpToAdd = 20;
    public bool overHeal;

    void useConsumable()
    {
        // Shows the nominal amount, whatever addHp really adds.
        ItemEffects.showHeal(hpToAdd, new Color(0.63f, 0.86f, 0.7f, 1));
        ItemEffects.ship()?.addHp(hpToAdd, overHeal);
        if (PlayerPrefs.GetBool("TUTO_1")) return;
        var hint = GameObject.Find("Tuto01DragRepair");
        if (hint != null) Destroy(hint);
        if (Resources.Exists("EnemyPatternRebel/Mvt_Small4Tuto")) Instantiate(Resources.Load("EnemyPatternRebel/Mvt_Small4Tuto"));
    }
}
