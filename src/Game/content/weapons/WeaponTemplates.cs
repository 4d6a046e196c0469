/*
 * Builds the templates that weapons copy when they fire: shots, missiles, mines, beams, flashes,
 * lock markers and blasts. Each method makes a new template, gives it sprites, colliders and
 * behaviour, and often a small animator controller whose triggers or timed events drive its life.
 * Larger pieces are composed from smaller ones, as the sniper is from a bullet, a trail, a lock
 * marker and a flash. Short-lived effects end their clip with "destroyNow" and carry a
 * DestroyFunction. The caller must know whether a copy will live under a scaled slot or in the
 * world, because that decides whether sizes are multiplied by K.
 */
using Starveil.Game.Flight;
using Starveil.Game.Weapons;

namespace Starveil.Game.Content.Weapons;

/// <summary>
/// Projectiles and effects of the ship's weapons. The weapon slots are scaled to 1/<see cref="K"/> of the ship,
/// so templates created as children of a slot carry their sizes in slot units (world size × K) while
/// templates created in the world carry world sizes.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Slot units per world unit; the lasers' multiplierToGlobalScale.</summary>
    public const float K = 4.294799f;
    /// <summary>
    /// Given by number, while FlightWeapons.IgnoreOwnLayers looks up "Bullet" by name. Both must
    /// mean the same layer, or the ignored collisions won't cover these shots.
    /// </summary>
    public const int BulletLayer = 14;

    public static readonly Color Cyan = new(0.45f, 0.9f, 1f);
    public static readonly Color Amber = new(1f, 0.78f, 0.32f);
    public static readonly Color Orange = new(1f, 0.52f, 0.2f);
    public static readonly Color Crimson = new(1f, 0.3f, 0.42f);
    public static readonly Color Gold = new(1f, 0.86f, 0.36f);
    public static readonly Color Teal = new(0.3f, 1f, 0.85f);
    public static readonly Color Violet = new(0.72f, 0.5f, 1f);
    public static readonly Color Lime = new(0.55f, 1f, 0.5f);
    public static readonly Color Blue = new(0.38f, 0.6f, 1f);
    public static readonly Color Magenta = new(1f, 0.4f, 0.95f);

    /// <summary>
    /// Inside this class the method's name hides the engine's Sprite type, which is why the body
    /// spells the type out in full. A missing picture leaves the renderer without a sprite instead
    /// of failing, and a null drawSize sets no size of its own.
    /// </summary>
    static SpriteRenderer Sprite(GameObject go, string name, Color tint, string layer = "Bullets", int order = 0, Vector2? drawSize = null)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Engine.Render.Sprite.Exists(name) ? Engine.Render.Sprite.Get(name) : null;
        sr.color = tint;
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        sr.drawSize = drawSize;
        return sr;
    }

    /// <summary>A straight projectile; <paramref name="pierce"/> keeps it going through what it hits.</summary>
    public static GameObject Bullet(string name, string sprite, Color tint, float radius, bool pierce = false, float scale = 1)
    {
        var t = GameObject.NewTemplate(name);
        t.reuseCopies = true; // a shot is held by nothing once it hit or left
        t.layer = BulletLayer;
        // The scale applies to the collider as well: radius 0.12 at scale 1.2 hits like 0.144.
        t.transform.localScale = new Vector3(scale, scale, 1);
        Sprite(t, sprite, tint);
        t.AddComponent<CircleCollider2D>().radius = radius;
        // Piercing is simply the shot not being destroyed by its first hit.
        t.AddComponent<BasicBullet>().destroyOnHit = !pierce;
        return t;
    }

    /// <summary>The Wave Shot's wide, slow wave that rolls through a whole row.</summary>
    public static GameObject Wave()
    {
        var t = GameObject.NewTemplate("WaveShotBullet");
        t.layer = BulletLayer;
        Sprite(t, "WaveShot", Teal);
        t.AddComponent<BoxCollider2D>().size = new Vector2(1.5f, 0.45f);
        // The wave has to survive each hit to go on through the row.
        t.AddComponent<BasicBullet>().destroyOnHit = false;
        var c = new AnimatorController("WaveShot");
        // Both curves end on the value they start with, so the loop has no visible jump. The width
        // swings between 0.85 and 1.15 of normal.
        c.AddState("Roll", new AnimationClip("WaveRoll", 0.5f, loop: true)
            .Curve("", "scale.x", CurveMode.Smooth, (0f, 0.85f), (0.25f, 1.15f), (0.5f, 0.85f))
            .Curve("", "color.a", CurveMode.Smooth, (0f, 1f), (0.25f, 0.7f), (0.5f, 1f)));
        t.AddComponent<Animator>().runtimeAnimatorController = c;
        return t;
    }

    /// <summary>
    /// A single key that holds alpha at 0. Each call returns a new clip, so a caller may add to it
    /// without changing the others.
    /// </summary>
    static AnimationClip FlashIdle() => new AnimationClip("FlashIdle", 0.1f).Curve("", "color.a", (0f, 0f));

    /// <summary>A flash that stays hidden until "fire". <paramref name="onSlot"/>: created as a child of a slot.</summary>
    public static GameObject Flash(string name, Color tint, float size, bool onSlot)
    {
        var t = GameObject.NewTemplate(name);
        // Under a slot the size is multiplied by K and the slot's 1/K scale cancels it: for size 1
        // the width is 0.5 * 4.294799, about 2.15 slot units, seen as 0.5 in the world.
        float u = onSlot ? K : 1;
        var sr = Sprite(t, "MuzzleFlare", tint, "Effects", 0, new Vector2(0.5f * size * u, 0.6f * size * u));
        // Replaces the tint's alpha with 0, so the flash is hidden even before the animator has
        // run its idle clip.
        sr.color = new Color(tint.r, tint.g, tint.b, 0);
        var c = new AnimatorController(name);
        c.AddTrigger("fire");
        var idle = c.AddState("Idle", FlashIdle());
        var fire = c.AddState("Fire", new AnimationClip("FlashFire", 0.12f)
            .Curve("", "color.a", (0f, 1f), (0.12f, 0f))
            .Curve("", "scale.y", (0f, 0.6f), (0.05f, 1.25f), (0.12f, 1f)));
        // The transition may lead back into Fire itself, so a shot within the 0.12 seconds of the
        // last flash starts it again.
        c.AddAnyStateTransition(fire, canTransitionToSelf: true).WhenTrigger("fire");
        // Exit time 1 means the clip has played to its end; the flash then waits hidden for the
        // next trigger.
        fire.AddTransition(idle, exitTime: 1f);
        t.AddComponent<Animator>().runtimeAnimatorController = c;
        return t;
    }

    /// <summary>A flash that plays once and removes itself (one per missile of the octopus).</summary>
    public static GameObject FlashOnce(string name, Color tint, float size)
    {
        // Takes the sprite, size and hidden start from Flash, then replaces its controller below.
        // The size is in slot units.
        var t = Flash(name, tint, size, onSlot: true);
        t.reuseCopies = true;
        var c = new AnimatorController(name);
        c.AddTrigger("fire");
        var idle = c.AddState("Idle", FlashIdle());
        // There is no way back to Idle: the event at the clip's end removes the copy, so each copy
        // flashes once.
        var fire = c.AddState("Fire", new AnimationClip("FlashFireOnce", 0.14f)
            .Curve("", "color.a", (0f, 1f), (0.14f, 0f))
            .Curve("", "scale.y", (0f, 0.6f), (0.05f, 1.3f), (0.14f, 1f))
            .Event(0.14f, "destroyNow"));
        // Starts from Idle only, so a second "fire" during the flash doesn't restart it.
        idle.AddTransition(fire).WhenTrigger("fire");
        t.GetComponent<Animator>()!.runtimeAnimatorController = c;
        t.AddComponent<DestroyFunction>();
        return t;
    }

    /// <summary>An eight-frame fireball tinted to the weapon; scaled by the projectile to its blast radius.</summary>
    public static GameObject Explosion(string name, Color tint)
    {
        var t = GameObject.NewTemplate(name);
        t.reuseCopies = true;
        Sprite(t, "Explosion_0", tint, "Effects");
        var frames = new (float, string)[8];
        // Frames are 0.05 seconds apart, the last at 0.35. It stays up until 0.42 while the fade
        // that began at 0.3 finishes.
        for (int i = 0; i < 8; i++) frames[i] = (i * 0.05f, $"Explosion_{i}");
        var c = new AnimatorController(name);
        c.AddState("Boom", new AnimationClip("Boom", 0.42f)
            .Sprites("", frames)
            .Curve("", "color.a", (0.3f, 1f), (0.42f, 0f))
            .Event(0.42f, "destroyNow"));
        t.AddComponent<Animator>().runtimeAnimatorController = c;
        t.AddComponent<DestroyFunction>();
        // A child of the fireball, so it grows with the blast scale set on the parent and
        // disappears with it.
        var ring = new GameObject("Ring", t.transform);
        Sprite(ring, "ExplosionRing", tint, "Effects", 1);
        ring.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        return t;
    }

    /// <summary>The lock marker; <paramref name="retargets"/>: its animation asks the weapon for a closer target at its end.</summary>
    public static GameObject LockMarker(Color tint, bool retargets)
    {
        var t = GameObject.NewTemplate("LockAnim");
        Sprite(t, "LockMarker", tint, "Effects", 2);
        t.AddComponent<LockAnim>();
        // The marker turns from 90 degrees to upright in 0.35 seconds while it fades in; the
        // remaining 0.1 seconds hold it still.
        var clip = new AnimationClip("Lock", 0.45f)
            .Curve("", "rotation.z", CurveMode.EaseInOut, (0f, 90f), (0.35f, 0f))
            .Curve("", "color.a", (0f, 0f), (0.2f, 1f));
        // Fires at the very end of the lock clip. The pulse that follows has no such event, and
        // nothing leads back to the lock clip, so the request is made once per run of the marker.
        if (retargets) clip.Event(0.45f, "changeTarget");
        var c = new AnimatorController("LockAnim");
        var lockIn = c.AddState("Lock", clip);
        var pulse = c.AddState("Pulse", new AnimationClip("LockPulse", 0.6f, loop: true)
            .Curve("", "color.a", CurveMode.Smooth, (0f, 1f), (0.3f, 0.55f), (0.6f, 1f)));
        lockIn.AddTransition(pulse, exitTime: 1f);
        t.AddComponent<Animator>().runtimeAnimatorController = c;
        return t;
    }

    public static GameObject Missile(string name, string sprite, Color tint, float maxSpeed, GameObject explosion, float scale = 1)
    {
        var t = GameObject.NewTemplate(name);
        t.reuseCopies = true; // the launcher lets go of a missile once fired
        t.layer = BulletLayer;
        t.transform.localScale = new Vector3(scale, scale, 1);
        // The body stays white and only the exhaust takes the weapon's tint, unlike a bullet,
        // which is tinted whole.
        Sprite(t, sprite, Color.white);
        var glow = new GameObject("Exhaust", t.transform);
        // Drawn one order behind the body and offset in the missile's own units: at scale 0.8 it
        // trails by 0.24.
        glow.transform.localPosition = new Vector3(0, -0.3f, 0);
        Sprite(glow, "ShotPellet", tint, "Bullets", -1);
        t.AddComponent<CircleCollider2D>().radius = 0.12f;
        var m = t.AddComponent<HomingBullet>();
        m.maxSpeed = maxSpeed;
        m.speedAccel = 2f;
        m.homingSensitivityAccel = 0.6f;
        // Only a reference to the template is set here; the caller builds the explosion and
        // chooses its tint.
        m.homingExplosion = explosion;
        return t;
    }

    /// <summary>A mine: a small spinning body while it flies up, then a glowing ring once deployed.</summary>
    public static GameObject Mine(GameObject explosion)
    {
        var t = GameObject.NewTemplate("MinePlayer");
        t.layer = BulletLayer;
        // The halo is on the root and starts switched off, while the body is a separate child.
        // That lets the flying and the deployed look be shown independently.
        var halo = Sprite(t, "ExplosionRing", Teal, "Bullets", -1);
        halo.enabled = false;
        halo.drawSize = new Vector2(0.7f, 0.7f);
        t.AddComponent<CircleCollider2D>().radius = 0.3f;
        var body = new GameObject("MineBody", t.transform);
        body.transform.localScale = new Vector3(0.45f, 0.45f, 1);
        Sprite(body, "Mine", Color.white, "Bullets", 1);
        var spin = new AnimatorController("MineSpin");
        spin.AddState("Spin", new AnimationClip("MineSpin", 2f, loop: true).Curve("", "rotation.z", (0f, 0f), (2f, 360f)));
        // The animator is on the body, so the spin leaves the root's collider and halo unturned.
        body.AddComponent<Animator>().runtimeAnimatorController = spin;
        var mine = t.AddComponent<MineBullet>();
        // MineBullet gets the body through this reference, so it must be set along with the other
        // values.
        mine.child = body.transform;
        mine.homingExplosion = explosion;
        mine.explosionRadius = 1.6f;
        mine.travelTime = 0.8f;
        mine.deploySpeed = 6f;
        mine.fallSpeed = 0.6f;
        return t;
    }

    /// <summary>The three beam pieces and the particles of one laser colour, set on a laser component.</summary>
    public static void Beam(Laser laser, Color tint, float width)
    {
        // Width is in world units and every piece is scaled from it. For 0.12 the middle is about
        // 0.52 slot units wide, the start 0.26 and the end 0.31. The middle's length stays 1,
        // without K.
        laser.laserStart = Piece("LaserStart", "BeamStart", tint, new Vector2(0.5f * width * K, 0.5f * width * K));
        laser.laserMiddle = Piece("LaserMiddle", "BeamMiddle", tint, new Vector2(width * K, 1));
        laser.laserEnd = Piece("LaserEnd", "BeamEnd", tint, new Vector2(0.6f * width * K, 0.6f * width * K));
        laser.laserParticleDebut = Pulse("LaserParticleDebut", "BeamSpark", tint, 0.9f * width * K);
        laser.laserParticleImpact = Pulse("LaserParticleImpact", "ExplosionRing", tint, 0.9f * width * K);
        // Added to a list while the other pieces are assigned, so calling Beam twice on one laser
        // would leave two sparks in it.
        laser.particlesMilieu.Add(Spark(tint));
        laser.multiplierToGlobalScale = K;
    }

    static GameObject Piece(string name, string sprite, Color tint, Vector2 size)
    {
        var t = GameObject.NewTemplate(name);
        Sprite(t, sprite, tint, "Effects", 0, size);
        return t;
    }

    /// <summary>
    /// Both axes share the same keys, so the shape keeps its proportions, and the end equals the
    /// start for a smooth loop. With period 0.3 and limits 0.8 and 1.2, it is largest at 0.15
    /// seconds. The path picks a child to animate.
    /// </summary>
    static AnimationClip Throb(string name, float period, float lo, float hi, string path = "") =>
        new AnimationClip(name, period, loop: true)
            .Curve(path, "scale.x", CurveMode.Smooth, (0f, lo), (period / 2, hi), (period, lo))
            .Curve(path, "scale.y", CurveMode.Smooth, (0f, lo), (period / 2, hi), (period, lo));

    static GameObject Pulse(string name, string sprite, Color tint, float size)
    {
        // A square piece with an endless throb; it has no closing event, so whoever creates a copy
        // must also remove it.
        var t = Piece(name, sprite, tint, new Vector2(size, size));
        var c = new AnimatorController(name);
        c.AddState("Pulse", Throb(name, 0.3f, 0.8f, 1.2f));
        t.AddComponent<Animator>().runtimeAnimatorController = c;
        return t;
    }

    static GameObject Spark(Color tint)
    {
        var t = GameObject.NewTemplate("LaserSpark");
        t.reuseCopies = true;
        Sprite(t, "BeamSpark", tint, "Effects", 1);
        var c = new AnimatorController("LaserSpark");
        // Fades and shrinks from 1.4 to 0.3 of its size, then removes itself at the moment it
        // becomes invisible.
        c.AddState("Fade", new AnimationClip("SparkFade", 0.35f)
            .Curve("", "color.a", (0f, 1f), (0.35f, 0f))
            .Curve("", "scale.x", (0f, 1.4f), (0.35f, 0.3f))
            .Curve("", "scale.y", (0f, 1.4f), (0.35f, 0.3f))
            .Event(0.35f, "destroyNow"));
        t.AddComponent<Animator>().runtimeAnimatorController = c;
        t.AddComponent<DestroyFunction>();
        return t;
    }

    /// <summary>The hypercharge's charging orb: "LoadingAnim" grows it, "EndAnim" puts it out.</summary>
    public static GameObject Charge(Color tint)
    {
        var t = GameObject.NewTemplate("ChargeLoad");
        // The clips below reach this child by the path "Orb"; rename one and the other must
        // follow.
        var orb = new GameObject("Orb", t.transform);
        var sr = Sprite(orb, "ChargeOrb", tint, "Effects", 3);
        sr.color = new Color(tint.r, tint.g, tint.b, 0);
        var c = new AnimatorController("ChargeLoad");
        c.AddTrigger("LoadingAnim");
        c.AddTrigger("EndAnim");
        var off = c.AddState("Off", new AnimationClip("ChargeOff", 0.1f).Curve("Orb", "color.a", (0f, 0f)));
        // Over 0.87 seconds the orb grows from 0.15 to full size and makes one and a half turns
        // (540 degrees).
        var load = c.AddState("Loading", new AnimationClip("ChargeLoading", 0.87f)
            .Curve("Orb", "color.a", (0f, 0.2f), (0.87f, 1f))
            .Curve("Orb", "scale.x", CurveMode.EaseInOut, (0f, 0.15f), (0.87f, 1f))
            .Curve("Orb", "scale.y", CurveMode.EaseInOut, (0f, 0.15f), (0.87f, 1f))
            .Curve("Orb", "rotation.z", (0f, 0f), (0.87f, 540f)));
        // Loops until "EndAnim" arrives. Its clip changes scale only and leaves the alpha alone.
        var hold = c.AddState("Firing", Throb("ChargeFiring", 0.2f, 0.9f, 1.15f, "Orb"));
        var end = c.AddState("End", new AnimationClip("ChargeEnd", 0.25f).Curve("Orb", "color.a", (0f, 1f), (0.25f, 0f)));
        // Both triggers work from any state, so "EndAnim" can also cut a charge short while it is
        // still loading.
        c.AddAnyStateTransition(load).WhenTrigger("LoadingAnim");
        c.AddAnyStateTransition(end).WhenTrigger("EndAnim");
        // Loading passes to Firing by itself once its clip is done, without another trigger.
        load.AddTransition(hold, exitTime: 1f);
        end.AddTransition(off, exitTime: 1f);
        t.AddComponent<Animator>().runtimeAnimatorController = c;
        return t;
    }

    /// <summary>The point-blank blast: exposed for a moment at each "fire", hurting whatever it covers.</summary>
    public static GameObject PointBlankBlast()
    {
        var t = GameObject.NewTemplate("PointBlankBlast");
        t.layer = BulletLayer;
        var sr = Sprite(t, "PointBlankBlast", Gold, "Effects", 2, new Vector2(1.6f * K, 1.2f * K));
        sr.color = new Color(Gold.r, Gold.g, Gold.b, 0);
        var cc = t.AddComponent<CircleCollider2D>();
        // In slot units like the sprite: under a slot the radius comes out as 0.75 in the world,
        // and the centre lies 0.1 ahead of the mount.
        cc.radius = 0.75f * K;
        cc.offset = new Vector2(0, 0.1f * K);
        // Off from the start, so the blast can't hurt anything before the first "fire". After that
        // the clips switch it.
        cc.enabled = false;
        // The same object is used for each "fire", so a hit must not destroy it.
        t.AddComponent<BasicBullet>().destroyOnHit = false;
        var c = new AnimatorController("PointBlank");
        c.AddTrigger("fire");
        // Adds a step that keeps the collider off to the hidden clip. A step suits an on/off
        // value, which has nothing in between.
        var idle = c.AddState("Idle", FlashIdle().Step("", "enabled:CircleCollider2D", (0f, 0f)));
        // The blast hurts during the first 0.12 seconds only; the picture goes on growing and
        // fading until 0.3.
        var fire = c.AddState("Fire", new AnimationClip("BlastFire", 0.3f)
            .Step("", "enabled:CircleCollider2D", (0f, 1f), (0.12f, 0f))
            .Curve("", "color.a", (0f, 1f), (0.3f, 0f))
            .Curve("", "scale.x", (0f, 0.5f), (0.1f, 1.15f), (0.3f, 1.3f))
            .Curve("", "scale.y", (0f, 0.5f), (0.1f, 1.15f), (0.3f, 1.3f)));
        // Firing again during the blast restarts it, which also switches the collider on again.
        c.AddAnyStateTransition(fire, canTransitionToSelf: true).WhenTrigger("fire");
        fire.AddTransition(idle, exitTime: 1f);
        t.AddComponent<Animator>().runtimeAnimatorController = c;
        return t;
    }

    public static GameObject PointBlankZone()
    {
        var t = GameObject.NewTemplate("PointBlankZone");
        // The same size as the blast's sprite and one order below it, so it marks the area the
        // blast will fill. It has no collider and does no damage.
        Sprite(t, "PointBlankZone", new Color(Gold.r, Gold.g, Gold.b, 0.5f), "Effects", 1, new Vector2(1.6f * K, 1.2f * K));
        return t;
    }

    /// <summary>The sniper mounted on its slot: a long barrel that turns to its target.</summary>
    public static GameObject Sniper()
    {
        var t = GameObject.NewTemplate("Sniper");
        t.layer = 13;
        // The barrel is mounted on the slot, so its size carries K; the bullet below flies in the
        // world and has none.
        Sprite(t, "SniperBarrel", Color.white, "Player", 12, new Vector2(0.22f * K, 0.6f * K));
        var s = t.AddComponent<HomingSniper>();
        // Piercing, so one shot can pass through several targets in line.
        s.bullet = Bullet("SniperShot", "BulletSniper", Lime, 0.12f, pierce: true, scale: 1.2f);
        s.trailPrefab = Trail();
        s.numberOfBullet = 1;
        s.rotationSpeed = 5;
        // No retargeting here: the marker's animation leaves the sniper's target alone.
        s.lockAnim = LockMarker(Lime, retargets: false);
        s.fireAnimToSpawn = Flash("SniperFlash", Lime, 1.2f, onSlot: true);
        s.fireAnimLocalPosY = 2.4f;
        return t;
    }

    static GameObject Trail()
    {
        var t = GameObject.NewTemplate("SniperTrail");
        Sprite(t, "SniperTrail", Lime, "Effects");
        var c = new AnimatorController("SniperTrail");
        // Starts a little transparent (0.9) and narrows from 1.6 to 0.2 of its width as it fades;
        // its length is not animated.
        c.AddState("Fade", new AnimationClip("TrailFade", 0.35f)
            .Curve("", "color.a", (0f, 0.9f), (0.35f, 0f))
            .Curve("", "scale.x", (0f, 1.6f), (0.35f, 0.2f))
            .Event(0.35f, "destroyNow"));
        t.AddComponent<Animator>().runtimeAnimatorController = c;
        t.AddComponent<DestroyFunction>();
        return t;
    }
}
