using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>
/// Watches the four small rebels of the repair step's formation. When all are gone, what is left of a life drop
/// gets 3 s to be picked up, then the upgrade step begins.
/// </summary>
public sealed class Tuto4Small : Component
{
    public const string LifeDropName = "LifeDrop(Clone)";

    public List<GameObject> smalls = new();

    protected override void Start() => StartCoroutine(watch());

    IEnumerator watch()
    {
        var second = new WaitForSeconds(1);
        do yield return second;
        while (smalls.Any(s => s != null && !s.isDestroying));

        if (LifeDrops().Any())
        {
            yield return new WaitForSeconds(3);
            foreach (var drop in LifeDrops()) Destroy(drop);
        }
        Lesson.DestroyNamed("Tuto01LifeDrop");
        Lesson.Show("Tuto01RaiseFingerUpgrade");
        GameObject.Find("CanvasTuto")?.GetComponent<TutoHideSwipeArrow>()?.arrowVisibility(true);
        TutoUpgradeFunds.Ensure();
        Destroy(gameObject);
    }

    static IEnumerable<GameObject> LifeDrops() =>
        GameObject.FindObjectsOfType<LifeDrop>().Select(d => d.gameObject).Where(g => g.name == LifeDropName && !g.isDestroying);
}
