namespace Starveil.Engine.UI;

/// <summary>
/// Something a canvas draws in its rectangle. The drawn colour is <see cref="color"/> × the transition tint
/// (<see cref="CrossFadeColor"/>, used by selectables) × the alpha of the canvas groups above it.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether the element can be hit by touches (and so block what lies behind it).</summary>
    public bool raycastTarget = true;
    public Material? material;

    // Transition tint, faded over unscaled time so paused games still animate their buttons.
    [NonSerialized] Color tintFrom = Color.white, tintTo = Color.white;
    [NonSerialized] double tintStart;
    [NonSerialized] float tintDuration;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{name} has a {GetType().Name} but no rect transform (make it with ui: true)");

    /// <summary>The nearest canvas this graphic belongs to.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The current transition tint.</summary>
    public Color tint
    {
        get
        {
            if (tintDuration <= 0) return tintTo;
            float t = (float)((Time.unscaledTimeAsDouble - tintStart) / tintDuration);
            return t >= 1 ? tintTo : Color.Lerp(tintFrom, tintTo, t);
        }
    }

    /// <summary>Fades the tint towards <paramref name="target"/> (instantly with a duration of 0).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true, bool useAlpha = true)
    {
        var now = tint;
        if (!useAlpha) target.a = now.a;
        tintFrom = now;
        tintTo = target;
        tintStart = Time.unscaledTimeAsDouble;
        tintDuration = MathF.Max(0, duration);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = true)
    {
        var target = tint;
        target.a = alpha;
        CrossFadeColor(target, duration, ignoreTimeScale);
    }

    /// <summary>Extra hit test after the rectangle test (for example by alpha); true by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    protected internal override void OnCopied(Component source, CloneMap map)
    {
        if (source is Graphic g) { tintFrom = g.tintFrom; tintTo = g.tintTo; tintStart = g.tintStart; tintDuration = g.tintDuration; }
    }
}

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Fill origins: horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top; radial 0..3 = bottom, right, top, left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>Draws a sprite: stretched, nine-sliced, tiled, or filled (horizontally, vertically or radially).</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Radial360;
    public float fillAmount = 1f;
    public int fillOrigin;
    public bool fillClockwise = true;
    public float pixelsPerUnitMultiplier = 1f;
    /// <summary>Kept for templates: textures are not read back, so the whole rectangle always hits.</summary>
    public float alphaHitTestMinimumThreshold;

    /// <summary>Canvas units per texture pixel for slicing (the canvas reference is 100 pixels per unit).</summary>
    public const float ReferencePixelsPerUnit = 100f;

    /// <summary>Sizes the rectangle to the sprite's own size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.width, sprite.height) * ReferencePixelsPerUnit;
    }
}

/// <summary>Draws a texture by key (for example a video frame) with a UV rectangle.</summary>
public sealed class RawImage : Graphic
{
    public string? textureKey;
    public Rect uvRect = new(0, 0, 1, 1);
}

/// <summary>Clips its children to its rectangle; its own graphic draws unless <see cref="showMaskGraphic"/> is false.</summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic = true;
}

/// <summary>Clips its children to its rectangle, without needing a graphic.</summary>
public sealed class RectMask2D : Component
{
    public Vector4 padding;
}

/// <summary>Draws a copy of the graphic behind it, offset and tinted.</summary>
public class Shadow : Component
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;

    /// <summary>The offsets of the copies, back to front.</summary>
    internal virtual void Offsets(List<Vector2> into) => into.Add(effectDistance);
}

/// <summary>Four offset copies around the graphic.</summary>
public sealed class Outline : Shadow
{
    internal override void Offsets(List<Vector2> into)
    {
        var d = effectDistance;
        into.Add(new Vector2(d.X, d.Y));
        into.Add(new Vector2(d.X, -d.Y));
        into.Add(new Vector2(-d.X, d.Y));
        into.Add(new Vector2(-d.X, -d.Y));
    }
}
