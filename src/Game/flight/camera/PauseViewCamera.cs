namespace Starveil.Game.Flight;

/// <summary>
/// Draws the ship over the pause screen. It rests on the main camera while the ship has its flight size and
/// rises towards (0, 17) as the ship grows into the zoomed or side view.
/// </summary>
public sealed class PauseViewCamera : Component
{
    // A little below the zoomed ship, so the ship sits between the title and the item bar.
    public Vector3 zoomedPosition = new(0, 16.4f, -10);
    Camera? cam;
    Transform? ship;
    PlayerShip? shipView;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        var s = GameObject.Find("PlayerShip");
        ship = s?.transform;
        shipView = s?.GetComponent<PlayerShip>();
    }

    protected override void LateUpdate()
    {
        if (cam == null || ship == null) return;
        var state = PlaySceneScript.state;
        cam.enabled = state is not (PlaySceneScript.State.Play or PlaySceneScript.State.Started or PlaySceneScript.State.Explosion);
        var main = Camera.main;
        if (main == null) return;
        cam.rect = main.rect;
        float before = shipView?.scaleBeforeSizeUp.X is > 0 and var b ? b : 1f;
        float after = GlobalVariables.scaleAfterSizeUp.X;
        float z = Mathf.Clamp01((ship.localScale.X - before) / (after - before));
        transform.position = VectorExt.LerpUnclamped(main.transform.position, zoomedPosition, z);
    }
}
