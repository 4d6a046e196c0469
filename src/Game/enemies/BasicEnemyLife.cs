/*
 * Keeps the life of one enemy or part from catalogue lookup to explosion. Awake takes hit points
 * and rewards from EnemyPokedex by object name, Update follows the play state and runs the flash
 * cooldown, and ApplyDamage receives the hits. At zero hit points it calls die, which pays, drops,
 * explodes and destroys the object; otherwise it may start RedFlash, which shares redAnimOnCD and
 * timeRedAnim with Update. OnDestroy then adds the rewards to the potential totals.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;

namespace Starveil.Game.Enemies;

/// <summary>
/// Hit points of an enemy, enemy part or boss part: takes hits, shows numbers, flashes red, and on death pays
/// the player, counts the kill, may drop a chest or a life drop and explodes.
/// </summary>
public class BasicEnemyLife : Component, IApplyDamage
{
    public float hp = 10;
    public int creditsOnKill = 100;
    public int scoreOnKill = 100;
    public float dropRate;
    public bool isActivated = true;
    public GameObject? explosion, additionnalExplosion;
    public Vector3 explosionPos;
    public string animationName = "";
    public string enemyName = "";
    public bool shake = true;
    public List<SpriteRenderer> sprites = new();
    public List<GameObject> impactParticle = new();
    public bool redAnimOnCD;
    public float timeRedAnim;
    public float redAnimCD = 1;
    public Collider2D? collider;
    public CreditsScoreManager? creditsScoreManager;

    /// <summary>The floating-number display of the world's flight scene.</summary>
    public static displayNumber? displayNum { get => World.Current.Service<Display>().number; set => World.Current.Service<Display>().number = value; }

    sealed class Display { public displayNumber? number; }

    static readonly Color FlashRed = new(1, 0.3764706f, 0.3764706f, 1);
    bool dead;

    /// <summary>
    /// Values set earlier on hp, creditsOnKill, scoreOnKill and dropRate are overwritten from the
    /// catalogue. Hit points are scaled by the tier at this moment, so a later tier change does not
    /// touch an enemy already awake. A name missing from the catalogue throws.
    /// </summary>
    protected override void Awake()
    {
        if (string.IsNullOrEmpty(enemyName)) enemyName = gameObject.name;
        // Instantiated copies carry this suffix while catalogue keys do not; left in, the lookup
        // below would throw.
        enemyName = enemyName.Replace("(Clone)", "");
        if (sprites.Count == 0 && GetComponent<SpriteRenderer>() is { } own) sprites.Add(own);
        var stat = EnemyPokedex.Get(enemyName);
        hp = stat.getHP();
        creditsOnKill = stat.credits;
        scoreOnKill = stat.score;
        dropRate = stat.dropRate;
        collider ??= GetComponent<Collider2D>();
    }

    protected override void Update()
    {
        bool play = PlaySceneScript.state == PlaySceneScript.State.Play;
        // Written on each Update, so another script's change to enabled lasts until the next one
        // at most.
        if (collider != null) collider.enabled = play;
        if (!play) return;
        timeRedAnim += Time.deltaTime;
        if (timeRedAnim > redAnimCD)
        {
            redAnimOnCD = false;
            timeRedAnim = 0;
        }
    }

    /// <summary>Armour and boss parts that start invulnerable are switched on by message.</summary>
    public void activate() => isActivated = true;

    static readonly string[] ImpactSounds = ["enemyImpact1", "enemyImpact2", "enemyImpact3"];

    public void ApplyDamage(int damage, Vector2 impactPos, bool isCrit)
    {
        if (impactParticle.Count > 0)
        {
            var fx = impactParticle[RandomSeed.Range(0, impactParticle.Count)];
            if (fx != null) Instantiate(fx, new Vector3(impactPos.X, impactPos.Y, 0), RandomSeed.Range(0, 360));
        }
        // Range excludes its upper bound, so 1 to 3 less one gives index 0 to 2. Sound and
        // particles come before the isActivated test: a part still invulnerable reacts to the hit
        // but loses nothing and adds nothing to damageDealt.
        SoundController.playSound(ImpactSounds[RandomSeed.Range(1, 4) - 1]);
        if (!isActivated) return;
        GameStats.damageDealt += damage;
        displayNumber.Current?.showDamage(displayNumber.DamageText(damage), new Vector3(impactPos.X, impactPos.Y, 0), isCrit);
        hp -= damage;
        if (shake) ShakeScript.Shake(this, 0.06f, 0.05f);
        if (hp <= 0) die();
        else if (shake && !redAnimOnCD) RunRoutine(RedFlash.Of(this));
        onApplyDamage();
    }

    /// <summary>Called at the end of every hit.</summary>
    public virtual void onApplyDamage() { }

    static readonly WaitForSeconds RedFlashTime = new(0.2f);

    /// <summary>Tints the sprites red for a moment; hits start it often, so its body is reused once its routine has ended.</summary>
    sealed class RedFlash : ReusableRoutine<RedFlash>
    {
        BasicEnemyLife? life;
        int step;

        public static RedFlash Of(BasicEnemyLife life)
        {
            var f = Rent();
            f.life = life;
            f.step = 0;
            return f;
        }

        /// <summary>
        /// MoveNext has already raised step to 1 when this is read after the first pass, so the
        /// routine waits 0.2 s before the second pass restores white.
        /// </summary>
        public override object? Current => step == 1 ? RedFlashTime : null;

        public override bool MoveNext()
        {
            var l = life!;
            if (step++ == 0)
            {
                // The cooldown starts even when FlashAllowed refuses the tint. With the default
                // redAnimCD of 1, the white reset at 0.2 s comes well before the next flash may
                // begin.
                l.redAnimOnCD = true;
                l.timeRedAnim = 0;
                // Reduced flashes: a soft tint, at most three a second across the field.
                if (Starveil.Game.Shell.Accessibility.FlashAllowed())
                    foreach (var s in l.sprites) if (s != null) s.color = Starveil.Game.Shell.Accessibility.Flash(FlashRed);
                return true;
            }
            foreach (var s in l.sprites) if (s != null) s.color = Color.white;
            return false;
        }

        protected override void Clear() => life = null;
    }

    public void die()
    {
        // A second lethal hit in the same frame must not pay twice.
        if (dead) return;
        dead = true;
        PlaySceneScript.pausableGo.Remove(gameObject);
        // Matched by substring, and the first match wins: BossCommanderSmall counts as small and
        // BossMediumArmure1 as medium, while a name such as BossMedusa adds no kill and plays no
        // sound here.
        if (enemyName.Contains("Small"))
        {
            GameStats.nbKilledSmall++;
            SoundController.playSound("enemyExplosion" + RandomSeed.Range(1, 6));
        }
        else if (enemyName.Contains("Medium") || enemyName.Contains("Large"))
        {
            if (enemyName.Contains("Medium")) GameStats.nbKilledMedium++;
            else GameStats.nbKilledLarge++;
            SoundController.playSound("mediumExplosion" + RandomSeed.Range(1, 3));
        }
        creditsScoreManager ??= MainCamera.Get<CreditsScoreManager>();
        if (creditsScoreManager != null)
        {
            creditsScoreManager.addCredits(creditsOnKill);
            creditsScoreManager.addScore(scoreOnKill);
            creditsScoreManager.addCombo(transform);
        }
        var p = transform.position;
        // The life drop is rolled after a failed loot roll: with a dropRate of 0.2 its chance is
        // 0.8 × 0.01 = 0.008. A won loot roll without a Loot template drops nothing.
        if (RandomSeed.NextDouble() < dropRate)
        {
            Debug.Log("DROP FFROM " + enemyName);
            if (Resources.Exists("Loot"))
            {
                var loot = Instantiate(Resources.Load("Loot"), p, 0f);
                if (loot.GetComponent<Loot>() is { } l) l.enemyName = enemyName;
            }
        }
        else if (RandomSeed.NextDouble() < 0.01f && Resources.Exists("LifeDrop"))
            Instantiate(Resources.Load("LifeDrop"), p, 0f);
        spawnExplosion();
        Destroy(gameObject);
    }

    public void spawnExplosion()
    {
        if (explosion != null) Place(explosion, 0f);
        if (additionnalExplosion != null && RandomSeed.RangeDouble(0, 1) > 0.7f)
            Place(additionnalExplosion, RandomSeed.RangeDouble(0, 360));
    }

    void Place(GameObject template, float rotation)
    {
        var p = transform.position;
        var go = Instantiate(template, new Vector3(p.X, p.Y, template.transform.position.Z), 0f);
        // explosionPos is in the enemy's local space, so the offset turns and scales with the
        // enemy. Depth is kept from the template instead.
        var at = transform.TransformPoint(explosionPos);
        go.transform.position = new Vector3(at.X, at.Y, go.transform.position.Z);
        go.transform.rotationZ = rotation;
    }

    /// <summary>
    /// Runs for killed enemies too, as die ends in Destroy, so the potential totals cover both
    /// earned and missed rewards. EnemyPokedex.checkChangeTier compares the credits total with its
    /// thresholds.
    /// </summary>
    protected override void OnDestroy()
    {
        CreditsScoreManager.potentialCredits += creditsOnKill;
        CreditsScoreManager.potentialScore += scoreOnKill;
    }
}
