namespace Starveil.Engine.Services;

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

public interface IVibration
{
    /// <summary>One short vibration, the device's default pattern.</summary>
    void Vibrate();
}

public interface ILanguageSource
{
    SystemLanguage Language { get; }
}

/// <summary>A clipboard that lives in memory; keeps every text it was given.</summary>
public sealed class HeadlessClipboard : IClipboard
{
    public string Text { get; private set; } = "";
    public List<string> History { get; } = new();

    public string GetText() => Text;

    public void SetText(string text)
    {
        Text = text ?? "";
        History.Add(Text);
    }
}

/// <summary>Counts vibrations instead of making them.</summary>
public sealed class HeadlessVibration : IVibration
{
    public int Count { get; private set; }
    public void Vibrate() => Count++;
}

/// <summary>A language set by the host (tests, the --lang option).</summary>
public sealed class FixedLanguage(SystemLanguage language) : ILanguageSource
{
    public SystemLanguage Language { get; } = language;

    /// <summary>From a two-letter code such as "fr"; an unknown code gives Unknown.</summary>
    public static FixedLanguage FromCode(string code) => new(SystemLanguages.FromCode(code));
}

/// <summary>
/// The user's language from the environment (LC_ALL, LC_MESSAGES, LANG on Unix; the UI culture elsewhere).
/// The process runs with invariant globalization, so the culture alone would always say English.
/// </summary>
public sealed class EnvironmentLanguage : ILanguageSource
{
    public SystemLanguage Language
    {
        get
        {
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = Environment.GetEnvironmentVariable(name);
                if (!string.IsNullOrEmpty(value) && value != "C" && value != "POSIX") return SystemLanguages.FromCode(value);
            }
            var culture = System.Globalization.CultureInfo.CurrentUICulture.Name;
            return culture.Length >= 2 ? SystemLanguages.FromCode(culture) : SystemLanguage.English;
        }
    }
}

/// <summary>The device backends a world's host installed (headless ones until it does).</summary>
internal sealed class DeviceBackends
{
    public IAudioBackend audio = new HeadlessAudio();
    public IClipboard clipboard = new HeadlessClipboard();
    public IVibration vibration = new HeadlessVibration();
    public ILanguageSource language = new FixedLanguage(SystemLanguage.English);
    public bool runInBackground;
}

/// <summary>The device's clipboard; the host installs the backend.</summary>
public static class Clipboard
{
    public static IClipboard Backend => World.Current.Service<DeviceBackends>().clipboard;
    public static void Use(IClipboard backend) => World.Current.Service<DeviceBackends>().clipboard = backend ?? throw new ArgumentNullException(nameof(backend));

    public static string text
    {
        get => Backend.GetText();
        set => Backend.SetText(value ?? "");
    }
}

/// <summary>Device vibration; the host installs the backend.</summary>
public static class Handheld
{
    public static IVibration Backend => World.Current.Service<DeviceBackends>().vibration;
    public static void Use(IVibration backend) => World.Current.Service<DeviceBackends>().vibration = backend ?? throw new ArgumentNullException(nameof(backend));
    public static void Vibrate() => Backend.Vibrate();
}

/// <summary>Facts about the device; the host installs the language source.</summary>
public static class Device
{
    public static ILanguageSource LanguageSource => World.Current.Service<DeviceBackends>().language;
    public static void Use(ILanguageSource source) => World.Current.Service<DeviceBackends>().language = source ?? throw new ArgumentNullException(nameof(source));

    public static SystemLanguage systemLanguage => LanguageSource.Language;

    /// <summary>Keep running while the window is not in the foreground. The desktop host honours it.</summary>
    public static bool runInBackground
    {
        get => World.Current.Service<DeviceBackends>().runInBackground;
        set => World.Current.Service<DeviceBackends>().runInBackground = value;
    }
}

public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
    Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean,
    Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian,
    Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Hindi, Unknown,
}

public static class SystemLanguages
{
    static readonly Dictionary<string, SystemLanguage> byCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian, ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>"fr", "FR", "fr_CA.UTF-8", "fr-FR" all give French; Chinese keeps its script when named.</summary>
    public static SystemLanguage FromCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return SystemLanguage.Unknown;
        var c = code.Trim();
        var lower = c.ToLowerInvariant();
        if (lower.StartsWith("zh"))
        {
            if (lower.Contains("hans") || lower.Contains("_cn") || lower.Contains("-cn") || lower.Contains("_sg") || lower.Contains("-sg"))
                return SystemLanguage.ChineseSimplified;
            if (lower.Contains("hant") || lower.Contains("_tw") || lower.Contains("-tw") || lower.Contains("_hk") || lower.Contains("-hk"))
                return SystemLanguage.ChineseTraditional;
        }
        int end = c.IndexOfAny(['_', '-', '.', '@']);
        var primary = end < 0 ? c : c[..end];
        return byCode.TryGetValue(primary, out var lang) ? lang : SystemLanguage.Unknown;
    }

    /// <summary>The two-letter code, or "" for Unknown.</summary>
    public static string ToCode(this SystemLanguage language) => language switch
    {
        SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "zh",
        SystemLanguage.SerboCroatian => "sh",
        SystemLanguage.Norwegian => "no",
        SystemLanguage.Unknown => "",
        _ => byCode.First(p => p.Value == language).Key,
    };
}
