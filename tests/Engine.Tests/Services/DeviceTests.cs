/*
 * Covers the mapping between language codes and SystemLanguage in both directions, and the static
 * facades for clipboard, vibration and device language, which must pass their calls on to
 * whichever implementation was installed with Use.
 */
namespace Starveil.Engine.Tests;

public sealed class DeviceTests
{
    /// <summary>
    /// Case, region and encoding suffix do not matter except for Chinese, where a region or script
    /// picks the variant and a bare "zh" stays general.
    /// </summary>
    [Theory]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("FR", SystemLanguage.French)]
    [InlineData("fr_CA.UTF-8", SystemLanguage.French)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("ja_JP", SystemLanguage.Japanese)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("xx", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Language_codes_name_languages(string code, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromCode(code));

    [Fact]
    public void Every_language_has_a_code_that_names_it_back()
    {
        // The values come from the enum itself, so a language added without a code of its own
        // fails here.
        foreach (var lang in Enum.GetValues<SystemLanguage>().Except([SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional, SystemLanguage.Unknown]))
            Assert.Equal(lang, SystemLanguages.FromCode(lang.ToCode()));
    }

    [Fact]
    public void Facades_reach_the_installed_services()
    {
        using var host = new GameHost();
        var clipboard = new HeadlessClipboard();
        var vibration = new HeadlessVibration();
        Clipboard.Use(clipboard);
        Handheld.Use(vibration);
        Device.Use(FixedLanguage.FromCode("fr"));

        Clipboard.text = "public-id-123";
        Handheld.Vibrate();
        Handheld.Vibrate();

        Assert.Equal("public-id-123", Clipboard.text);
        // One entry for one write: reading the text back through the facade adds nothing to the
        // history.
        Assert.Equal(["public-id-123"], clipboard.History);
        Assert.Equal(2, vibration.Count);
        Assert.Equal(SystemLanguage.French, Device.systemLanguage);
    }
}
