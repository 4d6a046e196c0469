using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// One pilot's module image in the selection list: dragged onto "CircleDropModule" it writes the flight's loadout,
/// spends the flight's energy and starts the flight; dropped anywhere else it slides home.
/// </summary>
public sealed class DragHandlerSMSelection : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string DropCircleName = "CircleDropModule";

    public Vector3 localPosToGo;
    public Canvas? myCanvas;
    public Transform? parent;
    public int index = 6;
    public string ownerId = "";
    public string ownerName = "";

    protected override void Awake()
    {
        localPosToGo = transform.localPosition;
        myCanvas = GameObject.FindIncludingInactive("CanvasPauseScreen")?.GetComponent<Canvas>();
        parent = transform.parent;
    }

    protected override void Start()
    {
        // Placed by a layout group after creation: home is where it stands when its first frame begins.
        localPosToGo = transform.localPosition;
        if (!PlayerPrefs.GetBool(PrefsConst.TUTO_1)) StartCoroutine(raiseAboveTutorial());
    }

    IEnumerator raiseAboveTutorial()
    {
        yield return new WaitForSeconds(0.2f);
        DragLayer.Raise(gameObject, 5);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        StopAllCoroutines();
        if (myCanvas != null) { transform.SetParent(myCanvas.transform, true); transform.SetAsLastSibling(); }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (myCanvas == null) return;
        if (RectTransformUtility.ScreenPointToWorldPointInRectangle(myCanvas.rectTransform, eventData.position, myCanvas.eventCamera, out var world))
            transform.position = world;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (parent != null) { transform.SetParent(parent, true); transform.SetAsLastSibling(); }
        if (!droppedOnCircle(eventData)) { StartCoroutine(slideBack()); return; }
        launch();
    }

    static bool droppedOnCircle(PointerEventData eventData)
    {
        var hits = new List<RaycastResult>();
        EventSystem.current?.RaycastAll(eventData, hits);
        return hits.Any(h => h.gameObject?.name == DropCircleName);
    }

    /// <summary>The drop on the circle: the loadout and module are written even when the energy check then fails.</summary>
    public void launch()
    {
        HangarItemsLink.Current?.writeLoadoutPrefs();
        PlayerPrefs.SetInt(PrefsConst.FRIEND_SM_SELECTED_INDEX, index);
        var type = GameTypes.firstLevel;
        if (EnergyManager.nbEnergy < type.energyCost)
        {
            NetUi.ShowError("ERROR", Localization.Get("NotEnoughEnergyError"));
            return;
        }
        EnergyManager.nbEnergy -= type.energyCost;
        EnergyManager.updateEnergyText();
        SoundController.playSound("gameLaunch");
        SoundController.stopMusic();
        GameObject.Find("Main Camera")?.GetComponent<Connection>()?.sendGameRequestAndLoadScene(ownerId, ownerName, type);
    }

    IEnumerator slideBack()
    {
        for (float t = 0; t < 1.1f; t += 0.05f)
        {
            transform.localPosition = VectorExt.LerpUnclamped(transform.localPosition, localPosToGo, t);
            yield return null;
        }
    }
}
