/*
 * Puts a text message over a canvas by copying a template into it. Awake publishes the canvas and
 * template through the current world's State, where the static showMessageBox finds them; until
 * then it returns null.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>A message filling its canvas, from a template with the child text "MessageBoxText".</summary>
public sealed class MessageBoxScript : Component
{
    public GameObject? MessageBoxPref;
    public static Canvas? canvas { get => S.canvas; set => S.canvas = value; }
    public static MessageBoxScript? instance { get => S.instance; set => S.instance = value; }
    public static GameObject? MessageBoxPrefab { get => S.prefab; set => S.prefab = value; }

    /// <summary>
    /// Looked up at each access, so the static properties follow World.Current rather than holding
    /// on to one world's objects.
    /// </summary>
    static State S => World.Current.Service<State>();

    sealed class State
    {
        public Canvas? canvas;
        public MessageBoxScript? instance;
        public GameObject? prefab;
    }

    protected override void Awake()
    {
        // With several of these components in a world, the last to awake replaces the values of
        // the others.
        instance = this;
        canvas = GetComponent<Canvas>();
        MessageBoxPrefab = MessageBoxPref;
    }

    public static GameObject? showMessageBox(string text)
    {
        if (MessageBoxPrefab == null || canvas == null) return null;
        var box = GameObject.Instantiate(MessageBoxPrefab, canvas.transform);
        box.SetActive(true);
        if (box.transform is RectTransform rt)
        {
            // Anchors on the parent's opposite corners with a zero sizeDelta give the box exactly
            // the canvas's size.
            rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One;
            rt.anchoredPosition = Vector2.Zero; rt.sizeDelta = Vector2.Zero;
        }
        if (PopupManager.Child(box, "MessageBoxText")?.GetComponent<Text>() is { } t) t.text = text;
        return box;
    }
}
