using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Hangar;

/// <summary>
/// The flight pause panel's swipe between the centre and the two weapon screens, with a wide threshold to
/// leave the pause and a narrow one to come back (the hysteresis holds a weapon screen until it is near centre).
/// </summary>
public sealed class ScrollRectSnap : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool dragging;
    public float speedReposition = 5f;
    public RectTransform? thisRectTransform;

    protected override void Awake() => thisRectTransform ??= transform as RectTransform;

    protected override void Update()
    {
        if (thisRectTransform == null) return;
        float x = thisRectTransform.anchoredPosition.X;
        speedReposition = x > -100 && x < 100 ? 10f : 5f;
        if (dragging) return;
        float target, limit;
        switch (PlaySceneScript.state)
        {
            case PlaySceneScript.State.CustoLeft or PlaySceneScript.State.CustoRight:
                target = x > 700 ? GlobalVariables.positionLoadoutLeft : x < -700 ? GlobalVariables.positionLoadoutRight : 0;
                limit = 50;
                break;
            case PlaySceneScript.State.Pause:
                target = x > 100 ? GlobalVariables.positionLoadoutLeft : x < -100 ? GlobalVariables.positionLoadoutRight : 0;
                limit = 750;
                break;
            default:
                return;
        }
        x = Mathf.LerpUnclamped(x, target, Mathf.Clamp01(Time.deltaTime * speedReposition));
        thisRectTransform.anchoredPosition = new Vector2(x, 0);
        PlaySceneScript.state = StateAt(limit, x);
    }

    /// <summary>The pause leaves for a weapon screen past 750; a weapon screen returns to the pause within 50.</summary>
    public static float LimitFor(PlaySceneScript.State state) => state == PlaySceneScript.State.Pause ? 750 : 50;

    public static PlaySceneScript.State StateAt(float limit, float x) =>
        x > limit ? PlaySceneScript.State.CustoLeft : x < -limit ? PlaySceneScript.State.CustoRight : PlaySceneScript.State.Pause;

    public void onDrag()
    {
        dragging = true;
        if (PlaySceneScript.state != PlaySceneScript.State.Play) SoundController.playSound("swipeMenu");
    }

    public void endDrag() => dragging = false;

    public void hideDesc()
    {
        var desc = GameObject.FindIncludingInactive("PanelDescItem")?.GetComponent<CanvasGroup>();
        if (desc != null) desc.alpha = 0;
    }

    public void OnBeginDrag(PointerEventData e) { hideDesc(); onDrag(); }
    public void OnDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) => endDrag();
}
