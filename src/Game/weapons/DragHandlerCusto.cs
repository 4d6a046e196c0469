/*
 * Lets the player buy a turret upgrade by dragging its icon onto a drop zone. Awake finds the
 * shared scene objects and starts a short wait that ends with the icon on its slot. The drag
 * callbacks then move the icon with the pointer, and on release it is either bought through buy or
 * sent back by goToSlot. cantUpgradeString steers the whole drag: when empty the drop circle
 * lights up and a purchase is possible, otherwise its text is shown as the refusal and the icon
 * can only return.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Weapons;

/// <summary>A draggable upgrade icon of the customisation panels.</summary>
public sealed class DragHandlerCusto : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    Canvas? myCanvas;
    public Transform? slot;
    public string leftOrRight = "";
    public int numTurret;
    public int turretPrice;
    public string cantUpgradeString = "";
    public Text? cantUpgradeText;
    CanvasGroup? cercleTransparent;
    readonly List<RaycastResult> hits = new();

    protected override void Awake()
    {
        myCanvas = GameObject.Find("CanvasPauseScreen")?.GetComponent<Canvas>();
        cantUpgradeText ??= GameObject.Find("CantUpgradeText")?.GetComponent<Text>();
        cercleTransparent = GameObject.Find("DropHereCanvasGroupCusto")?.GetComponent<CanvasGroup>();
        startCouroutineGoToPosDelay();
    }

    public void startCouroutineGoToPosDelay() => StartCoroutine(goToPosDelay());

    IEnumerator goToPosDelay()
    {
        // The slot is read after the wait, so the icon lands where the slot is by then. Only x and
        // y are copied, which keeps the icon's own depth.
        yield return new WaitForSeconds(0.1f);
        if (slot != null)
        {
            var s = slot.position;
            transform.position = new Vector3(s.X, s.Y, transform.position.Z);
        }
    }

    protected override void Start()
    {
        // The object's name is the catalogue key; a name that is not in the catalogue leaves both
        // labels as they were. The price shown is turretPrice, the same value that buy charges.
        if (ItemCatalogue.TryGet(name, out var entry))
        {
            if (transform.Find("TxtTitle")?.GetComponent<Text>() is { } title) title.text = entry.Desc.title;
            if (transform.Find("TxtPrice")?.GetComponent<Text>() is { } price) price.text = CreditsScoreManager.Group(turretPrice);
        }
    }

    /// <summary>Each panel has its own drop circle and refusal label; the scene-wide lookup is the fallback.</summary>
    T? inPanel<T>(string objectName, T? fallback) where T : class =>
        transform.parent?.FindDeep(objectName)?.GetComponent<T>() ?? fallback;

    public void OnBeginDrag(PointerEventData e)
    {
        cantUpgradeText = inPanel("CantUpgradeText", cantUpgradeText);
        cercleTransparent = inPanel("DropHereCanvasGroupCusto", cercleTransparent);
        SoundController.playSound("itemDragStart");
        var desc = GameObject.FindIncludingInactive("PanelDescItem")?.GetComponent<CanvasGroup>();
        if (desc != null) desc.alpha = 0;
        if (cantUpgradeString.Length > 0)
        {
            if (cantUpgradeText != null) { cantUpgradeText.text = cantUpgradeString; cantUpgradeText.enabled = true; }
        }
        else if (cercleTransparent != null) cercleTransparent.alpha = 1;
        DragLayer.Raise(gameObject);
        // Ends a glide or delayed placement still running, which would otherwise pull the icon
        // away from the pointer.
        StopAllCoroutines();
    }

    public void OnDrag(PointerEventData e)
    {
        if (myCanvas == null) return;
        var rect = (RectTransform)myCanvas.transform;
        if (RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, e.position, e.pressEventCamera ?? myCanvas.worldCamera, out var world))
            transform.position = new Vector3(world.X, world.Y, transform.position.Z);
    }

    public void OnEndDrag(PointerEventData e)
    {
        DragLayer.Lower(gameObject);
        if (cantUpgradeText != null) cantUpgradeText.enabled = false;
        if (cercleTransparent != null) cercleTransparent.alpha = 0;
        EventSystem.current?.RaycastAll(e, hits);
        bool onZone = false;
        foreach (var h in hits)
            if (h.gameObject != null && h.gameObject.name == "DropZoneCusto") { onZone = true; break; }
        // A balance equal to the price is enough: 500 credits buy a 500 upgrade and leave 0. A
        // failed condition sends the icon back without charging anything.
        if (onZone && CreditsScoreManager.credits >= turretPrice && cantUpgradeString.Length == 0)
        {
            buy();
            return;
        }
        StartCoroutine(goToSlot());
    }

    /// <summary>Pays the price and fits the upgrade; the rebuild of the panel replaces this icon.</summary>
    public void buy()
    {
        // The balance is not checked here; OnEndDrag does that first, so another caller must do
        // the same.
        if (MainCamera.Get<CreditsScoreManager>() is { } scores) scores.addCredits(-turretPrice);
        else CreditsScoreManager.credits -= turretPrice;
        MainCamera.Get<TurretManager>()?.setTurret(leftOrRight, numTurret);
        SoundController.playSound("weaponUpgrade");
        if (!PlayerPrefs.GetBool("TUTO_1") && GameObject.Find("Tuto01DragLaser") is { } tuto)
        {
            GameObject.Find("CanvasTuto")?.SendMessage("move", SendMessageOptions.DontRequireReceiver);
            Destroy(tuto);
        }
    }

    IEnumerator goToSlot()
    {
        float f = 0;
        // Steps once per frame, not by time. Each step starts from the current position, so the
        // pulls compound: from 100 units away, f = 0.05 leaves 95 and f = 0.1 leaves 85.5. The
        // bound of 1.1 guarantees a pass with f at 1 or more despite rounding, and that pass sets
        // the exact slot position.
        while (f < 1.1f)
        {
            if (slot != null)
            {
                var s = slot.position;
                var p = transform.position;
                var to = new Vector3(s.X, s.Y, p.Z);
                transform.position = f >= 1 ? to : VectorExt.LerpUnclamped(p, to, f);
            }
            f += 0.05f;
            yield return null;
        }
    }
}
