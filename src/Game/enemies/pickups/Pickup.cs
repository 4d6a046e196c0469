using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Enemies;

static class Pickup
{
    /// <summary>Closes a twentieth of the remaining distance per frame once within range (3D distance).</summary>
    public static void Magnet(Transform t, Vector3 target, float range)
    {
        var p = t.position;
        if (Vector3.Distance(p, target) < range) t.position = VectorExt.LerpUnclamped(p, target, 0.05f);
    }
}
