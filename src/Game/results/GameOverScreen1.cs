/*
 * Runs in two stages joined by the canvas animation. show covers the loot, reveals the canvas and
 * counts the iron up for about a second, then triggers "itemFoundAnim" on "GameOverCanvas". The
 * animation calls back ItemHiddenAnim, which lifts the covers in the order putItemlootedHidden
 * stored them. The item icons must already be in itemsContainer when show is called, since only
 * those present then get a cover.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Game.Weapons;
using Starveil.Protocol;

namespace Starveil.Game.Results;

/// <summary>
/// The first results screen, on "GameOverCanvas": iron earned counted up, then the looted items uncovered one by one.
/// </summary>
public sealed class GameOverScreen1 : Component
{
    public Text? titaniumText;
    public Animator? ironPyriteAnim;
    public CanvasGroup? canvas;
    public Transform? itemsContainer;
    public GameObject? ItemLootedHiddenAnimationPrefab;
    public List<Animator> itemsHiddenAnim = new();

    public void show(int ironPyrite)
    {
        // Covering comes before the group is shown, so the item pictures are already off when the
        // canvas appears.
        putItemlootedHidden();
        NetUi.SetGroup(canvas, true);
        ironPyriteAnim?.SetTrigger("start");
        StartCoroutine(IronPyriteAnim(ironPyrite));
    }

    /// <summary>Puts a cover over every looted item and hides the item's own picture.</summary>
    public void putItemlootedHidden()
    {
        itemsHiddenAnim = new List<Animator>();
        if (itemsContainer == null || ItemLootedHiddenAnimationPrefab == null) return;
        foreach (var item in itemsContainer.children.ToArray())
        {
            var cover = Instantiate(ItemLootedHiddenAnimationPrefab, item, worldPositionStays: false);
            cover.transform.localPosition = Vector3.Zero;
            var an = cover.GetComponent<Animator>();
            if (an != null) itemsHiddenAnim.Add(an);
            var image = item.GetComponent<Image>();
            if (image != null) image.enabled = false;
        }
    }

    public IEnumerator IronPyriteAnim(int ironPyrite)
    {
        float time = 0;
        while (time < 1)
        {
            // The cast drops the fraction: 250 iron at time 0.5 shows 125. The loop stops once
            // time reaches 1, so the exact total is written after it.
            if (titaniumText != null) titaniumText.text = ((int)(ironPyrite * time)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            time += Time.deltaTime;
            yield return null;
        }
        if (titaniumText != null) titaniumText.text = "+" + ironPyrite.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return new WaitForSeconds(0.5f);
        GameObject.FindIncludingInactive("GameOverCanvas")?.GetComponent<Animator>()?.SetTrigger("itemFoundAnim");
    }

    /// <summary>Called by the screen's animation once "items found" is shown.</summary>
    public void ItemHiddenAnim() => StartCoroutine(AllItemHiddenAnimCo());

    public IEnumerator AllItemHiddenAnimCo()
    {
        foreach (var an in itemsHiddenAnim.ToArray())
        {
            // Not waited for, so covers start 0.4 s apart: three items begin at about 0, 0.4 and
            // 0.8 s.
            StartCoroutine(ItemHiddenAnimCo(an));
            yield return new WaitForSeconds(0.4f);
        }
    }

    public IEnumerator ItemHiddenAnimCo(Animator an)
    {
        an.SetTrigger("diseapear");
        yield return new WaitForSeconds(0.15f);
        // The cover was instantiated as the item's child, so its parent holds the picture that was
        // switched off.
        var image = an.transform.parent?.GetComponent<Image>();
        if (image != null) image.enabled = true;
    }
}
