/*
 * Moves this object towards another one during Play, covering the fraction speed of the remaining
 * gap in each Update. A goToFollow that is already set wins over goName, and the object keeps its
 * own Z.
 */
using System.Collections;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Flight;

public sealed class FollowGO : Component
{
    public GameObject? goToFollow;
    public string goName = "";
    public float speed = 0.4f;

    protected override void Start()
    {
        if (goToFollow == null && goName.Length > 0) goToFollow = GameObject.Find(goName);
    }

    protected override void Update()
    {
        if (goToFollow == null || goToFollow.isDestroyed || PlaySceneScript.state != PlaySceneScript.State.Play) return;
        var t = goToFollow.transform.position;
        transform.position = VectorExt.LerpUnclamped(transform.position, new Vector3(t.X, t.Y, transform.position.Z), speed);
    }
}
