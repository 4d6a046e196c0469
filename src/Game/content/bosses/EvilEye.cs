using Starveil.Game.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Net;
using static Starveil.Game.Content.Bosses.BossKit;

namespace Starveil.Game.Content.Bosses;

/// <summary>
/// The Evil Eye: a staring eye in a shell of armour. Each shell destroyed grows a bigger, spikier one; from the
/// second shell on the eye breaks off its circling to chase the ship for a few seconds, and in the last one a
/// beam sweeps below it.
/// </summary>
internal static class EvilEye
{
    public const string Path = "BossEvilEye/BossEvilEyeMvt";

    public static GameObject Build()
    {
        var (root, rig) = Formation("BossEvilEyeMvt", BossKilledManager.BossKill.EVIL_EYE_KILLED);
        var eye = Node(rig, "BossEvilEye", 0, 11);
        Look(eye, "BossEvilEye", 3);

        var armour1 = Part(eye.transform, "BossMediumArmure1", "BossMediumArmure1", "BossEvilEyeArmor2", 4, 0, 0, 1.75f, scale: 0.85f);
        armour1.GetComponent<SpriteRenderer>()!.color = new Color(0.75f, 0.7f, 0.8f);
        var armour2 = Part(eye.transform, "BossMediumArmure2", "BossMediumArmure2", "BossEvilEyeArmor2", 4, 0, 0, 2.05f, active: false);
        var sprite2 = armour2.GetComponent<SpriteRenderer>()!;
        sprite2.enabled = false;
        var armour3 = Part(eye.transform, "BossMediumArmure3", "BossMediumArmure3", "BossEvilEyeArmor3", 5, 0, 0, 2.35f, active: false);
        var sprite3 = armour3.GetComponent<SpriteRenderer>()!;
        sprite3.enabled = false;

        var bullet = Bullet<BasicEnemyBullet>("EvilEyeBullet", "BulletEnemy", 3.2f, 12, 0.1f);
        var guns = new List<BossCommanderBasicTurretPhase2>();
        for (int i = 0; i < 5; i++)
        {
            float aim = 180 + (i - 2) * 24;
            var dir = V(0, 1).Rotate(aim);
            var gun = Gun(eye.transform, "EvilEyeTurret " + i, "BossEvilEyeTurret", dir.X * 1.6f, dir.Y * 1.6f, aim, 6);
            var t = gun.AddComponent<BossCommanderBasicTurretPhase2>();
            t.bullet = bullet;
            t.rateOfFire = 1.6f + 0.15f * Math.Abs(i - 2);
            t.YBullet = -0.4f;
            var aimer = gun.AddComponent<RotateToPlayer>();
            aimer.rotationSpeed = 2;
            aimer.enabled = false;
            guns.Add(t);
        }

        var laserGo = Node(eye.transform, "EvilEyeLaser", 0, -1.9f, 180);
        var laser = Laser(laserGo, 14, 1.4f, 2, automatic: true, period: 3.5f);
        laser.enabled = false;

        var phases = eye.AddComponent<BossEvilEyePhases>();
        // Slow enough for the ship to outrun: the chase herds the ship rather than rams it.
        phases.baseSpeed = 2.6f;
        phases.phase2Armor = armour2;
        phases.phase3Armor = armour3;
        phases.phase2Collider = armour2.GetComponent<CircleCollider2D>();
        phases.phase3Collider = armour3.GetComponent<CircleCollider2D>();
        phases.armorSprite2 = sprite2;
        phases.armorSprite3 = sprite3;
        phases.turrets = guns;
        phases.laserTurret = laser;
        var controller = Controller();
        phases.controller = controller;
        foreach (var a in new[] { armour1, armour2, armour3 }) OnDeathTrigger(a, phases);
        // Half way through the second shell the guns speed up and start to aim.
        LifeTrigger(armour2, 7500, guns.ToArray<Flight.TriggerMethod>());
        Bar(eye, "EVIL EYE", armour1, armour2, armour3);

        Animate(rig.gameObject, controller);
        rig.gameObject.AddComponent<BossEvilEyeMvtMethod>().evil = phases;
        return root;
    }

    static AnimatorController Controller()
    {
        var enter = new AnimationClip("BossEvilEyeEnter", 3f).Path("BossEvilEye", CurveMode.Smooth, (0f, V(0, 11)), (3f, V(0, 2.8f)));
        // A slow figure of eight that ends where the chase starts and the eye comes home to.
        var loop = new AnimationClip("BossEvilEyeLoop1", 7f, loop: true)
            .Path("BossEvilEye", CurveMode.Smooth, Loop(7, 14, u => V(2.4f * MathF.Sin(MathF.Tau * u), 2.8f + 1.4f * MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u))))
            .Event(6.9f, "activateChaseMode");
        var c = new AnimatorController("BossEvilEye");
        var s = c.AddState("Enter", enter);
        s.AddTransition(c.AddState("BossEvilEyeLoop1", loop), 1f);
        return c;
    }
}
