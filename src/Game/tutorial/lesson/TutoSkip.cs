using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>The lesson's "skip" control: the same end as playing it through, at once.</summary>
public sealed class TutoSkip : Component
{
    public void skip()
    {
        if (!Lesson.Running || PlaySceneScript.state is PlaySceneScript.State.Explosion or PlaySceneScript.State.Dead) return;
        gameObject.SetActive(false);
        TutoEnd.Finish();
    }
}
