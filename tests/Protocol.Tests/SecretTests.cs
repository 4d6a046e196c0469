/*
 * Checks how the app secret and salt are derived from four configured settings, and how AppSecrets
 * validates and loads those settings. Secret turns each plain value and passphrase pair into an
 * MD5 hex string, which is compared with precomputed answers. Error messages must name the faulty
 * key without showing its value.
 */
using Starveil.Protocol.CryptoLibrary;

namespace Starveil.Protocol.Tests;

public class SecretTests
{
    private static readonly AppSecrets Sample = new(
        "3f343ad7c548803dd9be1bac48508747", "5155db5b5b6f72b32ebfbdd2e31d7c3c",
        "c1d7b93f7a9a5dfbb220b36168b82efe", "324fb23745b337d5f081d7a0d694a09c");

    [Fact]
    public void App_secret_and_salt_are_md5_hex_of_the_sealed_constant()
    {
        // openssl enc ... -pass pass:P <<< PLAIN | md5sum
        Assert.Equal("fcc40c47d69ac2550c9ed28a52343daf", Secret.secretApp(Sample));
        Assert.Equal("3446dec5e8e4c03d566d1824d90e930a", Secret.saltApp(Sample));
        Assert.Matches("^[0-9a-f]{32}$", Secret.secretApp(Sample));
    }

    [Theory]
    [InlineData("3F343AD7C548803DD9BE1BAC48508747")] // upper case
    [InlineData("3f343ad7c548803dd9be1bac4850874")] // 31 characters
    [InlineData("3f343ad7c548803dd9be1bac48508747 ")]
    [InlineData("zz343ad7c548803dd9be1bac48508747")]
    public void Settings_must_be_32_lowercase_hex_characters(string bad)
    {
        // The bad value goes in as the second argument, so the message has to name the app secret
        // passphrase key.
        var ex = Assert.Throws<ArgumentException>(() => new AppSecrets(Sample.AppSecretPlain, bad, Sample.AppSaltPlain, Sample.AppSaltPassphrase));
        Assert.Contains(AppSecrets.AppSecretPassphraseKey, ex.Message);
        // Trimming matters for the row with a trailing space: a message that printed the value
        // without the space would otherwise slip through.
        Assert.DoesNotContain(bad.Trim(), ex.Message);
    }

    [Fact]
    public void Settings_are_read_by_key_and_never_printed()
    {
        var settings = new Dictionary<string, string>
        {
            ["Secrets:AppSecretPlain"] = Sample.AppSecretPlain,
            ["Secrets:AppSecretPassphrase"] = Sample.AppSecretPassphrase,
            ["Secrets:AppSaltPlain"] = Sample.AppSaltPlain,
            ["Secrets:AppSaltPassphrase"] = Sample.AppSaltPassphrase,
        };
        // The lookup returns null for a missing key, which FromSettings must turn into an
        // ArgumentException naming that key.
        var read = AppSecrets.FromSettings(k => settings.GetValueOrDefault(k));
        Assert.Equal(Secret.secretApp(Sample), Secret.secretApp(read));
        Assert.DoesNotContain(Sample.AppSecretPlain, read.ToString());

        settings.Remove("Secrets:AppSaltPlain");
        var ex = Assert.Throws<ArgumentException>(() => AppSecrets.FromSettings(k => settings.GetValueOrDefault(k)));
        Assert.Contains("Secrets:AppSaltPlain", ex.Message);
    }
}
