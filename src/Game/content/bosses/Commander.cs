using Starveil.Game.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;
using static Starveil.Game.Content.Bosses.BossKit;

namespace Starveil.Game.Content.Bosses;

/// <summary>
/// The Commander, the last boss, is peeled in layers. Phase 1: its front armour shields a battery of guns and
/// two lasers (half way through the armour they speed up and aim). Phase 3: the armour falls, the hull drops
/// lower, the faces, targets and a staring eye wake and more guns open up; the eye sends drones. The eye's
/// death bares the core in a ring of five plates; with the plates gone the core itself, throwing sweeping
/// beams, can be destroyed, and the flight ends.
/// </summary>
internal static class Commander
{
    public const string Path = "BossCommander/MvtBossCommander";
    public const string SmallPath = "Bosses/CommanderSmall";

    public static GameObject Build()
    {
        var (root, slot) = Formation("MvtBossCommander", BossKilledManager.BossKill.NONE);
        var hull = Node(slot, "BossCommander", 0, 12);
        Look(hull, "BossCommander", 0);
        var basis = Node(hull.transform, "CoreBasis", 0, 0.2f);
        Look(basis, "BossCommanderCoreBasis", 1);
        var gravure = Node(hull.transform, "Gravure", 0, 0.1f);
        var engraving = Look(gravure, "BossCommanderGravure", 1);
        engraving.sharedMaterial = Material.NewHsl();
        gravure.AddComponent<BossCommanderGravureAnim>().mat = engraving.sharedMaterial;

        // Phase 1 guns: they fire from the start and are sped up by the armour's half-way trigger.
        var shot = Bullet<BasicEnemyBullet>("CommanderShot", "BulletEnemy", 3.2f, 8, 0.1f);
        var phase1 = new List<TriggerMethod>();
        foreach (var (x, y, aim) in new[] { (-3f, -1.6f, 200f), (3f, -1.6f, 160f), (-1.8f, -2.9f, 185f), (1.8f, -2.9f, 175f) })
            phase1.Add(Turret(hull.transform, shot, x, y, aim, 2.4f, enabled: true));
        foreach (var x in new[] { -3.4f, 3.4f })
        {
            var emitter = Gun(hull.transform, "BossCommanderLaserEmitter", "BossCommanderLaserEmitter", x, -0.6f, 180, 3);
            Life<BasicEnemyLife>(emitter, "BossCommanderPhase2Laser", 0, active: false);
            var beam = Node(emitter.transform, "Laser", 0, 0.7f);
            Laser(beam, 13, 1.2f, 1, automatic: true, period: 5f);
            var aimer = emitter.AddComponent<RotateToPlayer>();
            aimer.rotationSpeed = 0.6f;
            aimer.enabled = false;
            phase1.Add(emitter.AddComponent<BossCommanderLaserPhase2>());
        }
        var heavy = Node(hull.transform, "StrongShotTurret", 0, -3.1f, 180).AddComponent<BossEmitter>();
        heavy.turretName = "BossCommanderPhase1StrongShotTurret";
        // Straight down the middle: the centre lane is the one place not to sit.
        heavy.bullet = Bullet<BasicEnemyBullet>("CommanderStrongShot", "BulletEnemyStrong", 3f, 10, 0.16f);
        heavy.startDelay = 3;

        var front = Node(hull.transform, "Boss COMMANDER Phase 1 Front Armor Clean", 0, -1.9f);
        Look(front, "BossCommanderFrontArmor", 5);
        front.AddComponent<BoxCollider2D>().size = new Vector2(4.6f, 1.7f);
        var frontLife = Life<BasicEnemyLife>(front, "Boss COMMANDER Phase 1 Front Armor Clean", 0);
        LifeTrigger(frontLife, 10000, phase1.ToArray());

        // Phase 3 parts, asleep until the armour falls.
        var faces = new List<BasicEnemyLife>();
        foreach (var (side, x) in new[] { ("Left", -2.45f), ("Right", 2.45f) })
        {
            faces.Add(Part(hull.transform, "Boss COMMANDER Phase 2 Face " + side, "Boss COMMANDER Phase 2 Face " + side, "BossCommanderFace" + side, 3, x, 0.1f, 0.95f, active: false));
            faces.Add(Part(hull.transform, "Boss COMMANDER Phase 2 Target " + side, "Boss COMMANDER Phase 2 Target " + side, "BossCommanderTarget" + side, 3, x * 1.1f, 1.9f, 0.5f, active: false));
        }
        var phase3Guns = new List<BossCommanderBasicTurretPhase2>();
        foreach (var (x, aim) in new[] { (-1.3f, 190f), (1.3f, 170f), (0f, 180f) })
            phase3Guns.Add(Turret(hull.transform, shot, x, -1.5f, aim, 1.6f, enabled: false));
        var wakeUp = hull.AddComponent<EnableScriptTrigger>();
        foreach (var f in faces.Where(f => f.name.Contains("Face")))
        {
            var e = Node(f.transform, "StrongShotEmitter", 0, -1, 180).AddComponent<BossEmitter>();
            e.turretName = "BossCommanderPhase2EmitterStrongShot";
            e.bullet = Bullet<AimEnemyBullet>("CommanderFaceShot", "BulletEnemyStrong", 2.8f, 10, 0.16f);
            e.enabled = false;
            wakeUp.scripts.Add(e);
        }

        var eyeFrame = Node(hull.transform, "EyeFrame", 0, 0.2f);
        Look(eyeFrame, "BossCommanderCoreArmor1", 2, 0.62f, new Color(0.5f, 0.5f, 0.55f));
        var eye = Part(hull.transform, "Boss COMMANDER Phase 1 Eye", "Boss COMMANDER Phase 1 Eye", "BossCommanderEye", 4, 0, 0.2f, 0.85f, active: false);

        var armourDown = front.AddComponent<OnDestroyTriggerMethod>();
        var ghost = Node(hull.transform, "FrontArmorFalling", 0, -1.9f);
        Look(ghost, "BossCommanderFrontArmor", 4);
        var fall = ghost.AddComponent<BossCommanderFrontArmorDestroyed>();
        fall.lifes.AddRange(faces);
        fall.lifes.Add(eye);
        fall.turrets.AddRange(phase3Guns);
        armourDown.triggerMethod = fall;
        front.AddComponent<OnDestroyTriggerMethod>().triggerMethod = wakeUp;

        // The core in its ring of plates, bared when the eye dies.
        // A small target while it sleeps inside its plates: shots must get past it to the plates above.
        var core = Part(hull.transform, "Boss COMMANDER Core Animation", "Boss COMMANDER Core Animation", "BossCommanderCore", 2, 0, 0.2f, 0.4f, active: false);
        var lasers = core.gameObject.AddComponent<BossCommanderCoreLaserController>();
        lasers.laserPrefab = CoreLaser();
        lasers.enabled = false;
        var openCore = core.gameObject.AddComponent<ActivateEnemyLifeTriggerListener>();
        openCore.life = core;
        openCore.numberOfTrigger = 5;
        var plates = new List<BasicEnemyLife>();
        for (int i = 1; i <= 5; i++)
        {
            var plate = Node(hull.transform, "Boss COMMANDER Phase 3 Core Armor " + i, 0, 0.2f);
            Look(plate, "BossCommanderCoreArmor" + i, 3);
            var at = V(0, 1.45f).Rotate(-(i - 1) * 72);
            var c = plate.AddComponent<CircleCollider2D>();
            c.radius = 0.55f;
            c.offset = at;
            var life = Life<BasicEnemyLife>(plate, "Boss COMMANDER Phase 3 Core Armor " + i, 0, active: false);
            plate.AddComponent<OnDestroyTriggerMethod>().triggerMethod = openCore;
            plates.Add(life);
        }
        var eyeKeys = eye.gameObject.AddComponent<BossCommanderEye>();
        eyeKeys.small = Resources.Load(SmallPath);
        eyeKeys.goToDestroy.Add(eyeFrame);
        eyeKeys.lifeToActivate.AddRange(plates);
        eyeKeys.scriptsToActivate.Add(lasers);
        // The eye only starts sending drones once the armour has fallen and it is awake.
        eyeKeys.enabled = false;
        wakeUp.scripts.Add(eyeKeys);

        var dead = hull.AddComponent<BossCommanderDead>();
        core.gameObject.AddComponent<BossCommanderCoreOnDestroy>().bossCommanderDead = dead;
        fall.mvtCommander = Animate(hull, Controller());
        Bar(hull, "COMMANDER", new[] { frontLife, eye, core }.Concat(faces).Concat(plates).ToArray());
        return root;
    }

    static BossCommanderBasicTurretPhase2 Turret(Transform hull, GameObject shot, float x, float y, float aim, float rate, bool enabled)
    {
        var gun = Gun(hull, "BossCommanderTurret", "BossCommanderTurret", x, y, aim, 4);
        var t = gun.AddComponent<BossCommanderBasicTurretPhase2>();
        t.bullet = shot;
        t.rateOfFire = rate;
        t.YBullet = -0.6f;
        t.enabled = enabled;
        var aimer = gun.AddComponent<RotateToPlayer>();
        aimer.rotationSpeed = 1.5f;
        aimer.enabled = false;
        return t;
    }

    /// <summary>A beam that starts pointing up and sweeps clockwise round the core until its end window.</summary>
    static GameObject CoreLaser()
    {
        var go = GameObject.NewTemplate("CoreLaser");
        var laser = go.AddComponent<Laser>();
        BossLaserPieces.Dress(laser, 8, 1);
        go.AddComponent<BossCommanderCoreLaserRotation>();
        return go;
    }

    /// <summary>A drone from the eye: drifts down and across, firing a few shots, and is gone once it leaves.</summary>
    public static GameObject Small()
    {
        var go = GameObject.NewTemplate("BossCommanderSmall");
        go.transform.localRotationZ = 180;
        Look(go, "BossCommanderSmall", 6);
        Life<BasicEnemyLife>(go, "BossCommanderSmall", 0.35f);
        var drift = go.AddComponent<RandomVelocityOnStart>();
        (drift.speedMinX, drift.speedMaxX, drift.speedMinY, drift.speedMaxY) = (-1.6f, 1.6f, -2.6f, -1.8f);
        var gun = go.AddComponent<EnemyTurret4Direction>();
        gun.bullet = Bullet<BasicEnemyBullet>("CommanderDroneShot", "BulletEnemyOrange", 3.2f, 6, 0.1f);
        gun.onlyForwardDirection = true;
        gun.nbOfShootInOneSalve = 2;
        gun.timeBetweenSalve = 1.6f;
        gun.damage = 6;
        go.AddComponent<LeaveFieldDestroy>();
        return go;
    }

    static AnimatorController Controller()
    {
        var enter = new AnimationClip("CommanderEnter", 4f).Path("", CurveMode.Smooth, (0f, V(0, 12)), (4f, V(0, 4.2f)));
        var phase1 = new AnimationClip("CommanderPhase1", 10f, loop: true)
            .Path("", CurveMode.Smooth, Loop(10, 10, u => V(1.1f * MathF.Sin(MathF.Tau * u), 4.2f + 0.25f * MathF.Sin(2 * MathF.Tau * u))));
        var drop = new AnimationClip("CommanderPhase3Transition", 2f).Path("", CurveMode.EaseInOut, (0f, V(0, 4.2f)), (2f, V(0, 3.6f)));
        var phase3 = new AnimationClip("CommanderPhase3", 12f, loop: true)
            .Path("", CurveMode.Smooth, Loop(12, 12, u => V(1.5f * MathF.Sin(MathF.Tau * u), 3.6f + 0.3f * MathF.Sin(2 * MathF.Tau * u))));
        var death = new AnimationClip("CommanderDeath", 0.2f, loop: true)
            .Curve("", "rotation.z", CurveMode.Linear, (0f, -1.5f), (0.1f, 1.5f), (0.2f, -1.5f));
        var c = new AnimatorController("BossCommander");
        var s = c.AddState("Enter", enter);
        s.AddTransition(c.AddState("CommanderPhase1", phase1), 1f);
        c.AddState("CommanderPhase3Transition", drop).AddTransition(c.AddState("CommanderPhase3", phase3), 1f);
        c.AddState("CommanderDeath", death);
        return c;
    }
}
