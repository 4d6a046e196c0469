/*
 * Assembles the error dialog from plain objects and returns its CanvasError component. Build
 * creates the root canvas, then the cover, texts and button under it, and hands the header,
 * description and canvas group to the component. The group is switched off at the end, so a newly
 * built dialog waits until it is called for.
 */
using Starveil.Game.Net;

namespace Starveil.Game.Content.UI;

/// <summary>The error dialog every scene carries: a full-screen cover, header, description and one button.</summary>
public static class ErrorDialog
{
    public static CanvasError Build(Transform? parent = null)
    {
        var root = new GameObject(CanvasError.ObjectName, parent, ui: true);
        var canvas = root.AddComponent<Canvas>();
        // With its own sorting, the dialog is ordered by the layer and number below even when it
        // is built under another canvas.
        canvas.overrideSorting = true;
        canvas.sortingLayerName = "UI";
        canvas.sortingOrder = 100;
        Stretch(root);
        var group = root.AddComponent<CanvasGroup>();

        // Created before the texts and the button, so it comes first among its siblings and lies
        // behind them.
        var cover = new GameObject("CanvasErrorCover", root.transform, ui: true);
        Stretch(cover);
        cover.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.08f, 0.92f);

        var header = Label(root, "CanvasErrorHeader", new Vector2(0, 260), new Vector2(700, 120), 56, FontStyle.Bold);
        var description = Label(root, "CanvasErrorDescription", new Vector2(0, 40), new Vector2(680, 300), 36, FontStyle.Normal);

        var button = new GameObject("CanvasErrorButton", root.transform, ui: true);
        Place(button, new Vector2(0, -240), new Vector2(420, 120));
        button.AddComponent<Image>().color = new Color(0.1f, 0.75f, 0.9f, 1f);
        button.AddComponent<Button>();
        // The name comes from CanvasError, so both classes agree on what the label is called.
        var label = Label(button, CanvasError.ButtonLabelName, Vector2.Zero, new Vector2(400, 110), 40, FontStyle.Bold);
        label.text = "TRY AGAIN";
        label.color = new Color(0.02f, 0.03f, 0.08f, 1f);

        var dialog = root.AddComponent<CanvasError>();
        dialog.headerTxt = header;
        dialog.descriptionTxt = description;
        dialog.canvas = group;
        NetUi.SetGroup(group, false);
        return dialog;
    }

    /// <summary>
    /// Sets no colour: the header and description keep Text's default, and the button's caption
    /// sets a dark one to stand out on its bright background.
    /// </summary>
    static Text Label(GameObject parent, string name, Vector2 at, Vector2 size, int fontSize, FontStyle style)
    {
        var go = new GameObject(name, parent.transform, ui: true);
        Place(go, at, size);
        var text = go.AddComponent<Text>();
        text.fontSize = fontSize;
        text.fontStyle = style;
        text.alignment = TextAnchor.MiddleCenter;
        return text;
    }

    /// <summary>
    /// The cast needs an object created with ui: true. The anchors are left as they are, so the
    /// offset counts from the default anchor.
    /// </summary>
    static void Place(GameObject go, Vector2 at, Vector2 size)
    {
        var rect = (RectTransform)go.transform;
        rect.sizeDelta = size;
        rect.anchoredPosition = at;
    }

    static void Stretch(GameObject go)
    {
        var rect = (RectTransform)go.transform;
        // Anchors on opposite corners with a zero sizeDelta make the rectangle follow its parent's
        // size exactly.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
    }
}
