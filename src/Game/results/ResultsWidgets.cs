namespace Starveil.Game.Results;

/// <summary>Lays the looted item icons side by side from the strip's left edge, one every <see cref="spacing"/> units.</summary>
/// A row narrower than <see cref="viewport"/> is centred in it.
public sealed class LootedItemsRow : Component
{
    public float spacing = 63f;
    public RectTransform? viewport;

    protected override void LateUpdate()
    {
        int count = transform.children.Count(c => c is RectTransform);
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

/// <summary>Shows another label's text (the experience gained, on the second screen too).</summary>
public sealed class CopyText : Component
{
    public Text? source;
    Text? label;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (label != null && source != null) label.text = source.text;
    }
}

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
        float by = spacing * scroll.content.localScale.X / hidden;
        scroll.horizontalNormalizedPosition = Mathf.Clamp01(scroll.horizontalNormalizedPosition + direction * by);
    }
}

/// <summary>A label that shows only while its parent's image is on (record badges switch only their image).</summary>
public sealed class ShownWithParentImage : Component
{
    Text? label;
    Image? parentImage;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        parentImage = transform.parent?.GetComponent<Image>();
    }

    protected override void LateUpdate()
    {
        if (label != null && parentImage != null) label.enabled = parentImage.enabled;
    }
}

/// <summary>The count on an item icon: shown as "x3" from two units up.</summary>
public sealed class ItemIconCount : Component
{
    public int quantity;
    public Text? label;

    public void addQuantity(int amount)
    {
        quantity += amount;
        if (label != null) label.text = quantity > 1 ? "x" + quantity : "";
    }
}
