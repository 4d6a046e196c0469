using Starveil.Game.Content.Enemies;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Content.Tutorial;

/// <summary>
/// The first flight's enemies and formations: gold training drones that hold their place until they are shot
/// (the lesson waits on them), and one large drone that cannot be shot down and fires a single homing shot.
/// </summary>
public static class LessonTemplates
{
    public const string Folder = "EnemyPatternRebel/";
    public const string ChestFormation = Folder + "Mvt_ChestTuto";
    public const string LargeFormation = Folder + "Mvt_LargeTuto";
    public const string Small4Formation = Folder + "Mvt_Small4Tuto";
    public const string SmallTuto = "Enemies/SmallRebelTuto";
    public const string LargeTuto = "Enemies/LargeRebelTuto";
    public const string Shot = "EnemyBullets/HomingTuto";

    static readonly string[] Smalls = ["SmallRebelTuto", "SmallRebelTuto2", "SmallRebelTuto3", "SmallRebelTutoChest", "SmallRebelTutoLifeDrop"];

    public static void Register()
    {
        foreach (var name in Smalls)
        {
            var n = name;
            Resources.Register("Enemies/" + n, () => Small(n));
        }
        Resources.Register(LargeTuto, Large);
        Resources.Register(Shot, HomingShot);
        Resources.Register(ChestFormation, Chest);
        Resources.Register(LargeFormation, LargeHover);
        Resources.Register(Small4Formation, Small4);
    }

    static GameObject Small(string name)
    {
        var root = Rebels.Ship(name, "SmallRebelTuto_Drill", null, 0.36f, "Effects/ExplosionSmall", 10);
        Rebels.Emitter(root, 0, 0, -0.38f);
        Rebels.Shooter(root, "EnemyBullets/Basic", Rebels.SmallShot);
        if (name == "SmallRebelTutoLifeDrop") root.AddComponent<TutoRebelLifeDrop>();
        return root;
    }

    /// <summary>The large drone: parts that shrug off every shot, and a gun that fires once.</summary>
    static GameObject Large()
    {
        var root = Rebels.LargeBody("LargeRebelTuto", "LargeRebelTuto_Drill", null);
        var turret = Rebels.LargeParts(root, "Drill", null, "Tuto");
        turret.AddComponent<RotateToPlayer>().rotationSpeed = 1.5f;
        turret.AddComponent<TutoLargeShoot>().bullet = Resources.Load(Shot);
        return root;
    }

    /// <summary>A homing shot that keeps turning until it hits, so the repair lesson has damage to repair.</summary>
    static GameObject HomingShot()
    {
        var b = EnemyEffects.Bullet<EnemyHomingBulletTuto>("EnemyBulletHomingTuto", "BulletEnemyHoming", 3.2f, 0.14f);
        var h = b.GetComponent<EnemyHomingBulletTuto>()!;
        h.homingSensitivity = 0.06f;
        h.initialSpeed = 1.4f;
        h.initialSpeedDuration = 0.6f;
        h.timeToDestroy = 8;
        b.AddComponent<TutoHomingOnDestroy>().toSpawn.Add(Resources.Load("Effects/ExplosionSmall"));
        return b;
    }

    /// <summary>One chest carrier swaying above the ship until it is shot down; it always drops its chest.</summary>
    static GameObject Chest()
    {
        var root = GameObject.NewTemplate("Mvt_ChestTuto");
        var slots = Hover(root, "SmallEnemy", [new(0, 3.8f)], sway: 1.8f, loopTime: 5f, fire: true);
        Place(Small("SmallRebelTutoChest"), slots[0]);
        return root;
    }

    /// <summary>The large drone's slot, high in the field so the smalls of the next step are not hidden behind it.</summary>
    static GameObject LargeHover()
    {
        var root = GameObject.NewTemplate("Mvt_LargeTuto");
        Hover(root, "LargeEnemy", [new(0, 5.8f)], sway: 0.9f, loopTime: 7f, fire: false);
        return root;
    }

    /// <summary>
    /// Four smalls, one of them leaving a life drop. The watcher sits on the root and the formation below it: a
    /// cleared formation removes itself, and the watcher must outlive it.
    /// </summary>
    static GameObject Small4()
    {
        var root = GameObject.NewTemplate("Mvt_Small4Tuto");
        var squad = new GameObject("Squad4Tuto", root.transform);
        var slots = Hover(squad, "SmallEnemy", [new(-3f, 2.8f), new(-1.1f, 3.5f), new(1.1f, 3.5f), new(3f, 2.8f)], sway: 0.9f, loopTime: 5f, fire: true);
        var watcher = root.AddComponent<Tuto4Small>();
        foreach (var (name, i) in new[] { ("SmallRebelTuto", 0), ("SmallRebelTuto2", 1), ("SmallRebelTutoLifeDrop", 2), ("SmallRebelTuto3", 3) })
            watcher.smalls.Add(Place(Small(name), slots[i]));
        return root;
    }

    static GameObject Place(GameObject enemy, Transform slot)
    {
        enemy.transform.SetParent(slot, false);
        enemy.transform.localPosition = Vector3.Zero;
        return enemy;
    }

    /// <summary>Makes <paramref name="go"/> a formation whose slots fly in from the top and then sway at their homes for good.</summary>
    static Transform[] Hover(GameObject go, string tag, Vector2[] homes, float sway, float loopTime, bool fire)
    {
        go.tag = tag;
        go.AddComponent<Pattern>();
        go.AddComponent<AnimationPause>();
        var slots = new Transform[homes.Length];
        var enter = new AnimationClip(go.name + "_Enter", 2.2f + 0.3f * (homes.Length - 1));
        var hover = new AnimationClip(go.name + "_Hover", loopTime, loop: true);
        for (int i = 0; i < homes.Length; i++)
        {
            var slot = new GameObject("Ennemi " + i, go.transform);
            slot.transform.localPosition = new Vector3(homes[i].X, 9.6f, 0);
            slots[i] = slot.transform;
            var h = homes[i];
            enter.PathEvenly(slot.name, 0.3f * i, 0.3f * i + 2.2f, CurveMode.Smooth, new Vector2(h.X, 9.6f), new Vector2(h.X, h.Y + 1.4f), h);
            // Neighbours sway in opposite directions, so a line of them never moves as one block.
            float dir = i % 2 == 0 ? 1 : -1;
            var keys = new (float, Vector2)[13];
            for (int k = 0; k <= 12; k++)
            {
                float u = k / 12f;
                keys[k] = (u * loopTime, h + new Vector2(dir * sway * MathF.Sin(MathF.Tau * u), 0.25f * MathF.Sin(2 * MathF.Tau * u)));
            }
            hover.Path(slot.name, CurveMode.Smooth, keys);
            if (fire) hover.Event((0.3f + 0.5f * i / homes.Length) * loopTime, "callShootBullet", i);
        }
        var c = new AnimatorController(go.name);
        var enterState = c.AddState("Enter", enter);
        enterState.AddTransition(c.AddState("Hover", hover), 1f);
        go.AddComponent<Animator>().runtimeAnimatorController = c;
        return slots;
    }
}
