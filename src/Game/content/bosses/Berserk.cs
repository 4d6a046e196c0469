using Starveil.Game.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using static Starveil.Game.Content.Bosses.BossKit;

namespace Starveil.Game.Content.Bosses;

/// <summary>
/// Berserk: a spiked wheel that spins its six guns into a spiral of shots. Each phase it grows angrier (a new
/// mask), spins faster and its guns double up, then settle into a quick single beat.
/// </summary>
internal static class Berserk
{
    public const string Path = "BossBerserk/BossBerserkMvt";

    public static GameObject Build()
    {
        var (root, slot) = Formation("BossBerserkMvt", BossKilledManager.BossKill.BERSERK_KILLED);
        var boss = Node(slot, "BossBerserk", 0, 11);
        var wheel = Node(boss.transform, "Wheel");
        Look(wheel, "BossBerserk", 1);
        var spin = wheel.AddComponent<RotationCycle>();
        spin.cycle = false;
        spin.rotationSpeed = 28;

        var bullet = Bullet<BasicEnemyBullet>("BerserkBullet", "BulletEnemyOrange", 3, 25, 0.11f);
        var guns = new List<BerserkTurret>();
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60 + 30;
            var dir = V(0, 1).Rotate(a);
            var gun = Gun(wheel.transform, "BerserkTurret " + i, "BossBerserkTurret", dir.X * 2.15f, dir.Y * 2.15f, a, 2);
            var t = gun.AddComponent<BerserkTurret>();
            t.bullet = bullet;
            t.rateOfFire = 0.8f;
            t.YBullet = 0.6f;
            guns.Add(t);
        }

        var maskGo = Node(boss.transform, "Mask");
        var mask = Look(maskGo, "BossBerserkMask0", 3);

        var life = Life<BossHP>(boss, "BossBerserk", 2.1f);
        life.sprites.Clear();
        life.sprites.AddRange(boss.GetComponentsInChildren<SpriteRenderer>(true));
        Bar(boss, "BERSERK", life);

        var phases = boss.AddComponent<BossBerserkPhases>();
        phases.goToMove = boss.transform;
        phases.life = life;
        phases.mask = mask;
        phases.rotation = spin;
        phases.turrets = guns;
        // Phase index 0 is the first change, so the calm mask is not in the list.
        phases.spriteMask = new List<Sprite> { Sprite.Get("BossBerserkMask1"), Sprite.Get("BossBerserkMask2") };
        // Thresholds follow the catalogue's 45 000 at the first tier; later tiers reach them a little later.
        phases.bossPhases = new List<BossPhaseSO>
        {
            new(30000, V(-1.8f, 3.1f), 0.06f, "BerserkRage1"),
            new(15000, V(1.6f, 2.8f), 0.08f, "BerserkRage2"),
        };

        Animate(boss, Controller());
        return root;
    }

    static AnimatorController Controller()
    {
        var enter = new AnimationClip("BerserkEnter", 3f).Path("", CurveMode.Smooth, (0f, V(0, 11)), (3f, V(0, 3.7f)));
        var calm = new AnimationClip("BerserkLoop", 8f, loop: true)
            .Path("", CurveMode.Smooth, Loop(8, 16, u => V(2.2f * MathF.Sin(MathF.Tau * u), 3.7f + 0.5f * MathF.Sin(2 * MathF.Tau * u))));
        var rage1 = new AnimationClip("BerserkRage1", 7f, loop: true)
            .Path("", CurveMode.Smooth, Loop(7, 14, u => V(-1.8f + 3.4f * (0.5f - 0.5f * MathF.Cos(MathF.Tau * u)), 3.1f + 0.9f * MathF.Sin(MathF.Tau * u))));
        // Last phase: it lunges down towards the ship and back, twice a loop.
        var rage2 = new AnimationClip("BerserkRage2", 6f, loop: true)
            .Path("", CurveMode.Smooth, (0f, V(1.6f, 2.8f)), (1.2f, V(0.4f, 1.4f)), (2.4f, V(-1.6f, 3.2f)), (3.6f, V(-0.4f, 1.6f)), (4.8f, V(1.2f, 3.5f)), (6f, V(1.6f, 2.8f)));
        var c = new AnimatorController("BossBerserk");
        var s = c.AddState("Enter", enter);
        s.AddTransition(c.AddState("BerserkLoop", calm), 1f);
        c.AddState("BerserkRage1", rage1);
        c.AddState("BerserkRage2", rage2);
        return c;
    }
}
