using System.Collections;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>
/// A lesson hint: invisible until shown, then faded in; remembers that it was shown, which is how the next
/// step knows it has been reached. Outside the lesson it removes itself.
/// </summary>
public sealed class Tuto01 : Component
{
    public CanvasGroup? canvas;
    public bool showed;

    const float FadeTime = 0.5f;

    protected override void Awake()
    {
        canvas ??= GetComponent<CanvasGroup>();
        if (PlayerPrefs.GetBool(PrefsConst.TUTO_1)) Destroy(gameObject);
    }

    /// <summary>Fades in; unless <paramref name="secondsToDestroy"/> is −1, removes the hint that long after.</summary>
    public void show(float secondsToDestroy)
    {
        showed = true;
        StopAllCoroutines();
        StartCoroutine(showCo(secondsToDestroy));
    }

    /// <summary>Fades out; the hint stays, so steps that test it still find it.</summary>
    public void hide()
    {
        StopAllCoroutines();
        StartCoroutine(fade(1, 0));
    }

    IEnumerator showCo(float secondsToDestroy)
    {
        yield return fade(0, 1);
        if (secondsToDestroy == -1) yield break;
        yield return new WaitForSeconds(secondsToDestroy);
        Destroy(gameObject);
    }

    IEnumerator fade(float from, float to)
    {
        float t = 0;
        while (t < 1)
        {
            t = MathF.Min(1, t + Time.deltaTime / FadeTime);
            if (canvas != null) canvas.alpha = Mathf.SmoothStep(from, to, t);
            yield return null;
        }
    }

    /// <summary>The hint is still there (not destroyed, not on its way out).</summary>
    public static bool Exists(Tuto01? hint) => hint != null && !hint.gameObject.isDestroying;

    /// <summary>The hint of that name in the scene, if it is still there.</summary>
    public static Tuto01? Named(string name) => GameObject.Find(name) is { isDestroying: false } go ? go.GetComponent<Tuto01>() : null;
}
