/*
 * Checks how Localization picks its table, that the English and French tables match, and how
 * labels get their text. Each test has its own host and adds the Localization component only after
 * choosing the language, because the table follows the language set at that point.
 */
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Shell;

public class LocalizationTests : IDisposable
{
    readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    static Localization NewTable() => new GameObject("Localization").AddComponent<Localization>();

    [Theory]
    [InlineData(SystemLanguage.French, "INVENTAIRE")]
    [InlineData(SystemLanguage.English, "INVENTORY")]
    [InlineData(SystemLanguage.Japanese, "INVENTORY")]
    [InlineData(SystemLanguage.Spanish, "INVENTORY")]
    public void Device_language_picks_the_table(SystemLanguage lang, string header)
    {
        Device.Use(new FixedLanguage(lang));
        NewTable();
        Assert.Equal(header, Localization.Get("HeaderMenu_Inventory"));
    }

    [Fact]
    public void Both_tables_have_the_same_keys_and_no_empty_text()
    {
        // Keys are sorted first, so only a missing or extra key fails, not a different order.
        Assert.Equal(EnglishTexts.Table.Keys.Order(), FrenchTexts.Table.Keys.Order());
        Assert.All(FrenchTexts.Table, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), kv.Key));
        Assert.Equal("Épique", FrenchTexts.Table["Rare"]);
    }

    [Fact]
    public void A_second_table_object_keeps_the_first_instance()
    {
        Localization.LanguageOverride = "fr";
        var first = NewTable();
        Localization.LanguageOverride = "en";
        var second = NewTable();
        host.Step();
        Assert.Same(first, Localization.instance);
        Assert.True(second.gameObject.isDestroyed);
        // Still French although the override now says English, so the second object has not
        // replaced the loaded table.
        Assert.Equal("CHARGEMENT", Localization.Get("Loading"));
    }

    [Fact]
    public void Labels_fill_from_their_key_or_their_name_and_missing_keys_log_and_keep_the_text()
    {
        Localization.LanguageOverride = "en";
        NewTable();
        // This label gets no textKey, so its object name serves as the key.
        var byName = new GameObject("txtLoadout", null, ui: true);
        var t1 = byName.AddComponent<Text>();
        byName.AddComponent<LocalizationText>();
        var missing = new GameObject("label", null, ui: true);
        var t2 = missing.AddComponent<Text>();
        t2.text = "designer text";
        // The key is set after the component is added, and the log must name noSuchKey, so the
        // label may not look it up before this assignment.
        missing.AddComponent<LocalizationText>().textKey = "noSuchKey";
        host.Step();
        Assert.Equal("LOADOUT", t1.text);
        Assert.Equal("designer text", t2.text);
        Assert.Contains("[LocalizationText] noSuchKey n'as pas était trouvé", Debug.Lines);
    }
}
