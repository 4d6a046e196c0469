using System.Collections;

namespace Starveil.Game.Shell;

/// <summary>
/// The full loading overlay with a random tip. Requests show it while they run; a scene load goes through
/// it. With no overlay in the scene (headless fixtures, tests) only the shown flag changes.
/// </summary>
public sealed class LoadingScript : Component
{
    public static LoadingScript? instance { get => S.instance; set => S.instance = value; }
    public static Canvas? canvas { get => S.canvas; set => S.canvas = value; }

    public Text? tipsText;
    public List<string> tipsList = new();

    /// <summary>True between <see cref="show"/> and <see cref="hide"/>.</summary>
    public static bool isShown { get => S.shown; private set => S.shown = value; }

    // The overlay of this world's scene, and whether a request of this world is showing it.
    static State S => World.Current.Service<State>();

    sealed class State
    {
        public LoadingScript? instance;
        public Canvas? canvas;
        public bool shown;
    }

    protected override void Awake()
    {
        instance = this;
        canvas = GetComponent<Canvas>();
        tipsList.Clear();
        for (int i = 0; i <= 18; i++)
        {
            var key = "LoadingTips" + i;
            tipsList.Add(Localization.instance != null && Localization.instance.texts.TryGetValue(key, out var t) ? t : key);
        }
        if (canvas != null) canvas.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) { instance = null; canvas = null; }
    }

    public static void show()
    {
        isShown = true;
        if (instance == null || instance.isDestroyed) return;
        if (instance.tipsText != null && instance.tipsList.Count > 0)
            instance.tipsText.text = instance.tipsList[EngineRandom.Range(0, instance.tipsList.Count)];
        if (canvas != null) canvas.enabled = true;
    }

    public static void hide()
    {
        isShown = false;
        if (canvas != null && !canvas.isDestroyed) canvas.enabled = false;
    }

    /// <summary>Shows the overlay and loads the scene without blocking the loop.</summary>
    public static AsyncOperation loadScene(string name)
    {
        show();
        var op = SceneManager.LoadSceneAsync(name);
        if (instance != null && !instance.isDestroyed) instance.StartCoroutine(WaitFor(op));
        return op;
    }

    static IEnumerator WaitFor(AsyncOperation op)
    {
        while (!op.isDone) yield return null;
    }
}
