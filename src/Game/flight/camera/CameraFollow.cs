/*
 * Shifts the camera slightly with the followed object during play, mapping its position to a small
 * camera range, and holds still in other states.
 */
using System.Collections;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Flight;

/// <summary>Keeps the camera within [-1, 1] on both axes, following the ship in play.</summary>
public sealed class CameraFollow : Component
{
    public Transform? follow;
    public float xMax = 4f, camXMin = -1f, camXMax = 1f;

    protected override void Update()
    {
        if (follow == null || PlaySceneScript.state != PlaySceneScript.State.Play) return;
        var f = follow.position;
        float tx = Mathf.Clamp01((f.X + xMax) / (2 * xMax));
        // Heights from -3 to 8 map to -1 to 1, so 2.5 centres the camera.
        float ty = Mathf.Clamp01((f.Y + 3f) / 11f);
        transform.position = new Vector3(Mathf.Lerp(camXMin, camXMax, tx), Mathf.Lerp(-1f, 1f, ty), transform.position.Z);
    }
}
