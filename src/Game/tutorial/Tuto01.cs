namespace Starveil.Game.Tutorial;

/// <summary>A tutorial message: hidden until shown, remembers that it was.</summary>
public sealed class Tuto01 : Component
{
    public bool showed;
    public CanvasGroup? group;

    protected override void Awake()
    {
        group ??= GetComponent<CanvasGroup>();
    }

    /// <summary>Shows the message; a non-negative duration hides it again after that many seconds.</summary>
    public void show(float duration)
    {
        showed = true;
        gameObject.SetActive(true);
        if (group != null) group.alpha = 1;
        if (duration >= 0) StartCoroutine(HideAfter(duration));
    }

    System.Collections.IEnumerator HideAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (group != null) group.alpha = 0;
    }
}
