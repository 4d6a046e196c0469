/*
 * Takes damage and healing for the ship and decides when it dies. The one-argument takeDamage and
 * ApplyDamage both lead to the two-argument takeDamage, which lowers hp, has HpBarUI redraw, and
 * then either sends "explosion" or plays the hit animation and, if asked, grants immunity.
 * OffImmune is the routine that takes that immunity away again. Update sets the collider each
 * frame from the play state and the shield.
 */
using System.Collections;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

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
        if (immunity || Launch.GodMode) return;
        // The hp test keeps a hit that lands after the fatal one from sending "explosion" again.
        if (hp <= 0 || PlaySceneScript.state != PlaySceneScript.State.Play) return;
        GameStatsLink.AddDamageTaken((int)damage, GameStatsLink.TakeSource());
        SoundController.playSound("playerImpact");
        MainCamera.Send("resetCombo");
        hp -= damage;
        if (!vibrateDisabled) Handheld.Vibrate();
        ShakeScript.Shake(this, 0.2f, 0.1f);
        if (hpBarUI != null) hpBarUI.changeLifeBar(true);
        if (hp <= 0)
        {
            if (hitboxCollider != null) hitboxCollider.enabled = false;
            if (gameOver != null) gameOver.SendMessage("explosion");
            else MainCamera.Send("explosion");
            // A fatal hit ends here, so it starts neither the hit animation nor the immunity.
            return;
        }
        anim?.SetTrigger("Hitbox");
        if (enableImmune)
        {
            immunity = true;
            RunRoutine(OffImmune.Of(this));
        }
    }

    static readonly WaitForSeconds ImmuneTime = new(1f);

    /// <summary>Ends the immunity a second after a hit; every hit starts one, so its body is reused once its routine has ended.</summary>
    sealed class OffImmune : ReusableRoutine<OffImmune>
    {
        HitboxHpBar? bar;
        bool waiting;

        public static OffImmune Of(HitboxHpBar bar)
        {
            // A rented body can carry values from an earlier run, so both fields are set before it
            // starts.
            var o = Rent();
            o.bar = bar;
            o.waiting = false;
            return o;
        }

        public override object? Current => waiting ? ImmuneTime : null;

        public override bool MoveNext()
        {
            if (!waiting) return waiting = true; // yields the wait; the next call comes after it
            waiting = false;
            bar!.immunity = false;
            return false;
        }

        protected override void Clear() => bar = null;
    }

    /// <summary>
    /// Passing false means this damage grants no immunity of its own, though it is still refused
    /// while immunity from another hit lasts.
    /// </summary>
    public void ApplyDamage(int damage, Vector2 impactPos, bool isCrit) => takeDamage(damage, false);

    public void addHp(int amount, bool overheal)
    {
        hp += amount;
        // At 95 of 100, adding 10 gives 100 without overheal and 105 with it.
        if (hp > maxHp && !overheal) hp = maxHp;
        if (hpBarUI != null) hpBarUI.changeLifeBar(false);
    }
}
