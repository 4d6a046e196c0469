/*
 * Adds a random angle between two limits to the object's local rotation on Awake.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class RandomRotationOnStart : Component
{
    public float minRotation = 0, maxRotation = 361;

    protected override void Awake() => transform.localRotationZ += RandomSeed.RangeDouble(minRotation, maxRotation);
}
