namespace Starveil.Game.Results;

/// <summary>Lays the looted item icons side by side from the strip's left edge, one every <see cref="spacing"/> units.</summary>
/// A row narrower than <see cref="viewport"/> is centred in it.
public sealed class LootedItemsRow : Component
{
    public float spacing = 63f;
    public RectTransform? viewport;

    protected override void LateUpdate()
    {
        int count = 0;
        foreach (var c in transform.children) if (c is RectTransform) count++;
        float scale = transform.localScale.X;
        float lead = viewport != null && scale > 0 ? MathF.Max(0, (viewport.rect.width / scale - count * spacing) / 2) : 0;
        int i = 0;
        foreach (var child in transform.children)
        {
            if (child is not RectTransform rect) continue;
            rect.anchorMin = rect.anchorMax = new Vector2(0, 0.5f);
            rect.anchoredPosition = new Vector2(lead + spacing * (i + 0.5f), 0);
            i++;
        }
    }
}
