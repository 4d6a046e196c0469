using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>Turns a core laser clockwise a degree per frame of play and removes it inside its end window.</summary>
public sealed class BossCommanderCoreLaserRotation : Component
{
    public float speed = 1;

    protected override void Start() => speed = 1;

    protected override void Update()
    {
        if (!PlayTime.Playing) return;
        transform.localRotationZ -= speed;
        float a = Mathf.Repeat(transform.localRotationZ, 360);
        if (a > 112 && a < 130) Destroy(gameObject);
    }
}
