using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>Which hangar lesson is due, and what finishing or leaving it stores.</summary>
public static class HangarTutorial
{
    public const string CanvasName = "CanvasHangarTuto";
    public const string RepairKitIcon = "item_RepairKit1(Clone)";

    /// <summary>The first visit: the flight lesson has not been flown.</summary>
    public static bool firstVisitDue => !PlayerPrefs.GetBool(PrefsConst.TUTO_1);

    /// <summary>
    /// The second visit: a flight has been reported and the lesson was never finished. "TUTO_2" alone would
    /// bring it back after every flight, since every report sets it.
    /// </summary>
    public static bool secondVisitDue =>
        PlayerPrefs.GetBool(PrefsConst.TUTO_1) && PlayerPrefs.GetBool(PrefsConst.TUTO_2) && !PlayerPrefs.GetBool(PrefsConst.TUTO_2_DONE);

    /// <summary>The end of the second visit: its closing popup is no longer due and the lesson never comes back.</summary>
    public static void storeSecondVisitDone()
    {
        PlayerPrefs.SetBool(PrefsConst.TUTO_2, false);
        PlayerPrefs.SetBool(PrefsConst.TUTO_2_DONE, true);
    }

    /// <summary>
    /// Leaving the first visit skips both lessons, the flight's and the hangar's second visit: a pilot who knows
    /// the game (a reinstall) flies ordinary flights from then on.
    /// </summary>
    public static void storeAllDone()
    {
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        storeSecondVisitDone();
    }

    /// <summary>Makes an overlay group visible, touchable and interactable.</summary>
    public static GameObject? showGroup(string name)
    {
        var go = GameObject.FindIncludingInactive(name);
        if (go == null || go.isDestroying) return null;
        go.SetActive(true);
        if (go.GetComponent<CanvasGroup>() is { } g) { g.alpha = 1; g.interactable = true; g.blocksRaycasts = true; }
        go.GetComponent<TutoOnShow>()?.onShow.Invoke();
        return go;
    }

    public static void destroy(string name)
    {
        var go = GameObject.FindIncludingInactive(name);
        if (go != null) GameObject.Destroy(go);
    }

    /// <summary>The repair kit icon of the inventory (a loadout copy on the main screen has the same name).</summary>
    public static GameObject? findRepairKit()
    {
        foreach (var icon in GameObject.FindObjectsOfType<DragHandlerItem>())
            if (icon.name == RepairKitIcon && icon.itemList != null && icon.itemList.name == "ScrollRectInventory") return icon.gameObject;
        return GameObject.Find(RepairKitIcon);
    }

    /// <summary>
    /// A scripted swipe: eases the menu content by a little more than half the way to the next screen in
    /// <paramref name="direction"/> (content units: -y shows the screen above), then lets the snapper finish it.
    /// </summary>
    public static IEnumerator scriptedSwipe(ScrollSnapRectBase? snap, RectTransform? content, Vector2 direction)
    {
        yield return new WaitForSeconds(0.5f);
        if (snap == null || content == null) yield break;
        var screen = snap.actualScreen;
        float span = screen != null ? (direction.X != 0 ? screen.rect.width * screen.lossyScale.X : screen.rect.height * screen.lossyScale.Y) : 8f;
        var distance = direction * span * 0.6f;
        // Each frame adds its share of the eased move, as a finger would.
        for (float t = 0, done = 0; t < 1;)
        {
            t = MathF.Min(1, t + Time.deltaTime / 0.5f);
            float s = Mathf.SmoothStep(0, 1, t), step = s - done;
            done = s;
            var p = content.position;
            content.position = new Vector3(p.X + distance.X * step, p.Y + distance.Y * step, p.Z);
            yield return null;
        }
        snap.endSwipe();
    }
}
