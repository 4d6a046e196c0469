/*
 * Extends the flight fixture with what enemies need in order to be hit, pay out and show damage.
 * The catalogue, score manager and statistics sit on the main camera, and the damage numbers on a
 * canvas of their own with plain text templates. Derived tests create enemies with Enemy, switch
 * to play with Play and count spawned effects with Count.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Tests.Flight;

namespace Starveil.Game.Tests.Enemies;

/// <summary>A flight with the catalogue, the score manager, the damage-number canvas and the ship's hitbox.</summary>
public abstract class EnemyTest : FlightTest
{
    protected readonly CreditsScoreManager scores;
    protected readonly displayNumber numbers;
    protected readonly GameObject hitbox;

    protected EnemyTest()
    {
        var cam = Camera.main!.gameObject;
        cam.AddComponent<EnemyPokedex>();
        scores = cam.AddComponent<CreditsScoreManager>();
        cam.AddComponent<GameStats>();
        var canvas = new GameObject("CanvasTxtDamage", null, ui: true);
        canvas.AddComponent<Canvas>();
        numbers = canvas.AddComponent<displayNumber>();
        var txt = GameObject.NewTemplate("TxtDamage", ui: true);
        numbers.txtDamage = txt.AddComponent<Text>();
        var crit = GameObject.NewTemplate("TxtCrit", ui: true);
        numbers.txtCritDamage = crit.AddComponent<Text>();
        hitbox = Make("Hitbox");
        hitbox.transform.position = new Vector3(0, -4, 0);
        hitbox.AddComponent<CircleCollider2D>().radius = 0.3f;
        hitbox.AddComponent<HitboxHpBar>();
    }

    /// <summary>A live enemy of a catalogue name, with a sprite, a collider and one impact effect.</summary>
    protected BasicEnemyLife Enemy(string name, Vector3? at = null)
    {
        // The name must be in the catalogue, since an unknown one throws there. Hit points can be
        // read as soon as this returns, so a test that wants another tier sets it first.
        var go = Make(name);
        go.transform.position = at ?? new Vector3(0, 3, 0);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<CircleCollider2D>().radius = 0.4f;
        var life = go.AddComponent<BasicEnemyLife>();
        life.impactParticle.Add(GameObject.NewTemplate("Impact"));
        life.explosion = GameObject.NewTemplate("Boom");
        return life;
    }

    /// <summary>
    /// Matches the exact name, so "Boom(Clone)" finds spawned copies and not the "Boom" template.
    /// Objects already being destroyed are left out.
    /// </summary>
    protected static int Count(string name) => GameObject.FindObjectsOfType<Transform>().Count(t => t.name == name && !t.gameObject.isDestroying);

    /// <summary>
    /// Sets the state directly, without going through unpause.
    /// </summary>
    protected void Play() => PlaySceneScript.state = PlaySceneScript.State.Play;
}
