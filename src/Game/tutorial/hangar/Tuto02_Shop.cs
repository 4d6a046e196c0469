/*
 * Steps through the shop's offers by raising one at a time above the overlay, display only, and
 * lowering the previous one first.
 */
using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>The shop's three offers, raised one at a time beside their text.</summary>
public sealed class Tuto02_Shop : Component
{
    public GameObject? iron, titanium, ad;
    public Canvas? canvas;
    [NonSerialized] GameObject? raised;

    public void showIron() => show(iron);
    public void showTitanium() => show(titanium);
    public void showAd() => show(ad);

    void show(GameObject? offer)
    {
        // Runs before the null check, so a missing offer still puts the last one back and leaves
        // raised and canvas null.
        backToNormalOrderLayer();
        if (offer == null) return;
        TutoRaise.raise(offer, TutoRaise.Order, touchable: false);
        raised = offer;
        canvas = offer.GetComponent<Canvas>();
    }

    public void backToNormalOrderLayer()
    {
        if (raised != null) TutoRaise.lower(raised);
        raised = null;
        canvas = null;
    }
}
