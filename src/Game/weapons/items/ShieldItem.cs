/*
 * Plays two roles with one component, told apart in Start: on an item bar icon it only builds a
 * separate shield object, and on that object it becomes the shield itself, with isWorldShield set.
 * The world shield attaches to the ship, fills its bar and sets haveShield; hits lower shieldHp
 * and start the flash and bar coroutines. A breaking hit lets the bar run down before the object
 * is destroyed, and OnDestroy then clears haveShield.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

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
        // The object built by raiseShield has no DragHandlerItem, so its own Start passes this
        // line and the building does not repeat.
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
        // Added after the collider, which its Start looks up; the values below must be in place
        // before that Start reads shieldHp for the bar.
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
        // Only the world shield takes damage; the icon's copy keeps its shieldHp.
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
            // Fades from FlashStrength to 0 in half a second; at 0.25 seconds SmoothStep gives
            // 0.5, so half the strength is left.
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
        // Destruction waits about 0.55 seconds for the bar, since the coroutine runs on this very
        // object.
        if (breaks) destroythis();
    }

    public void destroythis()
    {
        if (!gameObject.isDestroyed) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Removing the icon must not clear haveShield while the world shield still stands.
        if (!isWorldShield) return;
        if (shield != null && !shield.isDestroyed) shield.alpha = 0;
        var ship = ItemEffects.ship();
        if (ship != null) ship.haveShield = false;
    }
}
