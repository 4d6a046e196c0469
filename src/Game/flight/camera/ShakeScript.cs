using System.Collections;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>
/// Shakes the main camera's picture: full strength for three quarters of the time, then fading out. Only the drawing
/// moves (the camera's shake offset), so steering and everything else that maps the screen to the world stays put;
/// the player's shake strength scales it, and the random draws stay the same whatever the strength.
/// </summary>
public static class ShakeScript
{
    /// <summary>A shake to run as a routine (every hit starts one: its body is reused once its routine has ended).</summary>
    public static IEnumerator Shake(float duration, float magnitude)
    {
        var shake = World.Current.Service<RoutinePool<ShakeRoutine>>().Rent();
        shake.Begin(duration, magnitude);
        return shake;
    }

    /// <summary>The shake written out as a routine body that can run again.</summary>
    public sealed class ShakeRoutine : IReusableRoutine
    {
        float duration, magnitude, elapsed, strength;
        Vector2 own;
        Camera? cam;
        bool begun;

        internal void Begin(float duration, float magnitude)
        {
            this.duration = duration;
            this.magnitude = magnitude;
            begun = false;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                cam = Camera.main;
                if (cam == null) return false;
                elapsed = 0;
                strength = Accessibility.ShakePercent / 100f;
                own = Vector2.Zero;
            }
            if (elapsed < duration)
            {
                elapsed += Time.deltaTime;
                float q = elapsed / duration;
                float damper = (1 - Mathf.Clamp(4 * q - 3, 0, 1)) * strength;
                float x = (2 * RandomSeed.NextDouble() - 1) * magnitude * damper;
                float y = (2 * RandomSeed.NextDouble() - 1) * magnitude * damper;
                own += new Vector2(x, y);
                if (!cam!.isDestroyed) cam.shakeOffset += new Vector2(x, y);
                return true;
            }
            // Other shakes may still run: take back only this one's share.
            if (!cam!.isDestroyed) cam.shakeOffset -= own;
            return false;
        }

        public void RoutineLeft()
        {
            cam = null;
            World.Current.Service<RoutinePool<ShakeRoutine>>().Return(this);
        }

        public void Reset() => throw new NotSupportedException();
    }
}
