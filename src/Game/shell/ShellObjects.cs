namespace Starveil.Game.Shell;

/// <summary>The objects every scene expects to find alive: the text table, created once and kept across loads.</summary>
public static class ShellObjects
{
    public static void Ensure()
    {
        Localization.LanguageOverride ??= Launch.Language;
        if (Localization.instance == null || Localization.instance.isDestroyed)
            new GameObject("Localization").AddComponent<Localization>();
        Accessibility.Apply();
    }
}
