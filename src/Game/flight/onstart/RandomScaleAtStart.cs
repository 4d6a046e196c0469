/*
 * Replaces the object's scale on Awake with one random factor shared by X and Y.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class RandomScaleAtStart : Component
{
    public float minScale = 0.2f, maxScale = 1f;

    protected override void Awake()
    {
        float s = RandomSeed.RangeDouble(minScale, maxScale);
        transform.localScale = new Vector3(s, s, 1);
    }
}
