using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>On "Tuto01Chest": the chest was picked up; after its hint, the large rebel comes.</summary>
public sealed class TutoChestMessage : Component
{
    public Tuto01? chestText;
    public GameObject? largeMvtTuto, largeTuto;
    bool started;

    public void show()
    {
        // A second chest must not bring a second large rebel.
        if (started) return;
        started = true;
        chestText?.show(-1);
        StartCoroutine(bringLarge());
    }

    IEnumerator bringLarge()
    {
        yield return new WaitForSeconds(3);
        Lesson.Spawn(largeMvtTuto, largeTuto);
        if (chestText != null) Destroy(chestText.gameObject);
    }
}
