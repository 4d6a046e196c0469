using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Tutorial;

/// <summary>On the large rebel's shot: where it ends (on the ship, or expired), the repair step begins.</summary>
public sealed class TutoHomingOnDestroy : Component
{
    public List<GameObject> toSpawn = new();

    protected override void OnDestroy()
    {
        if (!LessonObjects.StillFlying()) return;
        if (toSpawn.Count > 0) Instantiate(toSpawn[RandomSeed.Range(0, toSpawn.Count)], transform.position, transform.rotationZ);
        Lesson.Show("Tuto01RaiseFingerRepair");
    }
}
