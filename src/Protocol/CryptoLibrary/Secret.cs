using System.Security.Cryptography;
using System.Text;

namespace Starveil.Protocol.CryptoLibrary;

/// <summary>
/// The two application-wide passphrase parts. Each is the MD5 (lowercase hex) of the UTF-8 bytes
/// of a constant encrypted under another constant. The constants are settings (<see cref="AppSecrets"/>):
/// pass them explicitly, or install them once with <see cref="Use"/> for the parameterless forms.
/// </summary>
public static class Secret
{
    private static AppSecrets? current;

    /// <summary>Installs the secrets the parameterless <see cref="secretApp()"/> and <see cref="saltApp()"/> use.</summary>
    public static void Use(AppSecrets secrets) => current = secrets ?? throw new ArgumentNullException(nameof(secrets));

    /// <summary>The app secret from the installed secrets.</summary>
    /// <exception cref="InvalidOperationException">No secrets were installed.</exception>
    public static string secretApp() => secretApp(Current);

    /// <summary>The app salt from the installed secrets.</summary>
    /// <exception cref="InvalidOperationException">No secrets were installed.</exception>
    public static string saltApp() => saltApp(Current);

    /// <summary>The app secret for the given constants: 32 lowercase hexadecimal characters.</summary>
    public static string secretApp(AppSecrets secrets) => Derive(secrets.AppSecretPlain, secrets.AppSecretPassphrase);

    /// <summary>The app salt for the given constants: 32 lowercase hexadecimal characters.</summary>
    public static string saltApp(AppSecrets secrets) => Derive(secrets.AppSaltPlain, secrets.AppSaltPassphrase);

    private static AppSecrets Current =>
        current ?? throw new InvalidOperationException("App secrets are not configured; call Secret.Use first.");

    private static string Derive(string plain, string passphrase)
    {
        var sealedText = AES256.Encrypt(plain, passphrase);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(sealedText)));
    }
}
