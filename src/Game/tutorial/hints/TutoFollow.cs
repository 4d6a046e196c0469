namespace Starveil.Game.Tutorial;

/// <summary>
/// Keeps an outline over a control of another canvas (the controls move with the hangar's swipes), a little
/// larger than it; hidden while the control is missing.
/// </summary>
public sealed class TutoFollow : Component
{
    public string targetName = "";
    public RectTransform? target;
    public float padding = 16;

    protected override void LateUpdate()
    {
        if (target == null || target.gameObject.isDestroying)
            target = (targetName == HangarTutorial.RepairKitIcon ? HangarTutorial.findRepairKit() : GameObject.Find(targetName))?.transform as RectTransform;
        var image = GetComponent<Image>();
        if (image != null) image.enabled = target != null;
        if (target == null || transform is not RectTransform rt) return;
        var p = target.position;
        rt.position = new Vector3(p.X, p.Y, rt.position.Z);
        var own = rt.parent?.lossyScale ?? Vector3.One;
        var size = target.rect.size;
        var s = target.lossyScale;
        rt.sizeDelta = new Vector2(size.X * s.X / own.X + 2 * padding, size.Y * s.Y / own.Y + 2 * padding);
    }
}
