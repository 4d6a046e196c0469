namespace Starveil.Game.Shell;

/// <summary>
/// The one key-to-text table, chosen at start-up by the device language: French on French devices,
/// English everywhere else. It lives across scene loads.
/// </summary>
public sealed class Localization : Component
{
    public static Localization? instance { get => S.instance; set => S.instance = value; }
    public Dictionary<string, string> texts = new();

    /// <summary>Overrides the device language ("en" or "fr"); the command line sets it.</summary>
    public static string? LanguageOverride { get => S.languageOverride; set => S.languageOverride = value; }

    // Each world picks its own language and keeps its own table.
    static State S => World.Current.Service<State>();

    sealed class State
    {
        public Localization? instance;
        public string? languageOverride;
    }

    protected override void Awake()
    {
        if (instance != null && !instance.isDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        setLanguageTexts();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void setLanguageTexts()
    {
        var table = IsFrench() ? FrenchTexts.Table : EnglishTexts.Table;
        texts = new Dictionary<string, string>(table);
    }

    static bool IsFrench()
    {
        if (LanguageOverride != null) return LanguageOverride.StartsWith("fr", StringComparison.OrdinalIgnoreCase);
        return Device.systemLanguage == SystemLanguage.French;
    }

    /// <summary>Whether a count takes the singular: only 1 in English ("0 FRIENDS"), 0 and 1 in French ("0 AMI").</summary>
    public static bool IsSingular(int count) => IsFrench() ? count is 0 or 1 : count == 1;

    /// <summary>The text of a key in the current language; the key itself when missing (and logged).</summary>
    public static string Get(string key)
    {
        if (S.instance is { } table && table.texts.TryGetValue(key, out var t)) return t;
        Debug.LogError($"Missing text \"{key}\"");
        return key;
    }
}
