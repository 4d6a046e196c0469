using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>Keeps its targets raised while its object lives (the ship under the welcome hint).</summary>
public sealed class TutoRaiseWhileShown : Component
{
    public List<GameObject> targets = new();

    protected override void Start()
    {
        foreach (var t in targets) TutoRaise.raise(t);
    }

    protected override void OnDestroy()
    {
        if (Application.isQuitting) return;
        foreach (var t in targets) TutoRaise.lower(t);
    }
}
