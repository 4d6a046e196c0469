using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>
/// The first flight's steps. Each one is started by the one before it: a hint that exists and was shown, an
/// enemy that is gone, a touch on the circle (the hooks of <see cref="JoystickPlayToPause"/>), a pickup, a
/// used repair kit or an applied upgrade. Nothing here runs once "TUTO_1" is stored.
/// </summary>
static class Lesson
{
    public static bool Running => !PlayerPrefs.GetBool(PrefsConst.TUTO_1);

    /// <summary>A formation from its template with every empty slot given <paramref name="enemy"/>.</summary>
    public static GameObject Spawn(GameObject? formation, GameObject? enemy)
    {
        var mvt = GameObject.Instantiate(formation!);
        if (enemy != null) mvt.GetComponent<Pattern>()?.setAllEnemies(enemy);
        return mvt;
    }

    public static void Show(string hint, float secondsToDestroy = -1) => Tuto01.Named(hint)?.show(secondsToDestroy);

    public static void DestroyNamed(string name)
    {
        if (GameObject.Find(name) is { } go) GameObject.Destroy(go);
    }
}
