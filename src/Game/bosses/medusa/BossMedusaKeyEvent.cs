using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>Medusa's animation cues: its slowing zone and its homing emitters.</summary>
public sealed class BossMedusaKeyEvent : Component
{
    public Animator? zoneAnimator;
    /// <summary>Each emitter's first child is a muzzle with an animator.</summary>
    public List<Transform> emitters = new();
    public GameObject? bullet;

    public void activateZone() => zoneAnimator?.Play("BossMedusaZoneActivate");
    public void desactivateZone() => zoneAnimator?.Play("BossMedusaZoneDesactivated");

    public void shootAllHoming()
    {
        for (int i = 0; i < emitters.Count; i++) shootHoming(i);
    }

    public void shootHoming(int index)
    {
        if (index < 0 || index >= emitters.Count) return;
        var e = emitters[index];
        if (e == null || e.isDestroyed) return;
        if (bullet != null) Instantiate(bullet, e.position, e.rotationZ);
        if (e.childCount > 0) e.GetChild(0).gameObject.GetComponent<Animator>()?.SetTrigger("fire");
    }
}
