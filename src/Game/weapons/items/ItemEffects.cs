using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>Helpers the item effects share: the ship's health and the floating numbers.</summary>
static class ItemEffects
{
    public static HitboxHpBar? ship() => GameObject.Find("Hitbox")?.GetComponent<HitboxHpBar>();

    public static void showHeal(int amount, Color colour)
    {
        var hitbox = GameObject.Find("Hitbox");
        if (hitbox == null) return;
        displayNumber.Current?.showDamage("+" + amount, hitbox.transform.position, false, colour);
    }

    /// <summary>A permanent effect acts once its icon stands in the flight's item bar (not on a results screen).</summary>
    public static bool activeInFlight(Component c)
    {
        if (!PlaySceneScript.IsFlightScene) return false;
        if (PlaySceneScript.state is PlaySceneScript.State.Explosion or PlaySceneScript.State.Dead) return false;
        var icon = c.GetComponent<DragHandlerItem>();
        return icon == null || icon.itemList != null;
    }
}
