using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Net;

/// <summary>
/// The full-screen dialog every server failure ends in (the object "CanvasError"): a header, a description and one
/// button. By default the button closes the dialog; a request can register itself as the button's retry action
/// (the end-of-flight report does); failures only a restart or a new version can cure make it a quit button.
/// </summary>
public sealed class CanvasError : Component
{
    public const string ObjectName = "CanvasError";
    public const string ButtonLabelName = "CanvasErrorButtonTxt";

    public Text? headerTxt;
    public Text? descriptionTxt;
    public CanvasGroup? canvas;

    /// <summary>The action chain the button runs; null until one is registered.</summary>
    public Action? retryAction { get; private set; }

    public string headerText { get; private set; } = "";
    public string descriptionText { get; private set; } = "";
    public string buttonLabel { get; private set; } = "";
    public bool isShown { get; private set; }

    /// <summary>True once the button quits the application.</summary>
    public bool isQuitButton { get; private set; }

    // The button's listeners, in order. The button's own listener closes the dialog, so a plain error can always
    // be dismissed; registered chains come after it.
    readonly List<Action> listeners = new();

    Button? button;
    Text? buttonTxt;

    protected override void Awake()
    {
        listeners.Add(hide);
        Wire();
    }

    // Scene builders may add the dialog's children after the dialog itself.
    protected override void Start() => Wire();

    void Wire()
    {
        if (button == null)
        {
            button = GetComponentInChildren<Button>(includeInactive: true);
            button?.onClick.AddListener(press);
        }
        if (buttonTxt == null)
        {
            buttonTxt = FindChild(transform, ButtonLabelName)?.GetComponent<Text>();
            if (buttonTxt != null && !isQuitButton)
            {
                // The label's own key: a plain failure offers to try again (a registered retry sends again).
                buttonLabel = Localization.instance != null && Localization.instance.texts.TryGetValue(ButtonLabelName, out var label) ? label : buttonTxt.text;
                buttonTxt.text = buttonLabel;
            }
        }
    }

    static GameObject? FindChild(Transform parent, string name)
    {
        foreach (var child in parent.GetComponentsInChildren<Transform>(includeInactive: true))
            if (child.gameObject.name == name) return child.gameObject;
        return null;
    }

    /// <summary>Shows the dialog and chooses the button's role.</summary>
    public void show(string header, string description)
    {
        header ??= "";
        description ??= "";
        isShown = true;
        if (!header.Contains("Cannot resolve destination host"))
        {
            if (description.Contains(ServerCodes.INVALID_SESSION_KEY) || description.Contains(ServerCodes.UNEXPECTED_ERROR))
            {
                description += "\n" + NetUi.Text("Error_AppRestartRequired");
                makeQuitButton();
            }
            else if (header.Contains("429"))
            {
                description = NetUi.Text("Error_TooManyRequest");
                makeQuitButton();
            }
        }
        if (description == NetUi.Text("needUpdate")) makeQuitButton();
        headerText = header;
        descriptionText = description;
        Render();
    }

    /// <summary>Registers <paramref name="func"/> to run once when the button is pressed.</summary>
    public void addDelegateButton(Action func)
    {
        var previous = retryAction;
        Action chain = null!;
        chain = () =>
        {
            previous?.Invoke();
            removeRetryAction();
            func();
        };
        retryAction = chain;
        listeners.Add(chain);
    }

    /// <summary>Detaches the current chain from the button; the chain becomes closing the dialog alone.</summary>
    public void removeRetryAction()
    {
        if (retryAction != null) listeners.Remove(retryAction);
        retryAction = hide;
    }

    public void hide()
    {
        isShown = false;
        Render();
    }

    public void quitApp()
    {
        Debug.Log("Quitting app");
        Application.Quit();
    }

    public void loadMainMenu() => SceneManager.LoadScene("mainMenu");

    /// <summary>What a press of the dialog's button does.</summary>
    public void press()
    {
        foreach (var listener in listeners.ToArray()) listener();
    }

    void Render()
    {
        if (headerTxt != null) headerTxt.text = headerText;
        if (descriptionTxt != null) descriptionTxt.text = descriptionText;
        if (buttonTxt != null) buttonTxt.text = buttonLabel;
        NetUi.SetGroup(canvas, isShown);
    }

    void makeQuitButton()
    {
        buttonLabel = NetUi.Text("Error_QuitAppButton");
        isQuitButton = true;
        removeRetryAction();
        addDelegateButton(quitApp);
    }
}
