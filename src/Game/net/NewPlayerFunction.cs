using System.Collections;
using Starveil.Game.Shell;

namespace Starveil.Game.Net;

/// <summary>The pilot-name popup: checks the typed name and runs the registration chain.</summary>
public sealed class NewPlayerFunction : Component
{
    public const int MinNameLength = 2;
    public const int MaxNameLength = 8;

    public Connection? co;
    /// <summary>The label holding the typed pilot name.</summary>
    public Text? textName;

    public string typedName => textName?.text ?? "";

    /// <summary>Alpha of the "InvalidName" flash.</summary>
    public float invalidNameAlpha { get; private set; }

    /// <summary>2 to 8 characters, counted as typed (no trimming).</summary>
    public static bool isValidName(string? name) => name is { Length: >= MinNameLength and <= MaxNameLength };

    /// <summary>The text key saying why a name is refused; null for a name that may be sent.</summary>
    public static string? refusalKey(string? name) =>
        string.IsNullOrEmpty(name) ? "InvalidNameEmpty" : isValidName(name) ? null : "InvalidNameLength";

    /// <summary>The popup's confirm button.</summary>
    public void NewPLayer()
    {
        if (refusalKey(typedName) is { } reason)
        {
            if (GameObject.FindIncludingInactive("InvalidName")?.GetComponent<Text>() is { } why) why.text = Localization.Get(reason);
            StopAllCoroutines();
            StartCoroutine(invalidName());
            return;
        }
        SoundController.playSound("nameValidation");
        StartCoroutine(NewPlayerCO());
    }

    public IEnumerator NewPlayerCO()
    {
        var connection = co ?? throw new InvalidOperationException("The name popup has no Connection");
        LoadingScript.show();
        yield return connection.newPlayer();
        yield return connection.newPlayer2(typedName);
        yield return connection.connect();
        yield return connection.getInfo(true);
        LoadingScript.hide();
        Destroy(gameObject);
    }

    public IEnumerator invalidName()
    {
        SetFlash(1f);
        yield return new WaitForSeconds(1f);
        float t = 0f;
        while (t < 1f)
        {
            t += Time.deltaTime / 0.5f;
            SetFlash(Mathf.SmoothStep(1f, 0f, t));
            yield return null;
        }
        SetFlash(0f);
    }

    void SetFlash(float alpha)
    {
        invalidNameAlpha = alpha;
        var flash = GameObject.FindIncludingInactive("InvalidName");
        if (flash == null) return;
        if (flash.GetComponent<CanvasGroup>() is { } group) group.alpha = alpha;
        else if (flash.GetComponent<Graphic>() is { } graphic) graphic.color = graphic.color with { a = alpha };
    }
}
