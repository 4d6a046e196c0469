using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Tutorial;

static class LessonObjects
{
    /// <summary>False while the app quits or the flight is over: the scene is being cleared, not played.</summary>
    public static bool StillFlying() =>
        !Application.isQuitting && PlaySceneScript.state is not (PlaySceneScript.State.Explosion or PlaySceneScript.State.Dead);
}
