namespace Starveil.Game.Shell;

/// <summary>Fills its label from the text table when created; an empty key means the object's name.</summary>
public sealed class LocalizationText : Component
{
    public string textKey = "";

    protected override void Start()
    {
        var key = textKey.Length == 0 ? gameObject.name : textKey;
        if (Localization.instance == null || !Localization.instance.texts.TryGetValue(key, out var text))
        {
            Debug.Log("[LocalizationText] " + key + " n'as pas était trouvé");
            return;
        }
        var label = GetComponent<Text>();
        if (label != null) label.text = text;
    }
}
