using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>Waits that count only frames of play.</summary>
public static class PlayTime
{
    public static bool Playing => PlaySceneScript.state == PlaySceneScript.State.Play;

    /// <summary>Ends on the first frame the summed play time exceeds <paramref name="seconds"/>.</summary>
    public static IEnumerator Wait(float seconds)
    {
        float t = 0;
        while (true)
        {
            if (Playing) t += Time.deltaTime;
            if (t > seconds) yield break;
            yield return null;
        }
    }

    /// <summary>Waits frame by frame until the flight is in play.</summary>
    public static IEnumerator UntilPlay()
    {
        while (!Playing) yield return null;
    }

    /// <summary>A critically damped ease towards a target, keeping its velocity between frames.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // No overshoot past the target.
        if (Vector3.Dot(target - current, output - target) > 0)
        {
            output = target;
            velocity = dt > 0 ? (output - target) / dt : Vector3.Zero;
        }
        return output;
    }
}
