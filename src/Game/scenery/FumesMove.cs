using System.Collections;
using Starveil.Game.Flight;

namespace Starveil.Game.Scenery;

/// <summary>One fume of the stream: it drifts down, asks for the next slot once it has come far enough and goes far below.</summary>
public class FumesMove : Component
{
    public float speed = 3;
    public SpawnManager? spawn;
    public bool spawned;

    protected override void Update()
    {
        if (SpawnManager.sceneryMoves)
        {
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y - Time.deltaTime * speed, p.Z);
        }
        float y = transform.position.Y;
        if (y <= -20 && !spawned)
        {
            spawned = true;
            followUp();
        }
        if (y <= -400)
        {
            spawn?.deleteFumeFromList(gameObject);
            Destroy(gameObject);
        }
    }

    protected virtual void followUp() => spawn?.spawnBG();
}
