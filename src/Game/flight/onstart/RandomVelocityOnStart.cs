/*
 * Draws a speed for each axis once, on Awake, then moves the object at it while the state is
 * Started or Play.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class RandomVelocityOnStart : Component
{
    public float speedMinX = 20, speedMaxX = 30, speedMinY = 20, speedMaxY = 30;
    public float speedX, speedY;

    protected override void Awake()
    {
        speedX = RandomSeed.RangeDouble(speedMinX, speedMaxX);
        speedY = RandomSeed.RangeDouble(speedMinY, speedMaxY);
    }

    protected override void Update()
    {
        if (PlaySceneScript.state is not (PlaySceneScript.State.Started or PlaySceneScript.State.Play)) return;
        // A speed of 20 over a 0.02 s frame moves the object 0.4 units.
        transform.position += new Vector3(speedX, speedY, 0) * Time.deltaTime;
    }
}
