/*
 * Sets the speed of its object's animator once, at Start, if there is one.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class AnimationSpeedOnStart : Component
{
    public float animspeed = 1.5f;
    protected override void Start() { var a = GetComponent<Animator>(); if (a != null) a.speed = animspeed; }
}
