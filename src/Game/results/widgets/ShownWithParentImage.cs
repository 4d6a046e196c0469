namespace Starveil.Game.Results;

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
