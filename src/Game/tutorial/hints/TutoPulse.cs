namespace Starveil.Game.Tutorial;

/// <summary>Breathes a hint's pointer (scale and alpha) so the eye finds it; presentation only, on unscaled time.</summary>
public sealed class TutoPulse : Component
{
    public float period = 0.9f, grow = 0.14f;
    /// <summary>Moves the element back and forth along this offset (reference units) instead of growing it.</summary>
    public Vector2 nudge;
    Vector3 baseScale;
    Vector2 basePos;
    Graphic? graphic;
    float baseAlpha;
    float t;

    protected override void Start()
    {
        baseScale = transform.localScale;
        graphic = GetComponent<Graphic>();
        baseAlpha = graphic?.color.a ?? 1;
        if (transform is RectTransform rt) basePos = rt.anchoredPosition;
    }

    protected override void LateUpdate()
    {
        t += Time.unscaledDeltaTime;
        float w = 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / period);
        if (nudge != Vector2.Zero && transform is RectTransform rt) rt.anchoredPosition = basePos + nudge * w;
        else transform.localScale = baseScale * (1 + grow * w);
        if (graphic != null)
        {
            var c = graphic.color;
            graphic.color = new Color(c.r, c.g, c.b, baseAlpha * (0.6f + 0.4f * w));
        }
    }
}
