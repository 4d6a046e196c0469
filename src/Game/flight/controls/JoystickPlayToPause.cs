/*
 * Turns touches into steering, a slow-down into the pause, and a resume. Update reads the touches:
 * one that begins on the circle calls resume(), and play without a first finger down starts the
 * slowTime() routine. That routine fades the overlays, then calls PlaySceneScript.pause().
 * isSlowing is shared by all three paths: it blocks steering and a second slow-down until resume()
 * clears it.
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
    /// Only Z is read in this class: the circle's depth from the camera, which turning a screen
    /// point into a world point needs.
    /// </summary>
    public Vector3 screenPoint;
    /// <summary>
    /// Set by slowTime() and cleared only by resume(), so it stays true through the pause as well.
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

    static CanvasGroup? FindGroup(string name) => GameObject.FindIncludingInactive(name)?.GetComponent<CanvasGroup>();

    protected override void Update()
    {
        // The circle takes touches only with the pause panel within 1 unit of its centre. A
        // missing panel reads as 0, which leaves the circle enabled.
        if (col != null) col.enabled = MathF.Abs(PausePanel.X(rect)) <= 1f;

        for (int ti = 0; ti < Input.touchCount; ti++) // by index: foreach would box the list's enumerator every frame
        {
            var t = Input.GetTouch(ti);
            // The state is not checked, so a touch during the slow-down cancels it. The break
            // leaves the frame's remaining touches unread.
            if (t.phase == TouchPhase.Began && IsOverCircle(t.position)) { resume(); break; }
            if (t.phase == TouchPhase.Ended && IsOverCircle(t.position) && PlaySceneScript.state == PlaySceneScript.State.Play && !isSlowing)
            {
                StartCoroutine(slowTime());
                break;
            }
        }

        if (PlaySceneScript.state != PlaySceneScript.State.Play) return;
        // Only the first touch steers; one that has just ended or been cancelled counts as no
        // finger.
        bool fingerDown = Input.touchCount > 0 && Input.GetTouch(0).phase != TouchPhase.Ended && Input.GetTouch(0).phase != TouchPhase.Canceled;
        if (fingerDown && !isSlowing)
        {
            var cam = Camera.main;
            if (cam == null) return;
            var p = Input.GetTouch(0).position;
            var world = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, screenPoint.Z));
            // The circle cannot go below a world Y of -6.4: a finger at -8 leaves it at -6.4. Its
            // own Z is kept.
            transform.position = new Vector3(world.X, MathF.Max(world.Y, -6.4f), transform.position.Z);
        }
        else if (!fingerDown && !isSlowing)
        {
            // Covers what the loop above does not: a finger lifted away from the circle, a
            // cancelled touch, or play with no touch at all.
            StartCoroutine(slowTime());
        }
    }

    bool IsOverCircle(Vector2 screen)
    {
        if (col == null || !col.enabled || !col.gameObject.activeInHierarchy) return false;
        if (PlaySceneScript.state != PlaySceneScript.State.Play && OnBarItem(screen)) return false;
        var cam = Camera.main;
        if (cam == null) return false;
        var world = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, screenPoint.Z));
        return col.OverlapPoint(new Vector2(world.X, world.Y));
    }

    /// <summary>
    /// Kept between calls so that a raycast needs no new list.
    /// </summary>
    readonly List<RaycastResult> hits = new();

    /// <summary>A touch on an item of the pause screen's bar is the item's, where the circle lies under the bar too.</summary>
    bool OnBarItem(Vector2 screen)
    {
        var events = EventSystem.current;
        if (events == null) return false;
        events.RaycastAll(new PointerEventData { position = screen }, hits);
        foreach (var h in hits)
            if (h.gameObject != null && h.gameObject.GetComponent<Hangar.DragHandlerItem>() is { } item && item.canDrag()) return true;
        return false;
    }

    public IEnumerator slowTime()
    {
        SoundController.mixerSetFloat("frequencyGainEqualizer", 0.5f);
        SoundController.playSound("transitionIngameToCusto");
        MainCamera.Send("disableSameTypeTurretAndPrice");
        isSlowing = true;
        float i = 1f;
        // Runs once per frame with i at 1, 0.925 and so on down to 0.025, which makes 14 passes.
        // Counting frames instead of seconds keeps the falling time scale from stretching the
        // fade.
        while (i > 0f)
        {
            Time.timeScale = i;
            SetAlpha(pauseCanvasGroup, 1 - i);
            SetAlpha(resumeTextCanvasGroup, 1 - i);
            SetAlpha(upgradeScreen, i);
            SetAlpha(canvasBossHpBar, i);
            SetAlpha(combo, i);
            yield return null;
            i -= 0.075f;
        }
        // The last pass left time at 0.025 of its speed. From here the state set by pause() marks
        // the pause, not the time scale.
        Time.timeScale = 1f;
        SetAlpha(upgradeScreen, 0);
        PlaySceneScript.pause();
        // The pause screen accepts input only now, so nothing on it can be pressed during the
        // fade.
        if (pauseCanvasGroup != null) { pauseCanvasGroup.interactable = true; pauseCanvasGroup.blocksRaycasts = true; }

        // In this and the next two blocks, a hint that has been reached is destroyed and its
        // successor shown. Outside the tutorial the hooks are null and nothing happens.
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
        // resume() runs on every touch that begins on the circle, so an object already being
        // destroyed is skipped.
        if (tutoHoldJoystick != null && !tutoHoldJoystick.isDestroying) Destroy(tutoHoldJoystick);
        if (Shown(tutoPressHoldText))
        {
            Destroy(tutoPressHoldText.gameObject);
            if (mvtChest != null) Instantiate(mvtChest);
        }
        // Must come before the resets below: a slow-down still running would write its time scale
        // and alphas over them on its next pass, and would later pause the game.
        StopAllCoroutines();
        var cam = Camera.main;
        // Refreshes the depth used for steering, since the circle may have moved during the pause.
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
