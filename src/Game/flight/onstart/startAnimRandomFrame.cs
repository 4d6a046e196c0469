/*
 * Starts the named animation at a random point, so copies need not move in step.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class startAnimRandomFrame : Component
{
    public string animName = "";
    protected override void Start() => GetComponent<Animator>()?.Play(animName, -1, RandomSeed.NextDouble());
}
