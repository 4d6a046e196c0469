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
    /// <summary>
    /// Starts a shake as a routine of <paramref name="owner"/>. Every hit starts one, so its body is reused once its
    /// routine has ended; nobody gets to keep it (a kept body could stop or resume a later shake).
    /// </summary>
    public static void Shake(Component owner, float duration, float magnitude) =>
        owner.RunRoutine(ShakeRoutine.Of(duration, magnitude));

    /// <summary>The shake written out as a routine body that can run again.</summary>
    public sealed class ShakeRoutine : ReusableRoutine<ShakeRoutine>
    {
        float duration, magnitude, elapsed, strength;
        Vector2 own;
        Camera? cam;
        bool begun;

        internal static ShakeRoutine Of(float duration, float magnitude)
        {
            var s = Rent();
            s.duration = duration;
            s.magnitude = magnitude;
            s.begun = false;
            return s;
        }

        public override object? Current => null;

        public override bool MoveNext()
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

        protected override void Clear() => cam = null;
    }
}
