using Starveil.Game.Shell;

namespace Starveil.Game.Net;

/// <summary>What the server link shows: the error dialog, texts of the text table, the pilot-name popup.</summary>
public static class NetUi
{
    public static string Text(string key) => Localization.Get(key);

    /// <summary>The scene's error dialog, found by its object name.</summary>
    public static CanvasError? ErrorDialog() =>
        GameObject.FindIncludingInactive(CanvasError.ObjectName)?.GetComponent<CanvasError>();

    /// <summary>Shows the error dialog; without one in the scene the failure goes to the log.</summary>
    public static void ShowError(string header, string description)
    {
        var dialog = ErrorDialog();
        if (dialog != null) dialog.show(header, description);
        else Debug.LogError($"{header}: {description}");
    }

    /// <summary>The name popup: visible, interactable and blocking input.</summary>
    public static void ShowNamePopup()
    {
        var popup = GameObject.FindIncludingInactive("PopupCanvasName");
        if (popup == null) { Debug.LogWarning("No pilot name popup in this scene"); return; }
        popup.SetActive(true);
        SetGroup(popup.GetComponent<CanvasGroup>(), true);
    }

    /// <summary>The pilot name typed in the popup ("NewNameText").</summary>
    public static string TypedPilotName() => GameObject.FindIncludingInactive("NewNameText")?.GetComponent<Text>()?.text ?? "";

    /// <summary>Shows (alpha 1, interactable, blocking) or hides (alpha 0, inert, letting touches through) a canvas group.</summary>
    public static void SetGroup(CanvasGroup? group, bool shown)
    {
        if (group == null) return;
        group.alpha = shown ? 1f : 0f;
        group.interactable = shown;
        group.blocksRaycasts = shown;
    }

    /// <summary>Switches the image of the named object on or off, when there is one.</summary>
    public static void SetImage(string objectName, bool on)
    {
        var image = GameObject.FindIncludingInactive(objectName)?.GetComponent<Image>();
        if (image != null) image.enabled = on;
    }

}
