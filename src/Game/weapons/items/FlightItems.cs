using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>Helpers the item effects share: the ship's health and the floating numbers.</summary>
static class ItemEffects
{
    public static HitboxHpBar? ship() => GameObject.Find("Hitbox")?.GetComponent<HitboxHpBar>();

    public static void showHeal(int amount, Color colour)
    {
        var hitbox = GameObject.Find("Hitbox");
        if (hitbox == null) return;
        displayNumber.Current?.showDamage("+" + amount, hitbox.transform.position, false, colour);
    }

    /// <summary>A permanent effect acts once its icon stands in the flight's item bar (not on a results screen).</summary>
    public static bool activeInFlight(Component c)
    {
        if (!PlaySceneScript.IsFlightScene) return false;
        if (PlaySceneScript.state is PlaySceneScript.State.Explosion or PlaySceneScript.State.Dead) return false;
        var icon = c.GetComponent<DragHandlerItem>();
        return icon == null || icon.itemList != null;
    }
}

/// <summary>A repair kit: heals the ship and shows the amount.</summary>
public sealed class ItemRepair : Component
{
    public int hpToAdd = 20;
    public bool overHeal;

    void useConsumable()
    {
        ItemEffects.showHeal(hpToAdd, new Color(0.63f, 0.86f, 0.7f, 1));
        ItemEffects.ship()?.addHp(hpToAdd, overHeal);
        if (PlayerPrefs.GetBool("TUTO_1")) return;
        var hint = GameObject.Find("Tuto01DragRepair");
        if (hint != null) Destroy(hint);
        if (Resources.Exists("EnemyPatternRebel/Mvt_Small4Tuto")) Instantiate(Resources.Load("EnemyPatternRebel/Mvt_Small4Tuto"));
    }
}

/// <summary>The nuke: a fixed blow to every small, medium and large enemy present.</summary>
public sealed class NukeItem : Component
{
    public int damage = 2000;

    void useConsumable()
    {
        // Our rebels carry "Enemy" while their formations carry the size tags, so both are gathered.
        foreach (var go in WeaponTargets.AllTargets())
        {
            if (go == null || go.isDestroyed) continue;
            var life = go.GetComponent<BasicEnemyLife>();
            life?.ApplyDamage(damage, go.transform.position.XY(), false);
        }
    }
}

/// <summary>The turret overload: every weapon fires faster for a while.</summary>
public sealed class TurretOverload : Component
{
    public float multiplier = 1.5f;
    public float duration = 5;

    void useConsumable() => MainCamera.Get<TurretManager>()?.turretOverload(multiplier, duration);
}

/// <summary>
/// A shield around the ship that takes hits for it, with its own bar. The item bar's icon raises the shield object
/// (named after the item, so hits find it by "Shield") at "ShieldPosition".
/// </summary>
public sealed class ShieldItem : Component, IApplyDamage
{
    public int shieldHp = 25;
    public GameObject? explosion;
    public float radius = 0.85f;
    CanvasGroup? shield;
    Slider? shieldBar;
    Collider2D? coll;
    bool isWorldShield;

    protected override void Start()
    {
        if (!ItemEffects.activeInFlight(this)) return;
        if (GetComponent<DragHandlerItem>() != null) { raiseShield(); return; }
        isWorldShield = true;
        var at = GameObject.Find("ShieldPosition");
        if (at != null)
        {
            transform.SetParent(at.transform, false);
            transform.localPosition = Vector3.Zero;
        }
        coll = GetComponent<Collider2D>();
        shield = GameObject.FindIncludingInactive("ShieldScreen")?.GetComponent<CanvasGroup>();
        shieldBar = GameObject.FindIncludingInactive("SliderShieldBar")?.GetComponent<Slider>();
        if (shieldBar != null) { shieldBar.maxValue = shieldHp; shieldBar.value = shieldHp; }
        var ship = ItemEffects.ship();
        if (ship != null) ship.haveShield = true;
    }

    /// <summary>The world object that carries the shield: a bubble sprite and a round collider on the ship's layer.</summary>
    void raiseShield()
    {
        var go = new GameObject(IndexToPrefab.itemName(name)) { layer = 12 };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Exists("ShieldBubble") ? Sprite.Get("ShieldBubble") : null;
        sr.sortingLayerName = "Player";
        sr.sortingOrder = 12;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        circle.isTrigger = true;
        var s = go.AddComponent<ShieldItem>();
        s.shieldHp = shieldHp;
        s.explosion = explosion;
        s.radius = radius;
    }

    protected override void Update()
    {
        if (isWorldShield && coll != null) coll.enabled = PlaySceneScript.state == PlaySceneScript.State.Play;
    }

    public void ApplyDamage(int damage, Vector2 impactPos, bool isCrit) => takeDamage(damage);

    public void takeDamage(int dam)
    {
        if (!isWorldShield) return;
        shieldHp -= dam;
        StartCoroutine(flash());
        bool breaks = shieldHp <= 0;
        StartCoroutine(bar(breaks));
        if (!breaks) SoundController.playSound("shieldImpact");
        else
        {
            if (explosion != null && transform.parent != null)
            {
                var e = Instantiate(explosion, transform.parent);
                e.transform.localPosition = Vector3.Zero;
            }
            SoundController.playSound("shieldDestroy");
        }
    }

    IEnumerator flash()
    {
        for (float t = 0; t < 0.5f; t += Time.deltaTime)
        {
            if (shield != null) shield.alpha = (1 - Mathf.SmoothStep(0, 1, t / 0.5f)) * Accessibility.FlashStrength;
            yield return null;
        }
        if (shield != null) shield.alpha = 0;
    }

    IEnumerator bar(bool breaks)
    {
        for (float t = 0; t < 1; t += Time.deltaTime / 0.55f)
        {
            float i = Mathf.SmoothStep(0, 1, t);
            if (shieldBar != null) shieldBar.value = Mathf.Lerp(shieldBar.value, shieldHp, i);
            yield return null;
        }
        if (breaks) destroythis();
    }

    public void destroythis()
    {
        if (!gameObject.isDestroyed) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (!isWorldShield) return;
        if (shield != null && !shield.isDestroyed) shield.alpha = 0;
        var ship = ItemEffects.ship();
        if (ship != null) ship.haveShield = false;
    }
}

/// <summary>Heals the ship a little at a fixed period of play, for the whole flight.</summary>
public sealed class AutoRepair : Component
{
    public float timeBetweenHeal = 30;
    public int healAmount = 1;
    public GameObject? autoRepairAnim;
    GameObject? hitbox;
    static readonly Color HealColour = new(125 / 255f, 251 / 255f, 164 / 255f, 1);

    protected override void Start()
    {
        if (!ItemEffects.activeInFlight(this)) return;
        hitbox = GameObject.Find("Hitbox");
        var ship = GameObject.Find("PlayerShip");
        if (autoRepairAnim != null && hitbox != null && ship != null)
            Instantiate(autoRepairAnim, hitbox.transform.position, 0f, ship.transform);
        StartCoroutine(heal());
    }

    IEnumerator heal()
    {
        float t = 0;
        while (true)
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play)
            {
                t += Time.deltaTime;
                if (t > timeBetweenHeal)
                {
                    t = 0;
                    hitbox?.GetComponent<HitboxHpBar>()?.addHp(healAmount, false);
                    ItemEffects.showHeal(healAmount, HealColour);
                }
            }
            yield return null;
        }
    }
}
