/*
 * Sets the camera to sort transparent objects by depth along its view direction, not by distance
 * from it.
 */
using System.Collections;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Flight;

public sealed class CameraSortModeStart : Component
{
    protected override void Awake()
    {
        var cam = GetComponent<Camera>();
        if (cam != null) cam.transparencySortMode = TransparencySortMode.Orthographic;
    }
}
