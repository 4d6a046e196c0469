/*
 * Builds the camera object that carries the flight managers, tagged MainCamera and set ten units
 * back on z, then sets the enemies' collision matrix. The benchmarks here load their scene first,
 * then call it to populate that scene.
 */
using System.Numerics;
using Starveil.Game.Content.Enemies;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;

namespace Starveil.Bench;

/// <summary>The flight managers on "Main Camera" that the flight benchmarks share.</summary>
static class BenchFlight
{
    public static GameObject MainCamera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        cam.AddComponent<PlaySceneScript>();
        cam.AddComponent<RandomSeed>();
        cam.AddComponent<EnemyPokedex>();
        cam.AddComponent<GameStats>();
        cam.AddComponent<CreditsScoreManager>();
        FlightEnemies.SetCollisionMatrix();
        return cam;
    }
}
