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
    public static IEnumerator Shake(float duration, float magnitude)
    {
        var cam = Camera.main;
        if (cam == null) yield break;
        float elapsed = 0;
        float strength = Accessibility.ShakePercent / 100f;
        var own = Vector2.Zero;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            float q = elapsed / duration;
            float damper = (1 - Mathf.Clamp(4 * q - 3, 0, 1)) * strength;
            float x = (2 * RandomSeed.NextDouble() - 1) * magnitude * damper;
            float y = (2 * RandomSeed.NextDouble() - 1) * magnitude * damper;
            own += new Vector2(x, y);
            if (!cam.isDestroyed) cam.shakeOffset += new Vector2(x, y);
            yield return null;
        }
        // Other shakes may still run: take back only this one's share.
        if (!cam.isDestroyed) cam.shakeOffset -= own;
    }
}
