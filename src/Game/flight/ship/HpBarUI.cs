/*
 * Shows the hit points held by HitboxHpBar on a slider, a bar image and two red overlays. Start
 * finds the scene objects by name and draws the first values; after that HitboxHpBar calls
 * changeLifeBar on each hit or heal, which starts a half-second animation. Only a hit, passed as
 * red, uses the flash overlay, while the lasting tint follows the share of hit points either way.
 */
using System.Collections;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>The life bar, the red flash on a hit and the red tint that grows as hit points fall.</summary>
public sealed class HpBarUI : Component
{
    public HitboxHpBar? hitboxHpBar;
    public Image? lifeBarImage;
    public Slider? lifeBarSlider;
    public CanvasGroup? redScreenOnHit;
    public Transform? redScreenOnHitTransform;
    public CanvasGroup? redScreenPermanent;

    protected override void Start()
    {
        hitboxHpBar ??= GameObject.Find("Hitbox")?.GetComponent<HitboxHpBar>();
        lifeBarImage = GameObject.FindIncludingInactive("ColorLifeBar")?.GetComponent<Image>();
        lifeBarSlider = GameObject.FindIncludingInactive("SliderLifeBar")?.GetComponent<Slider>();
        redScreenOnHit ??= GameObject.FindIncludingInactive("RedScreenOnHit")?.GetComponent<CanvasGroup>();
        redScreenOnHitTransform ??= redScreenOnHit?.transform;
        redScreenPermanent ??= GameObject.FindIncludingInactive("RedScreenPermanent")?.GetComponent<CanvasGroup>();
        if (lifeBarSlider != null && hitboxHpBar != null)
        {
            // The maximum goes in first because a slider clamps its value to its current range.
            lifeBarSlider.maxValue = hitboxHpBar.maxHp;
            lifeBarSlider.value = hitboxHpBar.hp;
        }
        if (lifeBarImage != null && hitboxHpBar != null) lifeBarImage.color = BarColour(hitboxHpBar.hp / hitboxHpBar.maxHp);
    }

    public void changeLifeBar(bool red) => RunRoutine(changeLifeBarCo(red));

    public IEnumerator changeLifeBarCo(bool red)
    {
        if (hitboxHpBar == null) yield break;
        // Share and target are read once, so a later hit animates towards its own target in its
        // own routine.
        float p = hitboxHpBar.hp / hitboxHpBar.maxHp;
        float target = hitboxHpBar.hp;
        if (redScreenPermanent != null) redScreenPermanent.alpha = 1 - p;
        if (red && redScreenOnHitTransform != null)
        {
            float sx = RandomSeed.Range(0, 2) == 0 ? -1 : 1;
            float sy = RandomSeed.Range(0, 2) == 0 ? -1 : 1;
            redScreenOnHitTransform.localScale = new Vector3(sx, sy, redScreenOnHitTransform.localScale.Z);
            // The edges grow as hit points fall: 0.24 at full, 0.64 at half, 1.04 at zero. Capping
            // p at 1 keeps an overhealed ship at 0.24.
            float k = (1.3f - MathF.Min(p, 1f)) * 0.8f;
            var edgeColour = Accessibility.ReduceFlashes ? new Color(0.5f, 0.5f, 0.5f, 1) : Color.white;
            foreach (var child in redScreenOnHitTransform.children)
            {
                child.localScale = new Vector3(k, k, child.localScale.Z);
                if (child.GetComponent<Image>() is { } edge) edge.color = edgeColour;
            }
        }
        // Reduced flashes: a faint, dark red, and none within a third of a second of the last flash.
        float strength = red && Accessibility.FlashAllowed() ? Accessibility.FlashStrength : 0;
        float t = 0;
        while (t < 1)
        {
            // Dividing by 0.5 takes t from 0 to 1 in half a second of game time. The last pass has
            // t at 1 or more, so s is 1, the slider lands on target and the flash is gone.
            t += Time.deltaTime / 0.5f;
            float s = Mathf.SmoothStep(0, 1, t);
            // The blend starts from the slider's present value, not its first one, so it closes in
            // faster than s alone suggests.
            if (lifeBarSlider != null) lifeBarSlider.value = Mathf.Lerp(lifeBarSlider.value, target, s);
            if (lifeBarImage != null) lifeBarImage.color = BarColour(p);
            if (red && redScreenOnHit != null) redScreenOnHit.alpha = (1 - s) * strength;
            yield return null;
        }
    }

    /// <summary>The bar's colour by the share of hit points left (above 1: overhealed).</summary>
    public static Color BarColour(float p) => p switch
    {
        > 1f => Color.FromBytes(0, 0, 0),
        1f => Color.FromBytes(156, 248, 183),
        > 0.5f => Color.FromBytes(161, 219, 180),
        > 0.2f => Color.FromBytes(248, 214, 122),
        _ => Color.FromBytes(255, 96, 96),
    };
}
