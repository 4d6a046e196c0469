/*
 * Shrinks the camera's viewport once at start to keep a 9:16 picture on narrower screens.
 */
using System.Collections;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Flight;

/// <summary>Bars above and below on screens narrower than 9:16.</summary>
public sealed class ControllingCameraAspectScript : Component
{
    protected override void Start() => Apply(GetComponent<Camera>(), Screen.width, Screen.height);

    public static void Apply(Camera? cam, int width, int height)
    {
        // A height of zero would make the division below meaningless, so the viewport is left as
        // it is.
        if (cam == null || height <= 0) return;
        float aspect = width / (float)height;
        if (aspect > 0.5625f) return;
        float a = aspect / 0.5625f;
        cam.rect = new Rect(0, (1 - a) / 2, 1, a);
    }
}
