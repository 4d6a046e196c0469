/*
 * Shows its image only in the Pause state, checked anew on every frame.
 */
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class DropZoneItem : Component
{
    Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image != null) image.enabled = PlaySceneScript.state == PlaySceneScript.State.Pause;
    }
}
