namespace Starveil.Game.Tutorial;

/// <summary>A hint's pointer that breathes: it bobs along <see cref="bob"/> and pulses in size, in unscaled time.</summary>
public sealed class TutoPulse : Component
{
    public Vector2 bob;
    public float scale = 0.06f;
    public float period = 1.1f;
    [NonSerialized] Vector2 home;
    [NonSerialized] bool started;

    protected override void Start()
    {
        if (transform is RectTransform rt) home = rt.anchoredPosition;
        started = true;
    }

    protected override void Update()
    {
        if (!started || transform is not RectTransform rt) return;
        float w = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * MathF.Tau / period);
        rt.anchoredPosition = home + bob * w;
        float k = 1 + scale * w;
        rt.localScale = new Vector3(k, k, 1);
    }
}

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
