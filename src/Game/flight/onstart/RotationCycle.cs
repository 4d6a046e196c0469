/*
 * Builds up an angle frame by frame and writes it over the local rotation. With cycle off the
 * limits are ignored and the angle runs on in one direction.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Swings back and forth between two angles in play.</summary>
public sealed class RotationCycle : Component
{
    public float rotationSpeed = 1, rotationSpeedMax = 20, from = -25, to = 25;
    public bool cycle = true, increase = true, randomSpeed, randomIncrease;
    public float actualDegree;

    protected override void Awake()
    {
        if (randomIncrease) increase = EngineRandom.value < 0.5f;
        // The assigned speed is the lower bound of the draw and is then overwritten by the result.
        if (randomSpeed) rotationSpeed = EngineRandom.Range(rotationSpeed, rotationSpeedMax);
    }

    protected override void Update()
    {
        if (PlaySceneScript.state != PlaySceneScript.State.Play) return;
        actualDegree += (increase ? 1 : -1) * Time.deltaTime * rotationSpeed;
        if (cycle)
        {
            // An overshoot is cut back to the limit: 24.8 plus 0.4 gives 25.2, which becomes 25
            // before turning round.
            if (actualDegree > to) { actualDegree = to; increase = false; }
            else if (actualDegree < from) { actualDegree = from; increase = true; }
        }
        transform.localRotationZ = actualDegree;
    }
}
