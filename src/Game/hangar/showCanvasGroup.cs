/*
 * Switches a panel in front of other images and canvas groups and back. Input changes hands at
 * once, while a coroutine blends the transparency over the following frames. On show the panel
 * itself is opaque immediately and only the others fade; on hide both sides fade.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Hangar;

/// <summary>A panel that fades in over the others and out again.</summary>
public class showCanvasGroup : Component
{
    public CanvasGroup? canvasGroup;
    public List<Image> imageToHide = new();
    public List<CanvasGroup> canvasGroupToHide = new();
    public float showSpeed = 0.05f;
    Coroutine? fade;

    public void show()
    {
        if (canvasGroup != null) { canvasGroup.alpha = 1; canvasGroup.blocksRaycasts = true; canvasGroup.interactable = true; }
        foreach (var g in canvasGroupToHide) { g.blocksRaycasts = false; g.interactable = false; }
        // An earlier fade must stop first, or the two would pull the same alphas in opposite
        // directions.
        if (fade != null) StopCoroutine(fade);
        fade = StartCoroutine(Fade(1, 0));
        showToOverride();
    }

    public void hide()
    {
        if (canvasGroup != null) { canvasGroup.blocksRaycasts = false; canvasGroup.interactable = false; }
        foreach (var g in canvasGroupToHide) { g.blocksRaycasts = true; g.interactable = true; }
        if (fade != null) StopCoroutine(fade);
        fade = StartCoroutine(Fade(0, 1));
        hideToOverride();
    }

    /// <summary>
    /// Both hooks run as soon as the fade has been started, not when it ends.
    /// </summary>
    public virtual void showToOverride() { }
    public virtual void hideToOverride() { }

    IEnumerator Fade(float panelTarget, float othersTarget)
    {
        float t = 0;
        while (t < 1)
        {
            // showSpeed is a duration in seconds, so a larger value fades more slowly: at 0.05
            // with frames of 0.025 s, t goes 0.5, 1 and the loop ends.
            t += Time.deltaTime / showSpeed;
            float s = Mathf.SmoothStep(0, 1, t);
            foreach (var img in imageToHide)
            {
                var target = img.color; target.a = othersTarget;
                // Each step blends from the current value, not the starting one, so a fade that
                // interrupts another continues without a jump. The last step has s at 1 and lands
                // on the target.
                img.color = Color.Lerp(img.color, target, s);
            }
            if (canvasGroup != null) canvasGroup.alpha = Mathf.Lerp(canvasGroup.alpha, panelTarget, s);
            foreach (var g in canvasGroupToHide) g.alpha = Mathf.Lerp(g.alpha, othersTarget, s);
            yield return null;
        }
    }
}
