/*
 * Checks that AES256 produces and opens the same text envelope as `openssl enc -aes-256-cbc -md
 * md5 -nosalt -a -A`. With no salt, key and IV come from the passphrase alone, so equal inputs
 * give equal base64 and fixed vectors can be compared as strings. Decrypt throws on bad input,
 * while TryDecrypt returns false with an empty string and also refuses bytes that are not valid
 * UTF-8. The last test runs the real tool through the OpenSsl helper below, in both directions.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Starveil.Protocol.CryptoLibrary;

namespace Starveil.Protocol.Tests;

public class EnvelopeTests
{
    // Produced with: printf '%s' TEXT | openssl enc -aes-256-cbc -md md5 -nosalt -a -A -pass pass:PASS
    public static TheoryData<string, string, string> KnownAnswers => new()
    {
        { "hello", "secret", "+CQQXWyt93drEwzYD9/qvw==" },
        { "Starveil pilot;0", "0123456789abcdef0123456789abcdef", "HzlWblk+QVfC4/5om0lh8G4GEwT4K1zCi6OJ+PnJzg4=" },
        { "Pilote é 🚀 ünïcödé", "pass", "p5XYO+dt6kK2BcDxHkXt5vcA+EizrBEuh+wz5LKm/Vg=" },
        { "low byte", "Abc", "75sxI2HH/2nyirAHn3MX9A==" },
    };

    [Theory, MemberData(nameof(KnownAnswers))]
    public void Matches_known_vectors_both_ways(string plain, string passphrase, string expected)
    {
        Assert.Equal(expected, AES256.Encrypt(plain, passphrase));
        Assert.Equal(expected, AES256.Encrypt(plain, passphrase)); // no random IV
        Assert.Equal(plain, AES256.Decrypt(expected, passphrase));
    }

    [Theory]
    [InlineData("a")]
    [InlineData("exactly sixteen!")]
    [InlineData("Élise, ça va ? Über straße — 東京 ✓")]
    [InlineData("emoji 🚀🛸👾 and combining e\u0301")]
    [InlineData("[{\"item\":1,\"quantity\":3},{\"item\":9,\"quantity\":1}]")]
    public void Round_trips_any_non_empty_text(string text)
    {
        // The empty passphrase is accepted, whereas empty text is refused by Encrypt and Decrypt.
        foreach (var pass in new[] { "k", "session-key+salt", "ключ", "" })
        {
            var sealedText = AES256.Encrypt(text, pass);
            Assert.Equal(text, AES256.Decrypt(sealedText, pass));
            Assert.True(AES256.TryDecrypt(sealedText, pass, out var opened));
            Assert.Equal(text, opened);
        }
    }

    [Fact]
    public void Passphrase_characters_contribute_only_their_low_byte()
    {
        // U+0141 'Ł' and U+FF62 keep 0x41 'A' and 0x62 'b'.
        Assert.Equal("75sxI2HH/2nyirAHn3MX9A==", AES256.Encrypt("low byte", "\u0141\uFF62c"));
        Assert.Equal(AES256.Encrypt("x", "Abc"), AES256.Encrypt("x", "\u0141bc"));
        // A changed low byte, 'c' to 'd', must still change the output; otherwise a passphrase
        // that was ignored altogether would satisfy the line above.
        Assert.NotEqual(AES256.Encrypt("x", "Abc"), AES256.Encrypt("x", "Abd"));
    }

    [Fact]
    public void Empty_input_raises_argument_errors_with_their_names()
    {
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => AES256.Encrypt("", "p")).ParamName);
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => AES256.Encrypt(null!, "p")).ParamName);
        Assert.Equal("cipherText", Assert.Throws<ArgumentNullException>(() => AES256.Decrypt("", "p")).ParamName);
        // Where Decrypt throws for empty text, TryDecrypt reports it as an ordinary failure.
        Assert.False(AES256.TryDecrypt("", "p", out _));
    }

    [Fact]
    public void Wrong_passphrase_or_damaged_text_fails_instead_of_returning_text()
    {
        var sealedText = AES256.Encrypt("the flight seed is 0.123456", "right");
        // A wrong key usually shows up as bad padding, but about one in 256 passes by chance.
        // These five are known to fail, and stay that way because the envelope has no random part.
        // Changing the text or the list can bring in a chance pass.
        foreach (var wrong in new[] { "wrong", "Right", "right ", "righ", "sessionKey" })
        {
            Assert.ThrowsAny<CryptographicException>(() => AES256.Decrypt(sealedText, wrong));
            Assert.False(AES256.TryDecrypt(sealedText, wrong, out var none));
            Assert.Equal("", none);
        }
        Assert.Throws<FormatException>(() => AES256.Decrypt("not base64 !", "right"));
        Assert.False(AES256.TryDecrypt("not base64 !", "right", out _));
        // The 27-byte text seals to 32 bytes, or 44 base64 characters. Dropping four leaves valid
        // base64 for 30 bytes, so the failure comes from the incomplete AES block and not from the
        // base64 parsing.
        Assert.False(AES256.TryDecrypt(sealedText[..^4], "right", out _)); // truncated block
    }

    [Fact]
    public void Strict_decrypt_rejects_a_lucky_padding_with_invalid_utf8()
    {
        // Find a wrong passphrase whose padding happens to check out: the lenient form returns
        // garbage, the strict form refuses it (unless the garbage is valid UTF-8, which is rare).
        var sealedText = AES256.Encrypt("some payload text of a realistic length, 48 b", "right");
        var refused = 0;
        // At roughly one chance in 256, 3000 keys should give about a dozen padding passes. The
        // keys are numbered, not random, so each run meets the same ones.
        for (var i = 0; i < 3000; i++)
        {
            var pass = "w" + i;
            string lenient;
            try { lenient = AES256.Decrypt(sealedText, pass); }
            catch (CryptographicException) { continue; }
            Assert.NotEqual("some payload text of a realistic length, 48 b", lenient);
            if (!AES256.TryDecrypt(sealedText, pass, out _)) refused++;
        }
        Assert.True(refused > 0, "expected at least one padding false positive among 3000 passphrases");
    }

    [Fact]
    public void Agrees_with_openssl_enc_both_ways()
    {
        // Without an openssl binary the test ends here and counts as passed.
        if (!OpenSsl.Available) return;
        // The cases cover a short text, multi-byte characters with a 48-character passphrase, and
        // a text spanning many blocks.
        var cases = new[] { ("plain ascii", "pass1"), ("Ünïcödé 🚀 ça", "0123456789abcdef0123456789abcdeffedcba9876543210"), (new string('x', 1000), "long") };
        foreach (var (text, pass) in cases)
        {
            var theirs = OpenSsl.Run(["enc", "-aes-256-cbc", "-md", "md5", "-nosalt", "-a", "-A", "-pass", "pass:" + pass], text);
            Assert.Equal(theirs.Trim(), AES256.Encrypt(text, pass));
            var opened = OpenSsl.Run(["enc", "-d", "-aes-256-cbc", "-md", "md5", "-nosalt", "-a", "-A", "-pass", "pass:" + pass], AES256.Encrypt(text, pass));
            Assert.Equal(text, opened);
        }
    }
}

internal static class OpenSsl
{
    public static bool Available { get; } = File.Exists("/usr/bin/openssl") || File.Exists("/usr/local/bin/openssl");

    /// <summary>
    /// Feeds stdin to openssl and returns its whole stdout; a non-zero exit code fails the calling
    /// test. ArgumentList hands over each argument as it is, so passphrases need no shell quoting.
    /// </summary>
    public static string Run(string[] args, string stdin)
    {
        var psi = new ProcessStartInfo("openssl") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // UTF-8 without a byte order mark: a mark would be encrypted as three extra bytes and the
        // results would no longer match.
        psi.StandardInputEncoding = new System.Text.UTF8Encoding(false);
        psi.StandardOutputEncoding = new System.Text.UTF8Encoding(false);
        using var p = Process.Start(psi)!;
        p.StandardInput.Write(stdin);
        // openssl finishes only when its input ends, so stdin must be closed before ReadToEnd,
        // which would otherwise wait forever.
        p.StandardInput.Close();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return output;
    }
}
