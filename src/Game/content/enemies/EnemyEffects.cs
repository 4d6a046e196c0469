/*
 * Registers builders for enemy shots, explosions, sparks and pickups under string paths, from
 * which other code loads them as templates. Shots go through Bullet, one-shot effects through
 * Effect and pickups through Pickup; each helper assembles the common components and its callers
 * add what differs. Effects of one kind share a single static animator controller, as do the
 * pickups. An effect's life is set by its clip: the destroyNow event near the end removes it, so
 * clip timing and removal must be changed together.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Content.Enemies;

/// <summary>Enemy projectiles, explosions, impact sparks, damage texts and the two pickups.</summary>
public static class EnemyEffects
{
    public const int EnemyBulletLayer = 15, PickupLayer = 17;

    /// <summary>
    /// Call this before anything loads one of these paths. Enemy builders load explosions, sparks
    /// and bullets by the same strings while they are being built.
    /// </summary>
    public static void Register()
    {
        Resources.Register("EnemyBullets/Basic", () => Bullet<BasicEnemyBullet>("EnemyBulletBasic", "BulletEnemy", 3.6f, 0.1f));
        Resources.Register("EnemyBullets/Slow", () => Bullet<BasicEnemyBullet>("EnemyBulletSlow", "BulletEnemyCross", 2.4f, 0.1f));
        Resources.Register("EnemyBullets/Aimed", () => Bullet<AimEnemyBullet>("EnemyBulletAimed", "BulletEnemyAimed", 3.2f, 0.1f));
        // A basic shot from a gun that tracks the ship: it flies as the basic one and looks aimed, as it is.
        Resources.Register("EnemyBullets/Tracked", () => Bullet<BasicEnemyBullet>("EnemyBulletTracked", "BulletEnemyAimed", 3.6f, 0.1f));
        Resources.Register("EnemyBullets/Strong", () =>
        {
            var b = Bullet<AimEnemyBullet>("EnemyBulletStrong", "BulletEnemyStrong", 2.2f, 0.16f);
            // The lookup cannot come back null, since Bullet has just added this very component
            // type.
            b.GetComponent<AimEnemyBullet>()!.accel = 1.2f;
            return b;
        });
        Resources.Register("EnemyBullets/Homing", () =>
        {
            var b = Bullet<EnemyHomingBullet>("EnemyBulletHoming", "BulletEnemyHoming", 2.3f, 0.12f);
            var h = b.GetComponent<EnemyHomingBullet>()!;
            h.homingSensitivity = 0.02f;
            // Launches at 1.2, about half its cruising speed of 2.3, and has 0.8 seconds set for
            // that slow start.
            h.initialSpeed = 1.2f;
            h.initialSpeedDuration = 0.8f;
            h.timeToDestroy = 6;
            return b;
        });
        Resources.Register("Effects/ExplosionSmall", () => Explosion("ExplosionSmall", 0.9f));
        Resources.Register("Effects/ExplosionMedium", () => Explosion("ExplosionMedium", 1.5f));
        Resources.Register("Effects/ExplosionLarge", () => Explosion("ExplosionLarge", 2.6f));
        Resources.Register("Effects/Impact", () => Spark("ImpactSpark", "ImpactSpark"));
        Resources.Register("Effects/ImpactRock", () => Spark("ImpactRock", "ImpactSparkEnemy"));
        Resources.Register("Loot", Loot);
        Resources.Register("LifeDrop", LifeDrop);
    }

    /// <summary>
    /// The constraint to BasicEnemyBullet is what lets one helper set speed on each bullet kind.
    /// Settings that belong to a subclass, such as accel, are made by the caller on the returned
    /// template.
    /// </summary>
    internal static GameObject Bullet<T>(string name, string sprite, float speed, float radius) where T : BasicEnemyBullet, new()
    {
        var root = GameObject.NewTemplate(name);
        root.reuseCopies = true; // the live list drops a shot as it goes; nothing else keeps one
        root.layer = EnemyBulletLayer;
        // Drawn larger than painted so shots read against the nebulae; the touch area stays as small as it was.
        root.transform.localScale = new Vector3(1.4f, 1.4f, 1);
        // The collider is scaled with the root, so the radius is divided first: 0.1 becomes about
        // 0.071, and 0.071 times 1.4 is 0.1 again. Change both 1.4 values together.
        radius /= 1.4f;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ArtRef.Spr(sprite);
        sr.sortingLayerName = "Bullets";
        root.AddComponent<CircleCollider2D>().radius = radius;
        root.AddComponent<T>().speed = speed;
        return root;
    }

    /// <summary>
    /// Eight frames, 0.07 seconds apart, put the last one at 0.49. The fade runs from 0.4 to 0.56,
    /// so the picture is already invisible when destroyNow fires at 0.58, just inside the 0.6
    /// second clip.
    /// </summary>
    static readonly AnimatorController explosionController = OneShot("Explosion", new AnimationClip("Explode", 0.6f)
        .Sprites("", Enumerable.Range(0, 8).Select(i => (i * 0.07f, $"Explosion_{i}")).ToArray())
        .Curve("", "color.a", CurveMode.Linear, (0f, 1f), (0.4f, 1f), (0.56f, 0f))
        .Event(0.58f, "destroyNow"));

    /// <summary>
    /// This clip animates the root's own scale, so a scale set on a spark template would be
    /// overwritten. The explosion clip has no scale curve, which is why Explosion can size its
    /// root.
    /// </summary>
    static readonly AnimatorController sparkController = OneShot("Spark", new AnimationClip("Spark", 0.16f)
        .Curve("", "scale.x", CurveMode.Linear, (0f, 0.6f), (0.15f, 1.3f))
        .Curve("", "scale.y", CurveMode.Linear, (0f, 0.6f), (0.15f, 1.3f))
        .Curve("", "color.a", CurveMode.Linear, (0f, 1f), (0.15f, 0f))
        .Event(0.16f, "destroyNow"));

    static AnimatorController OneShot(string name, AnimationClip clip)
    {
        // The controller holds a single state with no transition out; the clip's destroyNow event
        // is what ends it.
        var c = new AnimatorController(name);
        c.AddState(clip.name, clip);
        return c;
    }

    static GameObject Explosion(string name, float scale)
    {
        var root = Effect(name, "Explosion_0", explosionController);
        root.transform.localScale = new Vector3(scale, scale, 1);
        return root;
    }

    static GameObject Spark(string name, string sprite) => Effect(name, sprite, sparkController);

    /// <summary>A sprite that plays its clip once and removes itself at the clip's end.</summary>
    static GameObject Effect(string name, string sprite, AnimatorController controller)
    {
        var root = GameObject.NewTemplate(name);
        root.reuseCopies = true; // nothing keeps an effect once it removed itself
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ArtRef.Spr(sprite);
        sr.sortingLayerName = "Effects";
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        // Receives the destroyNow event of the clip. Without it the faded sprite would stay in the
        // scene.
        root.AddComponent<DestroyFunction>();
        return root;
    }

    static readonly AnimatorController bobController = BobController();

    /// <summary>Pickups bob gently so they read as collectable.</summary>
    static AnimatorController BobController()
    {
        // The curves address the child "Picture", so the root, with its collider and its position,
        // stays still while the art bobs. First and last keys are equal, which keeps the loop
        // smooth.
        var clip = new AnimationClip("Bob", 1.2f, loop: true)
            .Curve("Picture", "position.y", CurveMode.Smooth, (0f, 0f), (0.6f, 0.12f), (1.2f, 0f))
            .Curve("Picture", "scale.x", CurveMode.Smooth, (0f, 1f), (0.6f, 1.08f), (1.2f, 1f));
        var c = new AnimatorController("Pickup");
        c.AddState("Bob", clip);
        return c;
    }

    static GameObject Pickup(string name, string sprite, float radius)
    {
        var root = GameObject.NewTemplate(name);
        root.layer = PickupLayer;
        root.AddComponent<CircleCollider2D>().radius = radius;
        // The name must match the path used in the Bob clip, or the curves find nothing to move.
        var pic = new GameObject("Picture", root.transform);
        var sr = pic.AddComponent<SpriteRenderer>();
        sr.sprite = ArtRef.Spr(sprite);
        sr.sortingLayerName = "Effects";
        root.AddComponent<Animator>().runtimeAnimatorController = bobController;
        root.AddComponent<AnimationPause>();
        return root;
    }

    static GameObject Loot()
    {
        var root = Pickup("Loot", "LootChest", 0.45f);
        // As a type argument, Loot means the component class, not the method around it; the same
        // goes for LifeDrop below.
        root.AddComponent<Loot>();
        return root;
    }

    static GameObject LifeDrop()
    {
        var root = Pickup("LifeDrop", "LifeDrop", 0.35f);
        root.AddComponent<LifeDrop>();
        var text = root.AddComponent<OnDestroyShowText>();
        text.color = new Color(0.45f, 1f, 0.6f);
        return root;
    }
}
