namespace Starveil.Game.Shell;

/// <summary>
/// The full loading overlay's class-wide operations. Requests show it while they run; a scene load goes through
/// it. With no overlay in the scene (headless runs, tests) only the shown flag changes.
/// </summary>
public sealed class LoadingScript : Component
{
    public static LoadingScript? instance;

    /// <summary>True between <see cref="show"/> and <see cref="hide"/>.</summary>
    public static bool isShown { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void show() => isShown = true;

    public static void hide() => isShown = false;

    /// <summary>Shows the overlay and loads the scene without blocking the loop.</summary>
    public static AsyncOperation loadScene(string name)
    {
        show();
        return SceneManager.LoadSceneAsync(name);
    }
}
