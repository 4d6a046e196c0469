/*
 * Drives the boss health display from the parts in lifes. Start looks up the UI objects by name
 * and launches the bar coroutine, which records the starting total, fades the bar in, then polls
 * total and passes it to show. A UI object that isn't found is skipped. OnDestroy hides the
 * display and stops the coroutine.
 */
using System.Collections;
using Starveil.Game.Enemies;

namespace Starveil.Game.Bosses;

/// <summary>
/// The boss bar: the summed hit points of every listed part as a bar and a number, titled with the boss's
/// name. Hidden again, and the flight music resumed, when the boss goes.
/// </summary>
public sealed class BossTotalHp : Component
{
    public List<BasicEnemyLife> lifes = new();
    Text? txtVar;
    CanvasGroup? canvasGroup;
    RectTransform? lifeRect;
    readonly float maxWidth = 310;
    int maxHp;
    CanvasGroup? BossHpBarContainer;
    public string bossName = "";

    public int MaxHp => maxHp;

    protected override void Start()
    {
        txtVar = GameObject.Find("TextVarBossHp")?.GetComponent<Text>();
        canvasGroup = GameObject.Find("BossHpContainer")?.GetComponent<CanvasGroup>();
        if (canvasGroup != null) canvasGroup.alpha = 1;
        lifeRect = GameObject.Find("BossHpBar")?.transform as RectTransform;
        BossHpBarContainer = GameObject.Find("BossHpBarContainer")?.GetComponent<CanvasGroup>();
        if (GameObject.Find("BossHpBarText")?.GetComponent<Text>() is { } title)
            title.text = string.IsNullOrEmpty(bossName) ? "BOSS HP" : bossName;
        StartCoroutine(bar());
    }

    /// <summary>Sum over the parts still alive, truncated.</summary>
    public int total()
    {
        float sum = 0;
        foreach (var l in lifes)
            if (l != null && !l.isDestroyed) sum += l.hp;
        // Truncating after the loop lets any fractions of separate parts add up first.
        return (int)sum;
    }

    IEnumerator bar()
    {
        yield return new WaitForSeconds(0.2f);
        // Taken once, so full width stands for the total at this moment; lifes must be filled by
        // then.
        maxHp = total();
        float t = 0;
        while (t < 1)
        {
            t += Time.deltaTime / 1f;
            if (BossHpBarContainer != null) BossHpBarContainer.alpha = Mathf.SmoothStep(0, 1, t);
            yield return null;
        }
        // Damage is polled, not pushed, so the display can trail a hit by about half a second.
        var wait = new WaitForSeconds(0.5f);
        while (true)
        {
            show(total());
            yield return wait;
        }
    }

    void show(int hp)
    {
        if (txtVar != null) txtVar.text = hp + " HP";
        // The float maxWidth comes first, so the division keeps fractions: 500 of 2000 gives 77.5
        // of 310. A zero maxHp leaves the width untouched.
        if (lifeRect != null && maxHp > 0)
            lifeRect.sizeDelta = new Vector2(maxWidth * hp / maxHp, lifeRect.sizeDelta.Y);
    }

    protected override void OnDestroy()
    {
        if (canvasGroup != null) canvasGroup.alpha = 0;
        if (BossHpBarContainer != null) BossHpBarContainer.alpha = 0;
        // On quitting, the music lookup and message are skipped.
        if (!Application.isQuitting)
            GameObject.Find("MusicSource")?.SendMessage("startMusic", SendMessageOptions.DontRequireReceiver);
        StopAllCoroutines();
    }
}
