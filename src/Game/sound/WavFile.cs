/*
 * Turns float samples into a complete 16-bit PCM WAV file in memory. Write only adds saving to
 * disk; Encode checks its arguments, fills a fixed 44-byte header and then appends the samples in
 * the order given.
 */
using System.Buffers.Binary;

namespace Starveil.Game.Sound;

/// <summary>16-bit PCM WAV encoding, for review files and for audio backends that load clips from memory.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int channels, int rate) =>
        File.WriteAllBytes(path, Encode(samples, channels, rate));

    /// <summary>The whole file as bytes; samples are interleaved when there are two channels.</summary>
    public static byte[] Encode(float[] samples, int channels, int rate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Channels must be 1 or 2.");
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), rate, "Rate must be positive.");
        // Stereo needs an even count: 3 samples with 2 channels throw here. An empty array passes
        // and gives a 44-byte file.
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));

        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN and both infinities become silence; only finite values are clamped.
            float v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Scaling by 32767 keeps both signs symmetric, so -1 becomes -32767.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Round(v * short.MaxValue));
        }
        return bytes;
    }
}
