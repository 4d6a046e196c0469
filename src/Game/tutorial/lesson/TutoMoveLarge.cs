using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>The finale: the new weapon meets the large rebel, which goes down by script; then the flight ends.</summary>
public sealed class TutoMoveLarge : Component
{
    public const string LargeName = "LargeRebelTuto(Clone)";

    public void move()
    {
        Lesson.Show("Tuto01AfterEquipped", 3);
        StartCoroutine(finale());
    }

    IEnumerator finale()
    {
        yield return new WaitForSeconds(5);
        var large = GameObject.Find(LargeName);
        // Only flying counts: a pause here does not bring the end closer.
        float played = 0;
        while (played <= 5)
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play) played += Time.deltaTime;
            yield return null;
        }
        if (large != null && !large.isDestroying) large.GetComponent<BasicEnemyLife>()?.die();
        yield return new WaitForSeconds(2);
        Lesson.Show("Tuto01Congrats");
        yield return new WaitForSeconds(3);
        TutoEnd.Finish();
    }
}
