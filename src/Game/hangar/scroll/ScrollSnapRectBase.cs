using System.Collections;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// A swipe view that comes to rest on one of its screens: on release it picks the nearest screen, keeping the
/// current one unless another is nearer by more than <see cref="sensibilityCompare"/>, and slides the content
/// there with a 0.3 s smooth-step. Distances are in world units between rectangle positions.
/// </summary>
public class ScrollSnapRectBase : Component, IBeginDragHandler, IEndDragHandler, IDragHandler, IScrollHandler
{
    public const float SlideTime = 0.3f;
    public const float NoneWithin = 5000f;

    public List<RectTransform> screenToSnap = new();
    public List<RectTransform> rectToCompare = new();
    public RectTransform? contentRectTransform;
    public RectTransform? actualScreen;
    public int actualScreenIndex;
    public ScrollRect? scroll;
    public bool horizontal = true, vertical = true;
    public float sensibilityCompare = 1f;

    [NonSerialized] Coroutine? slide;

    /// <summary>True while the snap slide runs.</summary>
    public bool isSliding => slide != null && !slide.isDone;

    // Designer fields are filled after the component is added, so the start hook reads them.
    protected override void Start() => init();

    public virtual void init()
    {
        scroll = GetComponent<ScrollRect>();
        actualScreen = screenToSnap.Count > 0 ? screenToSnap[0] : null;
    }

    /// <summary>Rests on a screen at once, without a slide (start-up and tests).</summary>
    public void restOn(int index)
    {
        if (index < 0 || index >= screenToSnap.Count) return;
        actualScreen = screenToSnap[index];
        actualScreenIndex = index;
        if (contentRectTransform != null)
        {
            var c = contentRectTransform.position;
            var target = Target(c);
            contentRectTransform.position = new Vector3(target.X, target.Y, c.Z);
        }
    }

    protected Vector2 viewportPosition => transform.position.XY();

    /// <summary>The nearest rectangle of the list (the current screen's left out unless asked), or none within 5000.</summary>
    public RectTransform? getClosestRect(out float minDistance, List<RectTransform> listOfRect, bool compareWithActualScreen)
    {
        minDistance = NoneWithin;
        RectTransform? best = null;
        var here = viewportPosition;
        for (int i = 0; i < listOfRect.Count; i++)
        {
            if (!compareWithActualScreen && i < screenToSnap.Count && screenToSnap[i] == actualScreen) continue;
            float d = Vector2.Distance(listOfRect[i].position.XY(), here);
            if (d < minDistance) { minDistance = d; best = listOfRect[i]; }
        }
        return best;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        onBeginDragToOverride(eventData);
        if (slide != null) StopCoroutine(slide);
        slide = null;
    }

    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData)
    {
        snap();
        onEndDragToOverride(eventData);
    }

    /// <summary>The end-of-swipe step without a swipe (a scripted move of the content).</summary>
    public void endSwipe() => OnEndDrag(new PointerEventData());

    /// <summary>The release rule: stay only when the current screen is nearer than every other by more than the margin.</summary>
    public void snap()
    {
        var closest = getClosestRect(out float dOther, rectToCompare, false);
        // Nothing within reach: stay where we were and slide back there.
        if (closest != null && actualScreen != null)
        {
            float dCurrent = Vector2.Distance(actualScreen.position.XY(), viewportPosition);
            if (!(dCurrent + sensibilityCompare < dOther))
            {
                int index = rectToCompare.IndexOf(closest);
                actualScreen = screenToSnap[index];
                actualScreenIndex = index;
            }
        }
        if (contentRectTransform == null || actualScreen == null) return;
        var start = contentRectTransform.position;
        if (slide != null) StopCoroutine(slide);
        slide = StartCoroutine(slideTo(start.XY(), Target(start)));
    }

    Vector2 Target(Vector3 contentPosition) =>
        contentPosition.XY() + (viewportPosition - actualScreen!.position.XY());

    IEnumerator slideTo(Vector2 start, Vector2 target)
    {
        float t = 0;
        while (true)
        {
            if (t >= 1) yield break;
            t += Time.deltaTime / SlideTime;
            float s = Mathf.SmoothStep(0, 1, t);
            var p = contentRectTransform!.position;
            float x = horizontal ? Mathf.Lerp(start.X, target.X, s) : p.X;
            float y = vertical ? Mathf.Lerp(start.Y, target.Y, s) : p.Y;
            contentRectTransform.position = new Vector3(x, y, p.Z);
            yield return null;
        }
    }

    /// <summary>Slides to a screen as a swipe there would (the hangar's arrows and page keys).</summary>
    public void slideToScreen(int index)
    {
        if (index < 0 || index >= screenToSnap.Count || contentRectTransform == null) return;
        actualScreen = screenToSnap[index];
        actualScreenIndex = index;
        var start = contentRectTransform.position;
        if (slide != null) StopCoroutine(slide);
        slide = StartCoroutine(slideTo(start.XY(), Target(start)));
        settled();
    }

    /// <summary>What a screen change brings once the view has chosen where to rest.</summary>
    protected virtual void settled() { }

    /// <summary>Whether the mouse wheel turns this view's pages (one page per turn of the wheel).</summary>
    protected virtual bool wheelTurnsPages => false;

    [NonSerialized] float lastWheel = float.NegativeInfinity;

    /// <summary>A turn of the wheel: the next page down (or up), never a view stopped between two pages.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!wheelTurnsPages || isSliding || Time.unscaledTime - lastWheel < SlideTime) return;
        var d = eventData.scrollDelta;
        float turn = MathF.Abs(d.Y) >= MathF.Abs(d.X) ? -d.Y : d.X;
        if (turn == 0) return;
        lastWheel = Time.unscaledTime;
        int to = Math.Clamp(actualScreenIndex + (turn > 0 ? 1 : -1), 0, screenToSnap.Count - 1);
        // Back to the page it rests on when there is no further page: the scroll view may have moved it.
        slideToScreen(to);
    }

    /// <summary>Distance from the viewport to the nearest screen, the current one included.</summary>
    protected float distanceToNearestScreen()
    {
        getClosestRect(out float d, rectToCompare, true);
        return d;
    }

    /// <summary>Arrows fade out while the view is between screens.</summary>
    protected static void fadeArrows(CanvasGroup? arrows, float distance)
    {
        if (arrows != null) arrows.alpha = Mathf.Clamp01(1 - 0.5f * distance);
    }

    protected virtual void onBeginDragToOverride(PointerEventData eventData) { }
    protected virtual void onEndDragToOverride(PointerEventData eventData) { }
}
