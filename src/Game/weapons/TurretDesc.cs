using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Weapons;

public interface ITurretDescSprite
{
    Sprite? getSpriteTurret();
    Sprite? getSpriteIconTurret();
    string getString();
    int getPrice();
    AnimatorController? getAnimator();
}

/// <summary>
/// A weapon description object: named by its catalogue key, its first child carries the weapon
/// components to fit; <see cref="desc"/> is the upgrade's item name.
/// </summary>
public sealed class TurretDesc : Component, ITurretDescSprite
{
    public Sprite? spriteIconTurret;
    public Sprite? spriteTurret;
    public string desc = "";
    public AnimatorController? runtimeAnimatorController;

    public Sprite? getSpriteTurret() => spriteTurret;
    public Sprite? getSpriteIconTurret() => spriteIconTurret;
    public string getString() => desc;
    public int getPrice() => ItemCatalogue.Get(desc).Desc.price;
    public AnimatorController? getAnimator() => runtimeAnimatorController;
}
