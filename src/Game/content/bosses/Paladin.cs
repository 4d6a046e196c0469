using Starveil.Game.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using static Starveil.Game.Content.Bosses.BossKit;

namespace Starveil.Game.Content.Bosses;

/// <summary>
/// The Paladin: a winged knight behind a great shield, strafing and firing fans of pellets. When the shield
/// breaks it drops its routine, fires without pause, patrols the top of the field and dives at the ship
/// whenever it lines up under it — a red warning shows first.
/// </summary>
internal static class Paladin
{
    public const string Path = "BossPaladin/BossPaladinMvt";

    public static GameObject Build()
    {
        var (root, slot) = Formation("BossPaladinMvt", BossKilledManager.BossKill.PALADIN_KILLED);
        var boss = Node(slot, "BossPaladin", 0, 11);
        Look(boss, "BossPaladin", 2);
        var body = Life<BossHP>(boss, "BossPaladin", 1.6f);

        var shieldGo = Node(boss.transform, "BossPaladinShield", 0, -1.9f);
        Look(shieldGo, "BossPaladinShield", 4);
        // A wide, low shield: a box covers it better than a circle.
        shieldGo.AddComponent<BoxCollider2D>().size = new Vector2(3.6f, 1.1f);
        var shield = Life<BasicEnemyLife>(shieldGo, "BossPaladinShield", 0);

        var emitter = Node(boss.transform, "ShotgunEmitter", 0, -2.3f, 180);
        var keys = boss.AddComponent<BossPaladinKeyEvent>();
        keys.shotgunEmitter = emitter.transform;
        keys.bullet = Spread();
        keys.damage = 10;

        var warningGo = Node(boss.transform, "Warning", 0, -3.4f);
        var warning = Look(warningGo, "BossPaladinWarning", 6);
        warning.enabled = false;

        Bar(boss, "PALADIN", body, shield);
        var phases = boss.AddComponent<StopAnimMoveTo>();
        phases.goToMove = boss.transform;
        phases.life = shield;
        phases.bossPhases = new List<BossPhaseSO> { new(17500, V(0, 4.0f), 0.07f, "PaladinCharge") };

        var final = boss.AddComponent<BossPaladinFinalPhase>();
        final.paladin = boss.transform;
        final.paladinKeyEvent = keys;
        final.warning = warning;
        OnDeathTrigger(shield, final);

        Animate(boss, Controller());
        return root;
    }

    /// <summary>Five pellets in a 60° fan, let go as soon as they exist.</summary>
    static GameObject Spread()
    {
        var root = GameObject.NewTemplate("PaladinSpread");
        for (int i = 0; i < 5; i++)
        {
            var p = Bullet<BasicEnemyBullet>("Pellet " + i, "BulletEnemyLong", 3.4f, 10, 0.1f);
            p.transform.SetParent(root.transform, false);
            p.transform.localRotationZ = (i - 2) * 15;
        }
        root.AddComponent<BulletSpread>();
        return root;
    }

    static AnimatorController Controller()
    {
        var enter = new AnimationClip("PaladinEnter", 3f).Path("", CurveMode.Smooth, (0f, V(0, 11)), (3f, V(0, 4.0f)));
        var strafe = new AnimationClip("PaladinStrafe", 8f, loop: true)
            .Path("", CurveMode.Smooth, (0f, V(0, 4.0f)), (2f, V(-2.6f, 3.6f)), (4f, V(0, 4.2f)), (6f, V(2.6f, 3.6f)), (8f, V(0, 4.0f)));
        foreach (float t in new[] { 1f, 2.5f, 4f, 5.5f, 7f }) strafe.Event(t, "triggerShotgun");
        // Phase 2: short charges down the field, firing at the bottom of each.
        var charge = new AnimationClip("PaladinCharge", 6f, loop: true)
            .Path("", CurveMode.Smooth, (0f, V(0, 4.0f)), (1f, V(-2f, 1.6f)), (2f, V(-2.8f, 4.0f)), (3f, V(0, 1.4f)), (4f, V(2.8f, 4.0f)), (5f, V(2f, 1.6f)), (6f, V(0, 4.0f)));
        foreach (float t in new[] { 1f, 2f, 3f, 4f, 5f }) charge.Event(t, "triggerShotgun");
        var c = new AnimatorController("BossPaladin");
        var s = c.AddState("Enter", enter);
        s.AddTransition(c.AddState("PaladinStrafe", strafe), 1f);
        c.AddState("PaladinCharge", charge);
        return c;
    }
}
