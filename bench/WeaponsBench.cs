/*
 * Builds a fight by hand in an otherwise empty scene and times single steps of its host. Setup
 * makes the camera, the damage-number canvas, the enemies and both turrets, then runs 600 frames
 * so that measuring starts with the fight under way. During the steps Weave keeps the targets
 * moving and DestroyAfter clears spent impacts, so these do not pile up from one measured frame to
 * the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Starveil.Game.Content;
using Starveil.Game.Content.Enemies;
using Starveil.Game.Content.Weapons;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Weapons;

namespace Starveil.Bench;

/// <summary>
/// One flight frame with the busiest weapon load: both slots fitted with the same Mk3 weapon (Octopus Shot
/// with missiles in flight, or Hypercharge lasers firing) against a full wave of forty rebels weaving across
/// the field, with damage numbers, impacts and explosions. Target: under 1.5 ms per frame.
/// </summary>
[MemoryDiagnoser]
public class WeaponsBench
{
    GameHost host = null!;

    /// <summary>
    /// Each value must be the name of a turretDesc in the weapon tree, because Setup uses the
    /// result of Find without a null check.
    /// </summary>
    [Params("Mk3HomingOctopusDesc", "Mk3HyperChargeDesc")]
    public string Weapon = "";

    /// <summary>
    /// Sways up to 1.2 sideways and 0.4 vertically around the position held when Start runs, so an
    /// enemy must be placed before its first frame. The phase keeps the enemies out of step.
    /// </summary>
    sealed class Weave : Component
    {
        public float phase;
        Vector3 home;
        protected override void Start() => home = transform.position;
        protected override void Update()
        {
            float t = Time.time + phase;
            transform.position = home + new Vector3(1.2f * MathF.Sin(t * 0.9f), 0.4f * MathF.Sin(t * 1.7f), 0);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        GameContent.RegisterSprites();
        // The scene's builder is empty, since Setup creates the objects itself after loading it.
        SceneManager.Register("playScene", () => { });
        host.World.LoadSceneNow("playScene");
        var cam = BenchFlight.MainCamera();
        FlightWeapons.IgnoreOwnLayers();
        cam.AddComponent<TurretPokedex>();

        var numbers = new GameObject("CanvasTxtDamage", null, ui: true);
        numbers.AddComponent<Canvas>();
        var display = numbers.AddComponent<displayNumber>();
        display.txtDamage = GameObject.NewTemplate("TxtDamage", ui: true).AddComponent<Text>();
        display.txtCritDamage = GameObject.NewTemplate("TxtCrit", ui: true).AddComponent<Text>();

        var impact = GameObject.NewTemplate("Impact");
        impact.AddComponent<SpriteRenderer>().sprite = Sprite.Get("ImpactSpark");
        impact.AddComponent<DestroyAfter>();
        for (int i = 0; i < 40; i++)
        {
            // Every fourth enemy (i = 3, 7, 11 and so on) is medium, which makes 10 medium and 30
            // small.
            var (name, tag) = (i % 4) switch { 3 => ("MediumRebel1", "MediumEnemy"), _ => ("SmallRebel1", "SmallEnemy") };
            var go = new GameObject(name) { tag = tag, layer = 8 };
            // Eight columns by five rows: i = 13 is column 5, row 1, at x = 1.65 and y = 2.7.
            go.transform.position = new Vector3(-3.6f + (i % 8) * 1.05f, 1.5f + (i / 8) * 1.2f, 0);
            go.AddComponent<SpriteRenderer>().sprite = Sprite.Get("SmallRebel1_Red");
            go.AddComponent<CircleCollider2D>().radius = 0.4f;
            var life = go.AddComponent<BasicEnemyLife>();
            // Hit points this high are there to keep the whole wave alive as targets.
            life.hp = 1e12f;
            life.shake = false;
            life.impactParticle.Add(impact);
            go.AddComponent<Weave>().phase = i * 0.37f;
        }

        var tree = WeaponTree.Build();
        var desc = Find(tree, Weapon)!;
        foreach (var x in new[] { -0.32f, 0.32f })
        {
            var slot = new GameObject(x < 0 ? "LeftTurret" : "RightTurret");
            slot.transform.position = new Vector3(x, -5, 0);
            slot.transform.localScale = new Vector3(1 / WeaponTemplates.K, 1 / WeaponTemplates.K, 1);
            slot.AddComponent<SpriteRenderer>();
            TurretManager.copyScripts(desc.transform.GetChild(0).gameObject, slot);
        }
        PlaySceneScript.state = PlaySceneScript.State.Play;
        host.RunFrames(600); // several cycles: markers, missiles in flight, beams on
    }

    /// <summary>
    /// Searches depth first and returns the first description with this name, or null if the branch
    /// has none; a node without a description is passed over but its children are still searched.
    /// </summary>
    static GameObject? Find(Turret node, string name)
    {
        if (node.turretDesc?.name == name) return node.turretDesc;
        foreach (var n in node.nextTurrets) if (Find(n, name) is { } d) return d;
        return null;
    }

    /// <summary>Impact sparks go after a moment, as their animation would remove them.</summary>
    sealed class DestroyAfter : Component
    {
        /// <summary>
        /// Game time in seconds since the first update, summed from deltaTime; the object goes once
        /// it passes 0.3.
        /// </summary>
        float t;
        protected override void Update() { if ((t += Time.deltaTime) > 0.3f) Destroy(gameObject); }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneFrame() => host.Step();
}
