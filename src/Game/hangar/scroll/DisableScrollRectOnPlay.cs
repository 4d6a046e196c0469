using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Hangar;

/// <summary>No scrolling while the flight runs (or while the first tutorial hint waits for its gesture).</summary>
public sealed class DisableScrollRectOnPlay : Component
{
    public ScrollRect? s;
    public GameObject? tutoRaiseFinger;

    protected override void Awake() => s ??= GetComponent<ScrollRect>();

    protected override void Update()
    {
        if (s == null) return;
        var st = PlaySceneScript.state;
        bool tutorialHolds = tutoRaiseFinger != null && !tutoRaiseFinger.isDestroyed && !PlayerPrefs.GetBool("TUTO_1");
        s.enabled = !(st is PlaySceneScript.State.Play or PlaySceneScript.State.Explosion || tutorialHolds);
    }
}
