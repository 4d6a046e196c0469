namespace Starveil.Protocol;

/// <summary>
/// The four secret constants from which the app secret and app salt are built. They are
/// deployment settings (keys <c>Secrets:AppSecretPlain</c>, <c>Secrets:AppSecretPassphrase</c>,
/// <c>Secrets:AppSaltPlain</c>, <c>Secrets:AppSaltPassphrase</c>), never compiled in. Each is 32
/// lowercase hexadecimal characters. <see cref="ToString"/> never shows the values.
/// </summary>
public sealed class AppSecrets
{
    public const string Section = "Secrets";
    public const string AppSecretPlainKey = Section + ":AppSecretPlain";
    public const string AppSecretPassphraseKey = Section + ":AppSecretPassphrase";
    public const string AppSaltPlainKey = Section + ":AppSaltPlain";
    public const string AppSaltPassphraseKey = Section + ":AppSaltPassphrase";

    public string AppSecretPlain { get; }
    public string AppSecretPassphrase { get; }
    public string AppSaltPlain { get; }
    public string AppSaltPassphrase { get; }

    /// <exception cref="ArgumentException">A value is not 32 lowercase hexadecimal characters (the message names the key, not the value).</exception>
    public AppSecrets(string appSecretPlain, string appSecretPassphrase, string appSaltPlain, string appSaltPassphrase)
    {
        AppSecretPlain = Check(appSecretPlain, AppSecretPlainKey);
        AppSecretPassphrase = Check(appSecretPassphrase, AppSecretPassphraseKey);
        AppSaltPlain = Check(appSaltPlain, AppSaltPlainKey);
        AppSaltPassphrase = Check(appSaltPassphrase, AppSaltPassphraseKey);
    }

    /// <summary>
    /// Reads the four keys through a lookup, e.g. <c>key =&gt; configuration[key]</c> for an
    /// <c>IConfiguration</c> (colon-separated keys; environment variables use "__").
    /// </summary>
    /// <exception cref="ArgumentException">A key is missing or malformed.</exception>
    public static AppSecrets FromSettings(Func<string, string?> lookup) => new(
        lookup(AppSecretPlainKey) ?? Missing(AppSecretPlainKey),
        lookup(AppSecretPassphraseKey) ?? Missing(AppSecretPassphraseKey),
        lookup(AppSaltPlainKey) ?? Missing(AppSaltPlainKey),
        lookup(AppSaltPassphraseKey) ?? Missing(AppSaltPassphraseKey));

    public override string ToString() => "AppSecrets { (hidden) }";

    private static string Missing(string key) => throw new ArgumentException($"Setting {key} is missing.");

    private static string Check(string value, string key)
    {
        if (value is not { Length: 32 } || !value.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'))
            throw new ArgumentException($"Setting {key} must be 32 lowercase hexadecimal characters.");
        return value;
    }
}
