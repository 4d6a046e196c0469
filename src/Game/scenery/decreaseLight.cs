/*
 * Runs a coroutine that dims the object's light, if it has one, and holds the fade outside the
 * Play state.
 */
using System.Collections;
using Starveil.Game.Flight;

namespace Starveil.Game.Scenery;

/// <summary>Fades the object's light out over <see cref="seconds"/> of play.</summary>
public sealed class decreaseLight : Component
{
    public float seconds = 2;

    protected override void Start()
    {
        if (GetComponent<Light>() is { } light) StartCoroutine(fade(light));
    }

    IEnumerator fade(Light light)
    {
        float t = 0;
        while (t < 1)
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play)
            {
                t += Time.deltaTime / seconds;
                // Starts from the already dimmed value, so the drop compounds; once t reaches 1
                // the factor is 1, leaving exactly 0.
                light.intensity = Mathf.Lerp(light.intensity, 0, Mathf.SmoothStep(0, 1, t));
            }
            yield return null;
        }
    }
}
