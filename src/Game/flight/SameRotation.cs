/*
 * Copies the Z rotation of trans onto this object in each Update while trans is set.
 */
using System.Collections;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Flight;

public sealed class SameRotation : Component
{
    public Transform? trans;

    protected override void Update()
    {
        if (trans != null) transform.rotationZ = trans.rotationZ;
    }
}
