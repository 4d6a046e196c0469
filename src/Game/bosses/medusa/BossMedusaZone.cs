/*
 * Slows the ship while its Hitbox is in the zone and shows an overlay with it. Entering sets both,
 * and leaving, timing out or the zone's destruction undoes both. Enter and exit restart the timer
 * that Update advances in play.
 */
using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>
/// Medusa's zone: the ship's steering drops to a quarter of its speed while inside, for at most 2 s of play
/// after it last entered or left.
/// </summary>
public sealed class BossMedusaZone : Component
{
    float timeLastActivated;
    readonly float cdActivation = 2;
    FollowJoystick? followJoystick;
    SpriteRenderer? MedusaSlowScreen;

    protected override void Start()
    {
        followJoystick = GameObject.Find("PlayerShip")?.GetComponent<FollowJoystick>();
        MedusaSlowScreen = GameObject.Find("MedusaSlowScreen")?.GetComponent<SpriteRenderer>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.name != "Hitbox") return;
        timeLastActivated = 0;
        // Taken from normalSpeed rather than the current speed, so entering again never compounds
        // the slowdown.
        if (followJoystick != null) followJoystick.speedShipToJoystick = 0.25f * followJoystick.normalSpeed;
        showOverlay(true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.name != "Hitbox") return;
        timeLastActivated = 0;
        showOverlay(false);
        followJoystick?.resetSpeed();
    }

    protected override void Update()
    {
        if (!PlayTime.Playing) return;
        // The timer also runs while the ship is outside, so the reset below repeats about every 2
        // s of play.
        timeLastActivated += Time.deltaTime;
        if (timeLastActivated <= cdActivation) return;
        timeLastActivated = 0;
        showOverlay(false);
        followJoystick?.resetSpeed();
    }

    void showOverlay(bool on)
    {
        if (MedusaSlowScreen != null && !MedusaSlowScreen.isDestroyed) MedusaSlowScreen.enabled = on;
    }

    protected override void OnDestroy()
    {
        // The zone can vanish with the ship still inside, and the slowdown must not outlast it.
        if (followJoystick != null && !followJoystick.isDestroyed) followJoystick.resetSpeed();
        showOverlay(false);
    }
}
