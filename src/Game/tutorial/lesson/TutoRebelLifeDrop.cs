using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Tutorial;

/// <summary>On the rebel that leaves a life drop wherever it goes down.</summary>
public sealed class TutoRebelLifeDrop : Component
{
    protected override void OnDestroy()
    {
        if (!LessonObjects.StillFlying()) return;
        Instantiate(Resources.Load("LifeDrop"), transform.position, 0f);
        Lesson.Show("Tuto01LifeDrop");
    }
}
