using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>Once the first small rebels are gone (shot down or flown off), asks the player to lift the finger.</summary>
public sealed class Tuto01RaiseFinger : Component
{
    public const string SmallName = "SmallRebelTuto(Clone)";

    public Tuto01? raiseFinger;

    protected override void Start()
    {
        if (Lesson.Running) StartCoroutine(watch());
    }

    IEnumerator watch()
    {
        yield return new WaitForSeconds(1);
        var smalls = GameObject.FindObjectsOfType<BasicEnemyLife>().Select(l => l.gameObject).Where(g => g.name == SmallName).Distinct().ToList();
        // One a frame, round and round, until none is left.
        int i = 0;
        while (smalls.Count > 0)
        {
            i %= smalls.Count;
            if (smalls[i].isDestroying) smalls.RemoveAt(i);
            else i++;
            yield return null;
        }
        raiseFinger?.show(-1);
    }
}
