/*
 * Turns touches into flight and pause behaviour, coordinated through PlaySceneScript.state. In
 * play, JoystickPlayToPause moves the circle under the finger and FollowJoystick makes the ship
 * chase it. Lifting the finger runs slowTime, which ramps Time.timeScale down before calling
 * PlaySceneScript.pause, and a new touch on the circle runs resume, which cancels that ramp. While
 * paused, PlayerShip places the ship from the customisation panel's offset, unless PauseToZoomed
 * has set Changing or Zoomed and moves the ship itself. The remaining components handle camera
 * framing and small follow behaviours.
 */
using System.Collections;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Flight;

/// <summary>
/// The control circle: steering while a finger is down, the 14-frame slow-down into the pause when it lifts,
/// and the instant resume when the circle is touched again.
/// </summary>
public sealed class JoystickPlayToPause : Component
{
    /// <summary>
    /// Only Z is read: it is the circle's depth from the camera, which ScreenToWorldPoint needs to
    /// map a touch back onto the circle's plane.
    /// </summary>
    public Vector3 screenPoint;
    /// <summary>
    /// Set when slowTime begins and left set through the pause that follows; only resume clears it.
    /// While it is set, Update neither steers nor starts another slow-down.
    /// </summary>
    public bool isSlowing;

    public CanvasGroup? pauseCanvasGroup, resumeTextCanvasGroup, upgradeScreen, canvasBossHpBar, combo;
    public RectTransform? rect;
    public Collider2D? col;

    // Tutorial hooks: present only in the tutorial flight.
    public GameObject? tutoHoldJoystick;
    public Tuto01? tutoPressHoldText, tutoRaiseFingerText, tutoRaiseFingerRepairText, tutoDragRepairText, tutoRaiseFingerUpgrade, tutoSwipe;
    public GameObject? mvtChest;
    public CanvasGroup? pausescreen;

    protected override void Start()
    {
        pauseCanvasGroup = FindGroup("CanvasPauseScreen");
        resumeTextCanvasGroup = FindGroup("CanvasJoystickHoldToPlay");
        rect = PausePanel.Find();
        upgradeScreen = FindGroup("UpgradeScreen");
        canvasBossHpBar = FindGroup("BossHpBarContainerForJoystickEvent");
        combo = FindGroup("ComboText");
        col = GetComponent<Collider2D>();
        var cam = Camera.main;
        if (cam != null) screenPoint = cam.WorldToScreenPoint(transform.position);
    }

    /// <summary>
    /// Searches inactive objects too, so a canvas that is switched off at start is still found. A
    /// missing object or component gives null, which the later uses skip.
    /// </summary>
    static CanvasGroup? FindGroup(string name) => GameObject.FindIncludingInactive(name)?.GetComponent<CanvasGroup>();

    protected override void Update()
    {
        // The circle accepts touches only with the panel within 1 unit of centre, so swiping to a
        // side view cannot resume the flight. With no panel X is 0 and the circle stays enabled.
        if (col != null) col.enabled = MathF.Abs(PausePanel.X(rect)) <= 1f;

        foreach (var t in Input.touches)
        {
            // Tested in every state, so a touch during the slow-down cancels it just as one in the
            // pause ends it.
            if (t.phase == TouchPhase.Began && IsOverCircle(t.position)) { resume(); break; }
            if (t.phase == TouchPhase.Ended && IsOverCircle(t.position) && PlaySceneScript.state == PlaySceneScript.State.Play && !isSlowing)
            {
                StartCoroutine(slowTime());
                break;
            }
        }

        if (PlaySceneScript.state != PlaySceneScript.State.Play) return;
        // Steering follows the first touch alone. Its final frame, Ended or Canceled, already
        // counts as lifted even though the touch is still listed.
        bool fingerDown = Input.touchCount > 0 && Input.GetTouch(0).phase != TouchPhase.Ended && Input.GetTouch(0).phase != TouchPhase.Canceled;
        if (fingerDown && !isSlowing)
        {
            var cam = Camera.main;
            if (cam == null) return;
            var p = Input.GetTouch(0).position;
            var world = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, screenPoint.Z));
            // The circle's height has a floor of -6.4: a finger at y = -8 leaves it at -6.4, while
            // x follows the finger unclamped.
            transform.position = new Vector3(world.X, MathF.Max(world.Y, -6.4f), transform.position.Z);
        }
        else if (!fingerDown && !isSlowing)
        {
            // Reached when the finger is lifted anywhere, not just over the circle, and also when
            // play is running with no touch at all.
            StartCoroutine(slowTime());
        }
    }

    bool IsOverCircle(Vector2 screen)
    {
        if (col == null || !col.enabled || !col.gameObject.activeInHierarchy) return false;
        // In play the bar is not consulted, so steering touches skip the UI raycast.
        if (PlaySceneScript.state != PlaySceneScript.State.Play && OnBarItem(screen)) return false;
        var cam = Camera.main;
        if (cam == null) return false;
        var world = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, screenPoint.Z));
        return col.OverlapPoint(new Vector2(world.X, world.Y));
    }

    readonly List<RaycastResult> hits = new();

    /// <summary>A touch on an item of the pause screen's bar is the item's, where the circle lies under the bar too.</summary>
    bool OnBarItem(Vector2 screen)
    {
        var events = EventSystem.current;
        if (events == null) return false;
        // The hits list is a field so that it can be reused from one touch to the next.
        events.RaycastAll(new PointerEventData { position = screen }, hits);
        foreach (var h in hits)
            if (h.gameObject != null && h.gameObject.GetComponent<Hangar.DragHandlerItem>() is { } item && item.canDrag()) return true;
        return false;
    }

    /// <summary>
    /// Fades the flight overlays out and the pause screen in while time slows, then pauses. The
    /// flag is raised before the first yield, so later frames cannot start a second ramp.
    /// </summary>
    public IEnumerator slowTime()
    {
        SoundController.mixerSetFloat("frequencyGainEqualizer", 0.5f);
        SoundController.playSound("transitionIngameToCusto");
        MainCamera.Send("disableSameTypeTurretAndPrice");
        isSlowing = true;
        float i = 1f;
        while (i > 0f)
        {
            Time.timeScale = i;
            SetAlpha(pauseCanvasGroup, 1 - i);
            SetAlpha(resumeTextCanvasGroup, 1 - i);
            SetAlpha(upgradeScreen, i);
            SetAlpha(canvasBossHpBar, i);
            SetAlpha(combo, i);
            yield return null;
            // The step is per frame, not per second, so the falling timeScale does not stretch the
            // ramp. The values run 1, 0.925, ... 0.1, 0.025, which makes 14 frames; the next,
            // -0.05, ends the loop.
            i -= 0.075f;
        }
        // The ramp leaves timeScale at 0.025. Without this reset, scaled waits in the pause would
        // drag: the 0.05 s wait at the end of Zoom would last 2 s.
        Time.timeScale = 1f;
        SetAlpha(upgradeScreen, 0);
        PlaySceneScript.pause();
        if (pauseCanvasGroup != null) { pauseCanvasGroup.interactable = true; pauseCanvasGroup.blocksRaycasts = true; }

        // Each tutorial hint that has been shown is removed once the pause is reached, and the
        // hint for the next step takes its place.
        if (Shown(tutoRaiseFingerText))
        {
            Destroy(tutoRaiseFingerText.gameObject);
            tutoPressHoldText?.show(-1);
        }
        if (Shown(tutoRaiseFingerRepairText))
        {
            Destroy(tutoRaiseFingerRepairText.gameObject);
            tutoDragRepairText?.show(-1);
            if (pausescreen != null) { pausescreen.alpha = 1; pausescreen.interactable = true; pausescreen.blocksRaycasts = true; }
        }
        if (Shown(tutoRaiseFingerUpgrade))
        {
            Destroy(tutoRaiseFingerUpgrade.gameObject);
            tutoSwipe?.show(-1);
        }
    }

    /// <summary>A touch began on the circle: back to play at once.</summary>
    public void resume()
    {
        // The isDestroying check keeps a second touch from destroying the hint again while its
        // removal is pending.
        if (tutoHoldJoystick != null && !tutoHoldJoystick.isDestroying) Destroy(tutoHoldJoystick);
        if (Shown(tutoPressHoldText))
        {
            Destroy(tutoPressHoldText.gameObject);
            if (mvtChest != null) Instantiate(mvtChest);
        }
        // Must come before the resets below: a slowTime still in mid-ramp would otherwise go on
        // lowering timeScale and then pause the flight just resumed.
        StopAllCoroutines();
        var cam = Camera.main;
        // The depth is taken afresh because FollowJoystick may have moved the circle during the
        // pause.
        if (cam != null) screenPoint = cam.WorldToScreenPoint(transform.position);
        SoundController.mixerSetFloat("frequencyGainEqualizer", 1f);
        SoundController.playSound("transitionCustoToIngame");
        Time.timeScale = 1f;
        isSlowing = false;
        PlaySceneScript.unpause();
        if (pauseCanvasGroup != null) { pauseCanvasGroup.alpha = 0; pauseCanvasGroup.interactable = false; pauseCanvasGroup.blocksRaycasts = false; }
        SetAlpha(resumeTextCanvasGroup, 0);
        SetAlpha(upgradeScreen, 1);
        SetAlpha(canvasBossHpBar, 1);
        SetAlpha(combo, 1);
    }

    /// <summary>A hook's hint is still there and has been reached.</summary>
    static bool Shown([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Tuto01? hint) => Tuto01.Exists(hint) && hint!.showed;

    static void SetAlpha(CanvasGroup? g, float a)
    {
        if (g != null) g.alpha = a;
    }
}

/// <summary>The ship chases a point above the circle in play; in the pause the circle glides back under the ship.</summary>
public sealed class FollowJoystick : Component
{
    public float speedShipToJoystick = 10f;
    public float normalSpeed = 10f;
    public Transform? joystickTransform;
    public RectTransform? rect;

    protected override void Start()
    {
        joystickTransform = GameObject.Find("Joystick")?.transform;
        rect = PausePanel.Find();
    }

    protected override void Update()
    {
        if (joystickTransform == null) return;
        var state = PlaySceneScript.state;
        if (state == PlaySceneScript.State.Play)
        {
            var j = joystickTransform.position;
            var target = new Vector3(j.X, j.Y + GlobalVariables.distanceJoystickPlayership, transform.position.Z);
            // Moves at a limited speed rather than jumping: at speed 10 and 60 frames a second, up
            // to about 0.17 units a frame. deltaTime is scaled, so the ship also slows during
            // slowTime.
            transform.position = VectorExt.MoveTowards(transform.position, target, speedShipToJoystick * Time.deltaTime);
        }
        else if (state == PlaySceneScript.State.Pause && MathF.Abs(PausePanel.X(rect)) <= 10f)
        {
            var s = transform.position;
            var target = new Vector3(s.X, s.Y - GlobalVariables.distanceJoystickPlayership, joystickTransform.position.Z);
            // Closes a tenth of the remaining gap each frame, so a gap of 2 becomes 1.8, then
            // 1.62. The panel check above stops this once the panel is more than 10 units off
            // centre, when PlayerShip is sliding the ship aside.
            joystickTransform.position = Vector3.Lerp(joystickTransform.position, target, 0.1f);
        }
    }

    public void resetSpeed() => speedShipToJoystick = normalSpeed;
}

/// <summary>The tap area on the pause screen that zooms the ship in and out over 11 frames.</summary>
public sealed class PauseToZoomed : Component
{
    public Transform? shipTransform;
    public SpriteRenderer? joystickSprite;
    public Animator? joystickAnim;
    public Collider2D? boxCollider;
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
        // Registration is what lets the pause broadcasts reach pause and unpause below, which
        // switch the tap area on and off.
        PlaySceneScript.pausableGo.Add(gameObject);
    }

    public void pause() { if (boxCollider != null) boxCollider.enabled = true; }
    public void unpause() { if (boxCollider != null) boxCollider.enabled = false; }

    /// <summary>
    /// Screen position of a press that began on the area, or null when no press is pending.
    /// </summary>
    Vector2? pressedAt;

    /// <summary>A tap is a press and release on the area that did not become a swipe of the panel.</summary>
    protected override void Update()
    {
        // Dropping the press here keeps one begun before the area was disabled from completing as
        // a tap after it is enabled again.
        if (boxCollider == null || !boxCollider.enabled) { pressedAt = null; return; }
        // The ship is drawn by the pause camera while the pause screen shows.
        var cam = GameObject.Find("PauseCamera")?.GetComponent<Camera>() is { enabled: true } pc ? pc : Camera.main;
        if (cam == null) return;
        foreach (var t in Input.touches)
        {
            if (t.phase == TouchPhase.Began && Over(cam, t.position)) pressedAt = t.position;
            else if (t.phase == TouchPhase.Ended && pressedAt is { } p)
            {
                pressedAt = null;
                // Distance is in screen pixels: moving from (100, 100) to (109, 112) is 15 and
                // counts as a tap, while 20 or more does not.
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
        if (joystickSprite != null) joystickSprite.enabled = false;
        sizeUp();
    }

    public void sizeUp()
    {
        if (shipTransform == null) return;
        // Changing makes tap ignore further taps and makes PlayerShip.Update leave the transform
        // alone, so Zoom is not overwritten. The position and scale saved next are what sizeDown
        // returns to.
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
    /// Both ends are fixed when the zoom starts, and the last step has t = 1, so the ship lands
    /// exactly on its target. The final state is set only after that frame.
    /// </summary>
    IEnumerator Zoom(Vector3 fromPos, Vector3 toPos, Vector3 fromScale, Vector3 toScale, bool zoomIn)
    {
        // t = 0, 0.1, ... 1.0: eleven frames
        for (int step = 0; step <= 10; step++)
        {
            float t = step / 10f;
            shipTransform!.position = Vector3.Lerp(fromPos, toPos, t);
            shipTransform.localScale = Vector3.Lerp(fromScale, toScale, t);
            yield return null;
        }
        if (zoomIn)
        {
            PlaySceneScript.state = PlaySceneScript.State.Zoomed;
            yield break;
        }
        // PlayerShip and FollowJoystick act again from here, while the circle's sprite stays
        // hidden for another 0.05 s after its popup animation is triggered.
        PlaySceneScript.state = PlaySceneScript.State.Pause;
        joystickAnim?.SetTrigger("JoystickPopup");
        yield return new WaitForSeconds(0.05f);
        if (joystickSprite != null) joystickSprite.enabled = true;
    }
}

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
        // Keeps the latest flight position as the base for the pause view. The base scale is taken
        // once, in Start.
        if (state == PlaySceneScript.State.Play) { positionBeforeSizeUp = transform.position; return; }
        // The zoom owns the ship while it runs or holds.
        if (state is PlaySceneScript.State.Changing or PlaySceneScript.State.Zoomed or PlaySceneScript.State.Started
            or PlaySceneScript.State.Explosion or PlaySceneScript.State.Dead) return;
        float x = PausePanel.X(rect);
        Vector3 target;
        float t;
        if (x > 0) { target = rightPositionAfterSizeUp; t = x / 800f; }
        else { target = leftPositionAfterSizeUp; t = x / -800f; }
        // An offset of 400 gives 0.5, and anything beyond 800 holds at 1. At 0 the left branch
        // gives t = 0, which is the base position.
        t = Mathf.Clamp01(t);
        // Interpolates from the stored base, not the current transform, so the result depends on
        // the panel alone and repeated frames do not accumulate.
        transform.position = Vector3.Lerp(positionBeforeSizeUp, target, t);
        transform.localScale = Vector3.Lerp(scaleBeforeSizeUp, scaleAfterSizeUp, t);
    }
}

/// <summary>Keeps the camera within [-1, 1] on both axes, following the ship in play.</summary>
public sealed class CameraFollow : Component
{
    public Transform? follow;
    public float xMax = 4f, camXMin = -1f, camXMax = 1f;

    protected override void Update()
    {
        if (follow == null || PlaySceneScript.state != PlaySceneScript.State.Play) return;
        var f = follow.position;
        // Ship x from -4 to 4 becomes 0 to 1, then camera x from -1 to 1: x = 2 gives 0.75 and so
        // 0.5.
        float tx = Mathf.Clamp01((f.X + xMax) / (2 * xMax));
        float ty = Mathf.Clamp01((f.Y + 3f) / 11f);
        transform.position = new Vector3(Mathf.Lerp(camXMin, camXMax, tx), Mathf.Lerp(-1f, 1f, ty), transform.position.Z);
    }
}

/// <summary>Bars above and below on screens narrower than 9:16.</summary>
public sealed class ControllingCameraAspectScript : Component
{
    protected override void Start() => Apply(GetComponent<Camera>(), Screen.width, Screen.height);

    public static void Apply(Camera? cam, int width, int height)
    {
        if (cam == null || height <= 0) return;
        float aspect = width / (float)height;
        // At 9:16 or wider the camera's rect is left untouched. Narrower, an aspect of 0.5 gives a
        // height of about 0.89 with bars of about 0.056 at each end.
        if (aspect > 0.5625f) return;
        float a = aspect / 0.5625f;
        cam.rect = new Rect(0, (1 - a) / 2, 1, a);
    }
}

public sealed class CameraSortModeStart : Component
{
    protected override void Awake()
    {
        var cam = GetComponent<Camera>();
        if (cam != null) cam.transparencySortMode = TransparencySortMode.Orthographic;
    }
}

public sealed class FollowGO : Component
{
    public GameObject? goToFollow;
    public string goName = "";
    public float speed = 0.4f;

    protected override void Start()
    {
        // An object assigned beforehand wins over the name, and an empty name searches for
        // nothing.
        if (goToFollow == null && goName.Length > 0) goToFollow = GameObject.Find(goName);
    }

    protected override void Update()
    {
        if (goToFollow == null || goToFollow.isDestroyed || PlaySceneScript.state != PlaySceneScript.State.Play) return;
        var t = goToFollow.transform.position;
        // Covers 40% of the remaining gap per frame at the default speed, whatever the frame time;
        // Z is kept.
        transform.position = Vector3.Lerp(transform.position, new Vector3(t.X, t.Y, transform.position.Z), speed);
    }
}

public sealed class SameRotation : Component
{
    public Transform? trans;

    protected override void Update()
    {
        if (trans != null) transform.rotationZ = trans.rotationZ;
    }
}

public sealed class DoubleTapCustoToPause : Component, IPointerClickHandler
{
    public int tap;

    public void OnPointerClick(PointerEventData e)
    {
        // Holds the click count of the latest click, 2 for a double tap, and ignores clicks made
        // in other states.
        if (PlaySceneScript.state is PlaySceneScript.State.CustoLeft or PlaySceneScript.State.CustoRight) tap = e.clickCount;
    }
}
