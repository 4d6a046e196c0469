/*
 * Switches the newest indicator's canvas on and off through static calls, keeping both references
 * in a service of the current world rather than in static fields.
 */
using System.Collections;

namespace Starveil.Game.Shell;

/// <summary>The small indicator the hangar's requests show; the last one created wins.</summary>
public sealed class LoadingLightScript : Component
{
    public static LoadingLightScript? instance { get => S.instance; set => S.instance = value; }
    public static Canvas? canvas { get => S.canvas; set => S.canvas = value; }

    static State S => World.Current.Service<State>();

    sealed class State
    {
        public LoadingLightScript? instance;
        public Canvas? canvas;
    }

    protected override void Awake()
    {
        instance = this;
        canvas = GetComponent<Canvas>();
        // Starts hidden, so a show made before this runs is lost.
        if (canvas != null) canvas.enabled = false;
    }

    /// <summary>
    /// Without a live canvas this does nothing, so requests can call it in any scene.
    /// </summary>
    public static void show() { if (canvas != null && !canvas.isDestroyed) canvas.enabled = true; }
    public static void hide() { if (canvas != null && !canvas.isDestroyed) canvas.enabled = false; }
}
