/*
 * Builds the Medusa boss as one object tree and the animation controllers that drive it. Build
 * hangs tentacles, bell, eye, four emitters and the slow zone under one boss node, then attaches
 * the components that find those parts by reference. From there the clips lead: Drift puts timed
 * events on the movement loops, and those cues start the shots and switch the zone. Tentacle names
 * and state names are plain strings shared between Build and the clip builders, so rename them on
 * both sides together.
 */
using Starveil.Game.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Net;
using static Starveil.Game.Content.Bosses.BossKit;

namespace Starveil.Game.Content.Bosses;

/// <summary>
/// Medusa: a drifting bell trailing tentacles. Its four emitters launch homing orbs, and a green zone it drops
/// below itself slows the ship to a crawl while the orbs close in. Each phase opens another eye.
/// </summary>
internal static class Medusa
{
    public const string Path = "BossMedusa/BossMedusaMvt";

    public static GameObject Build()
    {
        var (root, slot) = Formation("BossMedusaMvt", BossKilledManager.BossKill.MEDUSA_KILLED);
        var boss = Node(slot, "BossMedusa", 0, 11);
        // Six tentacles run from x -1.9 to 1.9 and fan from -15 to 15 degrees. The outer two rest
        // at the middle angles that Drift passes to Sway.
        for (int i = 0; i < 6; i++)
        {
            float x = -1.9f + i * 0.76f;
            var t = Node(boss.transform, "Tentacle " + i, x, -0.6f, (i - 2.5f) * 6);
            Look(t, "BossMedusaTentacle", 0);
        }
        var bell = Node(boss.transform, "Bell");
        Look(bell, "BossMedusa", 2);
        var eyeGo = Node(boss.transform, "Eye", 0, 0.35f);
        var eye = Look(eyeGo, "BossMedusaEye0", 3);

        var emitters = new List<Transform>();
        foreach (var (x, y, aim) in new[] { (-2.2f, -0.9f, 200f), (-0.8f, -1.3f, 186f), (0.8f, -1.3f, 174f), (2.2f, -0.9f, 160f) })
        {
            var e = Node(boss.transform, "Emitter " + emitters.Count, x, y, aim);
            // The flash animation scales this child, so the emitter's own transform keeps its size
            // and aim. The half turn cancels the emitter's downward aim: 200 + 180 leaves the
            // sprite tilted by just 20 degrees.
            var muzzle = Node(e.transform, "Muzzle");
            Look(muzzle, "BossMedusaEmitter", 4).transform.localRotationZ = 180;
            muzzle.AddComponent<Animator>().runtimeAnimatorController = MuzzleFlash;
            emitters.Add(e.transform);
        }

        var zone = Node(boss.transform, "MedusaSlowZone", 0, -4.6f);
        var zoneSprite = Look(zone, "MedusaSlowZone", -1);
        zoneSprite.sortingLayerName = "New Layer";
        // The zone starts at no size with its collider off, matching the Off state; the zone clips
        // then drive both.
        zone.transform.localScale = Vector3.Zero;
        var zoneCollider = zone.AddComponent<CircleCollider2D>();
        zoneCollider.radius = 1.9f;
        zoneCollider.enabled = false;
        zone.AddComponent<BossMedusaZone>();
        var zoneAnim = zone.AddComponent<Animator>();
        zoneAnim.runtimeAnimatorController = ZoneController;

        var keys = boss.AddComponent<BossMedusaKeyEvent>();
        keys.emitters = emitters;
        keys.zoneAnimator = zoneAnim;
        var homing = Bullet<EnemyHomingBullet>("MedusaOrb", "BulletEnemyHoming", 2.4f, 15, 0.13f, 1.3f);
        var h = homing.GetComponent<EnemyHomingBullet>()!;
        h.homingSensitivity = 0.03f;
        h.initialSpeed = 0.8f;
        h.initialSpeedDuration = 1;
        h.timeToDestroy = 6;
        keys.bullet = homing;

        var life = Life<BossHP>(boss, "BossMedusa", 2.2f);
        // Collected after the parts exist, or they would be missed. The zone and the muzzles are
        // left out of the life's sprite list.
        life.sprites.AddRange(boss.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.gameObject != zone && r.gameObject.name != "Muzzle"));
        Bar(boss, "MEDUSA", life);
        var phases = boss.AddComponent<BossMedusaPhases>();
        phases.goToMove = boss.transform;
        phases.life = life;
        phases.eye = eye;
        phases.eyes = new List<Sprite> { Sprite.Get("BossMedusaEye1"), Sprite.Get("BossMedusaEye2") };
        // The last value in each entry must be the name of a state in Controller, because no
        // transition leads to those loops.
        phases.bossPhases = new List<BossPhaseSO>
        {
            new(66000, V(0, 4.2f), 0.05f, "MedusaLoop2"),
            new(33000, V(0.2f, 3.6f), 0.05f, "MedusaLoop3"),
        };
        Animate(boss, Controller());
        return root;
    }

    /// <summary>
    /// One controller serves the four muzzles, built once when the class is initialised.
    /// </summary>
    static readonly AnimatorController MuzzleFlash = MuzzleController();

    static AnimatorController MuzzleController()
    {
        var c = new AnimatorController("MedusaMuzzle");
        c.AddTrigger("fire");
        var idle = c.AddState("Idle", new AnimationClip("MuzzleIdle", 0.1f).Curve("", "scale.x", (0f, 1f)).Curve("", "scale.y", (0f, 1f)));
        var fire = c.AddState("Fire", new AnimationClip("MuzzleFire", 0.3f)
            .Curve("", "scale.x", CurveMode.Linear, (0f, 1.6f), (0.3f, 1f))
            .Curve("", "scale.y", CurveMode.Linear, (0f, 1.6f), (0.3f, 1f)));
        idle.AddTransition(fire).WhenTrigger("fire");
        fire.AddTransition(idle, 1f);
        return c;
    }

    static readonly AnimatorController ZoneController = BuildZone();

    static AnimatorController BuildZone()
    {
        // This state holds the zone at zero scale until another is played; the three states have
        // no transitions between them.
        var c = new AnimatorController("MedusaZone");
        c.AddState("Off", new AnimationClip("ZoneOff", 0.1f).Curve("", "scale.x", (0f, 0f)).Curve("", "scale.y", (0f, 0f)));
        // The zone swells for most of a second before it bites, so the ship can get clear.
        c.AddState("BossMedusaZoneActivate", new AnimationClip("ZoneOn", 6f, loop: false)
            .Curve("", "scale.x", CurveMode.EaseInOut, (0f, 0.2f), (0.8f, 1.2f))
            .Curve("", "scale.y", CurveMode.EaseInOut, (0f, 0.2f), (0.8f, 1.2f))
            .Curve("", "color.a", CurveMode.Linear, (0f, 0.3f), (0.8f, 0.9f))
            .Step("", "enabled:CircleCollider2D", (0f, 0f), (0.8f, 1f))
            .Curve("", "rotation.z", CurveMode.Linear, (0f, 0f), (6f, 90f)));
        // Starts from the 1.2 scale that the swelling ends on, so the zone shrinks without a jump,
        // and turns the collider off at once rather than when the shrinking ends.
        c.AddState("BossMedusaZoneDesactivated", new AnimationClip("ZoneOff2", 0.5f)
            .Curve("", "scale.x", CurveMode.EaseInOut, (0f, 1.2f), (0.5f, 0f))
            .Curve("", "scale.y", CurveMode.EaseInOut, (0f, 1.2f), (0.5f, 0f))
            .Step("", "enabled:CircleCollider2D", (0f, 0f)));
        return c;
    }

    /// <summary>
    /// Nine evenly spaced keys make two full swings, and the last equals the first so the loop
    /// joins. With length 12, mid -15 and amp 8, the keys are 1.5 seconds apart and run -15, -7,
    /// -15, -23, -15, then repeat. A negated amp gives the mirror image for the other side.
    /// </summary>
    static (float, float)[] Sway(float length, float mid, float amp) =>
        Enumerable.Range(0, 9).Select(k => (length * k / 8, mid + amp * MathF.Sin(MathF.Tau * 2 * k / 8))).ToArray();

    /// <summary>
    /// Builds a figure of eight around (0, y) with its cues. For length 12 and zoneAt 4, the volley
    /// comes at 1.5, the zone is on from 4 to 8.5, and single shots follow at 9.5 and 10. As the
    /// collider wakes 0.8 seconds into the zone clip, it is live for about 3.7 seconds. Keep zoneAt
    /// + 4.5 within length, or the cue that ends the zone falls outside the loop.
    /// </summary>
    static AnimationClip Drift(string name, float length, float y, float width, float zoneAt, bool both)
    {
        var clip = new AnimationClip(name, length, loop: true)
            .Path("", CurveMode.Smooth, Loop(length, 16, u => V(width * MathF.Sin(MathF.Tau * u), y + 0.4f * MathF.Sin(2 * MathF.Tau * u))))
            .Curve("Tentacle 0", "rotation.z", CurveMode.Smooth, Sway(length, -15, 8))
            .Curve("Tentacle 5", "rotation.z", CurveMode.Smooth, Sway(length, 15, -8));
        clip.Event(1.5f, "shootAllHoming");
        clip.Event(zoneAt, "activateZone");
        clip.Event(zoneAt + 4.5f, "desactivateZone");
        clip.Event(length - 2.5f, "shootHoming", 1);
        clip.Event(length - 2f, "shootHoming", 2);
        if (both) clip.Event(length - 1f, "shootAllHoming");
        return clip;
    }

    static AnimatorController Controller()
    {
        var c = new AnimatorController("BossMedusa");
        var enter = new AnimationClip("MedusaEnter", 3.5f).Path("", CurveMode.Smooth, (0f, V(0, 11)), (3.5f, V(0, 4.2f)));
        var s = c.AddState("Enter", enter);
        // The entry clip ends at (0, 4.2), exactly where the first loop begins, so the handover
        // has no jump. The later loops are shorter and wider, and bring the zone sooner.
        s.AddTransition(c.AddState("MedusaLoop1", Drift("MedusaLoop1", 12, 4.2f, 1.8f, 4, false)), 1f);
        c.AddState("MedusaLoop2", Drift("MedusaLoop2", 11, 4.2f, 2.2f, 3.5f, false));
        c.AddState("MedusaLoop3", Drift("MedusaLoop3", 10, 3.6f, 2.4f, 3, true));
        return c;
    }
}
