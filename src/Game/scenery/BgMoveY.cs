using System.Collections;
using Starveil.Game.Flight;

namespace Starveil.Game.Scenery;

/// <summary>
/// A scenery layer that scrolls down and comes back at the top: in place (a tiled star field), or after a
/// random pause with a random speed and x (drifting decorations).
/// </summary>
public sealed class BgMoveY : Component
{
    public float speed = 3;
    public bool randomSpeed;
    public float speedMin = 20, speedMax = 40;
    public float rangeX = 4;
    public float maxWaitDuration = 2;
    public bool waitingToBeMove;

    protected override void Update()
    {
        if (SpawnManager.sceneryMoves)
        {
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y - Time.deltaTime * speed, p.Z);
        }
        var local = transform.localPosition;
        if (local.Y > -31) return;
        if (!randomSpeed) transform.localPosition = new Vector3(local.X, 50, local.Z);
        else if (!waitingToBeMove) StartCoroutine(moveBack());
    }

    IEnumerator moveBack()
    {
        waitingToBeMove = true;
        yield return new WaitForSeconds(RandomSeed.RangeDoubleScenery(0, maxWaitDuration));
        speed = RandomSeed.RangeDoubleScenery(speedMin, speedMax);
        transform.localPosition = new Vector3(RandomSeed.RangeDoubleScenery(-rangeX, rangeX), 50, transform.localPosition.Z);
        waitingToBeMove = false;
    }
}
