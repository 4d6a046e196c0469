/*
 * Blends the ship between its flying pose and a larger side pose, following the horizontal
 * position of the pause panel. During play Update only records the position, so the blend starts
 * from, and returns to, where the ship last flew. The flying scale is read once, in Start.
 */
using System.Collections;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Flight;

/// <summary>Slides and grows the ship towards a side view as the customisation panel moves.</summary>
public sealed class PlayerShip : Component
{
    public RectTransform? rect;
    public Vector3 positionBeforeSizeUp, scaleBeforeSizeUp;
    public Vector3 scaleAfterSizeUp = GlobalVariables.scaleAfterSizeUp;
    public Vector3 leftPositionAfterSizeUp = GlobalVariables.leftPositionAfterSizeUp;
    public Vector3 rightPositionAfterSizeUp = GlobalVariables.rightPositionAfterSizeUp;

    protected override void Start()
    {
        rect = PausePanel.Find();
        positionBeforeSizeUp = transform.position;
        scaleBeforeSizeUp = transform.localScale;
    }

    protected override void Update()
    {
        var state = PlaySceneScript.state;
        if (state == PlaySceneScript.State.Play) { positionBeforeSizeUp = transform.position; return; }
        // The zoom owns the ship while it runs or holds.
        if (state is PlaySceneScript.State.Changing or PlaySceneScript.State.Zoomed or PlaySceneScript.State.Started
            or PlaySceneScript.State.Explosion or PlaySceneScript.State.Dead) return;
        float x = PausePanel.X(rect);
        Vector3 target;
        float t;
        if (x > 0) { target = rightPositionAfterSizeUp; t = x / 800f; }
        else { target = leftPositionAfterSizeUp; t = x / -800f; }
        // At x = 400 the ship is halfway to the right pose, at x = -200 a quarter of the way to
        // the left. The clamp matters because LerpUnclamped would carry it past the target beyond
        // 800.
        t = Mathf.Clamp01(t);
        transform.position = VectorExt.LerpUnclamped(positionBeforeSizeUp, target, t);
        transform.localScale = VectorExt.LerpUnclamped(scaleBeforeSizeUp, scaleAfterSizeUp, t);
    }
}
