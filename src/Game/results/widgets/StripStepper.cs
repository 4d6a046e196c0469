/*
 * Converts a step of one item into a change of normalized scroll position, kept within 0 to 1.
 */
namespace Starveil.Game.Results;

/// <summary>An arrow beside the looted-items strip: scrolls it by one item.</summary>
public sealed class StripStepper : Component
{
    public ScrollRect? scroll;
    public int direction = 1;
    public float spacing = 63f;

    public void step()
    {
        if (scroll?.content == null || scroll.viewport == null) return;
        float hidden = scroll.content.rect.width * scroll.content.localScale.X - scroll.viewport.rect.width;
        if (hidden <= 0) return;
        // With scale 1, content 630 and viewport 315, hidden is 315 and one step is 63 / 315 =
        // 0.2.
        float by = spacing * scroll.content.localScale.X / hidden;
        scroll.horizontalNormalizedPosition = Mathf.Clamp01(scroll.horizontalNormalizedPosition + direction * by);
    }
}
