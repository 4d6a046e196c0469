/*
 * Recognises a tap on a collider area and zooms the ship in or out, depending on the state. The
 * collider is off until pause() enables it, and unpause() disables it again. Update finds the tap,
 * tap() picks the direction, and sizeUp() stores the ship's placing that sizeDown() later returns
 * to, so sizeUp() has to run first. While the Zoom routine runs the state is Changing; the routine
 * itself sets Zoomed or Pause when it is done.
 */
using System.Collections;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Flight;

/// <summary>The tap area on the pause screen that zooms the ship in and out over 11 frames.</summary>
public sealed class PauseToZoomed : Component
{
    public Transform? shipTransform;
    public SpriteRenderer? joystickSprite;
    public Animator? joystickAnim;
    public Collider2D? boxCollider;
    /// <summary>
    /// Written by sizeUp() just before the zoom, and used by sizeDown() as its target.
    /// </summary>
    public Vector3 scaleBeforeSizeUp, positionBeforeSizeUp;
    public Vector3 scaleAfterSizeUp = GlobalVariables.scaleAfterSizeUp;
    public Vector3 positionAfterSizeUp = GlobalVariables.positionAfterSizeUp;

    protected override void Start()
    {
        shipTransform = GameObject.Find("PlayerShip")?.transform;
        var joystick = GameObject.Find("Joystick");
        joystickSprite = joystick?.GetComponent<SpriteRenderer>();
        joystickAnim = joystick?.GetComponent<Animator>();
        boxCollider = GetComponent<Collider2D>();
        if (boxCollider != null) boxCollider.enabled = false;
        PlaySceneScript.pausableGo.Add(gameObject);
    }

    public void pause() { if (boxCollider != null) boxCollider.enabled = true; }
    public void unpause() { if (boxCollider != null) boxCollider.enabled = false; }

    /// <summary>
    /// Screen position of a press that began on the area, or null when none is waiting for its
    /// release.
    /// </summary>
    Vector2? pressedAt;

    /// <summary>A tap is a press and release on the area that did not become a swipe of the panel.</summary>
    protected override void Update()
    {
        // Drops a waiting press, so it cannot be completed after the area is enabled again.
        if (boxCollider == null || !boxCollider.enabled) { pressedAt = null; return; }
        // The ship is drawn by the pause camera while the pause screen shows.
        var cam = GameObject.Find("PauseCamera")?.GetComponent<Camera>() is { enabled: true } pc ? pc : Camera.main;
        if (cam == null) return;
        for (int ti = 0; ti < Input.touchCount; ti++) // by index: foreach would box the list's enumerator every frame
        {
            var t = Input.GetTouch(ti);
            if (t.phase == TouchPhase.Began && Over(cam, t.position)) pressedAt = t.position;
            else if (t.phase == TouchPhase.Ended && pressedAt is { } p)
            {
                // Cleared before the test below, so a release that fails it does not leave the
                // press waiting.
                pressedAt = null;
                // A press at (100, 100) released at (112, 109) moved 15 and is a tap; released at
                // (112, 116) it moved 20 and is not.
                if (Vector2.Distance(p, t.position) < 20f && Over(cam, t.position)) { tap(); break; }
            }
        }
    }

    bool Over(Camera cam, Vector2 screen)
    {
        var w = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 10));
        return boxCollider!.OverlapPoint(new Vector2(w.X, w.Y));
    }

    /// <summary>A tap on the area: ignored while a zoom runs.</summary>
    public void tap()
    {
        var state = PlaySceneScript.state;
        if (state == PlaySceneScript.State.Changing) return;
        if (state == PlaySceneScript.State.Zoomed) { sizeDown(); return; }
        // The circle is hidden for the whole zoomed view; the end of the zoom out shows it again.
        if (joystickSprite != null) joystickSprite.enabled = false;
        sizeUp();
    }

    public void sizeUp()
    {
        if (shipTransform == null) return;
        // Set after the null check, so a missing ship cannot leave the state at Changing, and
        // before the routine starts, so further taps are ignored.
        PlaySceneScript.state = PlaySceneScript.State.Changing;
        scaleBeforeSizeUp = shipTransform.localScale;
        positionBeforeSizeUp = shipTransform.position;
        StartCoroutine(Zoom(positionBeforeSizeUp, positionAfterSizeUp, scaleBeforeSizeUp, scaleAfterSizeUp, zoomIn: true));
    }

    public void sizeDown()
    {
        if (shipTransform == null) return;
        PlaySceneScript.state = PlaySceneScript.State.Changing;
        StartCoroutine(Zoom(positionAfterSizeUp, positionBeforeSizeUp, scaleAfterSizeUp, scaleBeforeSizeUp, zoomIn: false));
    }

    /// <summary>
    /// Steps by frame, not by time. The last step has t = 1 and lands exactly on the target; the
    /// closing state follows one frame later.
    /// </summary>
    IEnumerator Zoom(Vector3 fromPos, Vector3 toPos, Vector3 fromScale, Vector3 toScale, bool zoomIn)
    {
        // t = 0, 0.1, ... 1.0: eleven frames
        for (int step = 0; step <= 10; step++)
        {
            float t = step / 10f;
            shipTransform!.position = VectorExt.LerpUnclamped(fromPos, toPos, t);
            shipTransform.localScale = VectorExt.LerpUnclamped(fromScale, toScale, t);
            yield return null;
        }
        if (zoomIn)
        {
            PlaySceneScript.state = PlaySceneScript.State.Zoomed;
            yield break;
        }
        PlaySceneScript.state = PlaySceneScript.State.Pause;
        joystickAnim?.SetTrigger("JoystickPopup");
        // The state is already Pause here, while the circle's sprite stays hidden for another 0.05
        // s after its animation was triggered.
        yield return new WaitForSeconds(0.05f);
        if (joystickSprite != null) joystickSprite.enabled = true;
    }
}
