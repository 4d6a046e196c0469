using System.Collections;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Everything that can take damage from a hit at a point.</summary>
public interface IApplyDamage
{
    void ApplyDamage(int damage, Vector2 impactPos, bool isCrit);
}

/// <summary>The ship's one pool of hit points, on the object "Hitbox".</summary>
public sealed class HitboxHpBar : Component, IApplyDamage
{
    public float hp = 100f;
    public float maxHp = 100f;
    public bool immunity;
    public bool haveShield;
    public bool vibrateDisabled;
    public Collider2D? hitboxCollider;
    public Animator? anim;
    public Component? gameOver;
    public HpBarUI? hpBarUI;

    protected override void Start()
    {
        vibrateDisabled = PlayerPrefs.GetBool("VibrateDisabled");
        hitboxCollider ??= GetComponent<Collider2D>();
        anim ??= GetComponent<Animator>();
        hpBarUI ??= MainCamera.Get<HpBarUI>();
        PlaySceneScript.pausableGo.Add(gameObject);
    }

    protected override void Update()
    {
        if (hitboxCollider != null)
            hitboxCollider.enabled = PlaySceneScript.state == PlaySceneScript.State.Play && !haveShield;
    }

    public void pause() { }
    public void unpause() { }

    public void takeDamage(float damage) => takeDamage(damage, true);

    public void takeDamage(float damage, bool enableImmune)
    {
        if (immunity) return;
        if (hp <= 0 || PlaySceneScript.state != PlaySceneScript.State.Play) return;
        GameStatsLink.AddDamageTaken((int)damage, GameStatsLink.TakeSource());
        SoundController.playSound("playerImpact");
        MainCamera.Send("resetCombo");
        hp -= damage;
        if (!vibrateDisabled) Handheld.Vibrate();
        StartCoroutine(ShakeScript.Shake(0.2f, 0.1f));
        if (hpBarUI != null) hpBarUI.changeLifeBar(true);
        if (hp <= 0)
        {
            if (hitboxCollider != null) hitboxCollider.enabled = false;
            if (gameOver != null) gameOver.SendMessage("explosion");
            else MainCamera.Send("explosion");
            return;
        }
        anim?.SetTrigger("Hitbox");
        if (enableImmune)
        {
            immunity = true;
            StartCoroutine(offImmune());
        }
    }

    IEnumerator offImmune()
    {
        yield return new WaitForSeconds(1f);
        immunity = false;
    }

    public void ApplyDamage(int damage, Vector2 impactPos, bool isCrit) => takeDamage(damage, false);

    public void addHp(int amount, bool overheal)
    {
        hp += amount;
        if (hp > maxHp && !overheal) hp = maxHp;
        if (hpBarUI != null) hpBarUI.changeLifeBar(false);
    }
}

/// <summary>
/// Where ship damage is counted for the flight's statistics. The statistics class plugs itself in, so the
/// ship does not depend on the results code.
/// </summary>
public static class GameStatsLink
{
    public static Action<int>? DamageTaken;
    /// <summary>Every hit the ship takes with what dealt it (an enemy, shot or beam name), for the flight's summary.</summary>
    public static Action<int, string>? DamageFrom;
    static string? source;

    /// <summary>Names what is about to hurt the ship; the next hit taken is counted under it.</summary>
    public static void From(string name) => source = name.Replace("(Clone)", "");

    public static string TakeSource()
    {
        var s = source ?? "other";
        source = null;
        return s;
    }

    public static void AddDamageTaken(int amount, string from = "other")
    {
        DamageTaken?.Invoke(amount);
        DamageFrom?.Invoke(amount, from);
    }
}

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
            lifeBarSlider.maxValue = hitboxHpBar.maxHp;
            lifeBarSlider.value = hitboxHpBar.hp;
        }
        if (lifeBarImage != null && hitboxHpBar != null) lifeBarImage.color = BarColour(hitboxHpBar.hp / hitboxHpBar.maxHp);
    }

    public void changeLifeBar(bool red) => StartCoroutine(changeLifeBarCo(red));

    public IEnumerator changeLifeBarCo(bool red)
    {
        if (hitboxHpBar == null) yield break;
        float p = hitboxHpBar.hp / hitboxHpBar.maxHp;
        float target = hitboxHpBar.hp;
        if (redScreenPermanent != null) redScreenPermanent.alpha = 1 - p;
        if (red && redScreenOnHitTransform != null)
        {
            float sx = RandomSeed.Range(0, 2) == 0 ? -1 : 1;
            float sy = RandomSeed.Range(0, 2) == 0 ? -1 : 1;
            redScreenOnHitTransform.localScale = new Vector3(sx, sy, redScreenOnHitTransform.localScale.Z);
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
            t += Time.deltaTime / 0.5f;
            float s = Mathf.SmoothStep(0, 1, t);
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

/// <summary>Hurts the ship (or its shield) on contact.</summary>
public sealed class CollisionwithShip : Component
{
    public float damage = 40f;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var n = other.gameObject.name;
        if (n != "Hitbox" && !n.Contains("Shield")) return;
        GameStatsLink.From(gameObject.name);
        other.gameObject.SendMessage("takeDamage", damage);
        GameStatsLink.TakeSource();
    }
}

/// <summary>Asteroids break what they touch, or break on what cannot be broken.</summary>
public sealed class DestroyOnAsteroidHit : Component
{
    public bool isThisGoInvincible;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.name.Contains("Asteroid")) return;
        var victim = isThisGoInvincible ? other.gameObject : gameObject;
        victim.GetComponent<Starveil.Game.Enemies.BasicEnemyLife>()?.spawnExplosion();
        Destroy(victim);
    }
}

/// <summary>
/// Shakes the main camera's picture: full strength for three quarters of the time, then fading out. Only the drawing
/// moves (the camera's shake offset), so steering and everything else that maps the screen to the world stays put;
/// the player's shake strength scales it, and the random draws stay the same whatever the strength.
/// </summary>
public static class ShakeScript
{
    public static IEnumerator Shake(float duration, float magnitude)
    {
        var cam = Camera.main;
        if (cam == null) yield break;
        float elapsed = 0;
        float strength = Accessibility.ShakePercent / 100f;
        var own = Vector2.Zero;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            float q = elapsed / duration;
            float damper = (1 - Mathf.Clamp(4 * q - 3, 0, 1)) * strength;
            float x = (2 * RandomSeed.NextDouble() - 1) * magnitude * damper;
            float y = (2 * RandomSeed.NextDouble() - 1) * magnitude * damper;
            own += new Vector2(x, y);
            if (!cam.isDestroyed) cam.shakeOffset += new Vector2(x, y);
            yield return null;
        }
        // Other shakes may still run: take back only this one's share.
        if (!cam.isDestroyed) cam.shakeOffset -= own;
    }
}
