/*
 * Drives VoiceMixer by hand, without an audio device: a test starts voices on clips whose samples
 * it knows, pulls frames through Mix and compares the floats that come back. The clips are mono
 * and share the mixer's rate of 8000, so one clip sample becomes one stereo frame with the same
 * value on both sides. A pull moves the sounding voices on, so the order and length of the pulls
 * are part of what a test checks.
 */
using Starveil.Desktop.AudioMix;

namespace Starveil.Desktop.Tests;

public class VoiceMixerTests
{
    const int Rate = 8000;

    static AudioClip Constant(float value, int frames) => new("c", Enumerable.Repeat(value, frames).ToArray(), 1, Rate);

    static AudioClip Sine(float hz, float seconds) =>
        new("sine", Enumerable.Range(0, (int)(seconds * Rate)).Select(i => MathF.Sin(2 * MathF.PI * hz * i / Rate)).ToArray(), 1, Rate);

    static VoiceSettings Plain(AudioMixerGroup? group = null, float volume = 1f, bool loop = false) => new(volume, 1f, loop, false, group);

    static float[] Mix(VoiceMixer m, int frames)
    {
        // Two floats a frame, so frame n starts at index 2 * n.
        var buf = new float[frames * 2];
        m.Mix(buf);
        return buf;
    }

    [Fact]
    public void OverlappingVoicesAddUpAndStopWhenTold()
    {
        var m = new VoiceMixer(Rate);
        int a = m.Start(Constant(0.25f, 100), Plain(), 0);
        m.Start(Constant(0.25f, 100), Plain(volume: 0.5f), 0);
        var buf = Mix(m, 10);
        // 0.25 + 0.25 * 0.5 = 0.375; with the first voice stopped only the 0.125 is left.
        Assert.All(buf, s => Assert.Equal(0.375f, s, 4));
        m.Stop(a);
        Assert.All(Mix(m, 10), s => Assert.Equal(0.125f, s, 4));
    }

    [Fact]
    public void AClipEndsInSilenceUnlessItLoops()
    {
        var m = new VoiceMixer(Rate);
        m.Start(Constant(0.5f, 4), Plain(), 0);
        m.Start(Constant(0.25f, 4), Plain(loop: true), 0);
        var buf = Mix(m, 8);
        // Frame 0 holds both voices, 0.5 + 0.25; frame 6 lies past the four frames of either clip.
        Assert.Equal(0.75f, buf[0], 4);
        Assert.Equal(0.25f, buf[2 * 6], 4); // the one-shot is over, the loop goes on
    }

    /// <summary>
    /// The gain is 10^(dB / 20): -6.0206 dB halves the 0.5 clip to 0.25, and -80 dB leaves 0.00005,
    /// which is 0 to three places.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-80f, 0f)]
    [InlineData(-6.0206f, 0.25f)]
    public void GroupVolumeIsInDecibels(float db, float expected)
    {
        using var host = new GameHost(); // the mixer tells its world's audio backend
        var mixer = new AudioMixer("Main");
        var sfx = mixer.AddGroup("SFX", "SoundVolume");
        var m = new VoiceMixer(Rate);
        m.Start(Constant(0.5f, 100), Plain(sfx), 0);
        mixer.SetFloat("SoundVolume", db);
        m.ParameterChanged("SoundVolume", db);
        Assert.Equal(expected, Mix(m, 4)[0], 3);
    }

    /// <summary>
    /// Averages the squares over both channels. A full-scale sine gives 1 / sqrt(2), the 0.707
    /// expected of the open filter below.
    /// </summary>
    static float Rms(float[] stereo, int skipFrames) =>
        MathF.Sqrt(stereo.Skip(skipFrames * 2).Select(x => x * x).Average());

    [Fact]
    public void TheEqualizerMufflesTheMusicBusOnly()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music", "MusicVolume");
        var sfx = mixer.AddGroup("SFX", "SoundVolume");
        float Level(AudioMixerGroup group, float hz, float eq)
        {
            // A new mixer for each measurement keeps filter state and parameters from carrying
            // over. The 400 + 2000 frames fit in the clip's 8000, so no silence is averaged in.
            var m = new VoiceMixer(Rate);
            m.Start(Sine(hz, 1f), Plain(group), 0);
            m.ParameterChanged(VoiceMixer.EqualizerParameter, eq);
            Mix(m, 400); // let the filter settle
            return Rms(Mix(m, 2000), 0);
        }
        float open = Level(music, 3000, 1f);
        Assert.Equal(0.707f, open, 2);
        Assert.True(Level(music, 3000, 0.5f) < open * 0.3f, "high notes of the music are muffled");
        Assert.True(Level(music, 100, 0.5f) > 0.6f, "the bass of the music comes through");
        Assert.Equal(open, Level(sfx, 3000, 0.5f), 2);
    }

    /// <summary>Samples that arrive when the test says so; the device thread must never ask for them by blocking.</summary>
    sealed class LateSamples(float[] samples) : IClipSamples
    {
        public bool ready;
        public int prepared;
        public float[]? TryGet() => ready ? samples : null;
        public float[] Get() => throw new InvalidOperationException("the mixer waited for a clip's samples");
        public void Prepare() => prepared++;
    }

    [Fact]
    public void AStreamedClipStillRenderingStartsFromItsBeginningWhenItsSamplesArrive()
    {
        var late = new LateSamples([0.1f, 0.2f, 0.3f, 0.4f]);
        var m = new VoiceMixer(Rate);
        m.Start(new AudioClip("track", 4, 1, Rate, late), Plain(), 0);
        m.Start(Constant(0.5f, 100), Plain(), 0);
        // Starting the voice asks the source once to prepare its samples, without waiting for
        // them.
        Assert.Equal(1, late.prepared);
        // Meanwhile the effects play on; the track neither sounds nor moves on.
        Assert.All(Mix(m, 3), s => Assert.Equal(0.5f, s, 4));
        late.ready = true;
        // The track's 0.1 to 0.4 on top of the steady 0.5, then the 0.5 alone once its four frames
        // are over.
        Assert.Equal(new[] { 0.6f, 0.6f, 0.7f, 0.7f, 0.8f, 0.8f, 0.9f, 0.9f, 0.5f, 0.5f }, Mix(m, 5), new FloatTolerance(1e-4f));
        // Once taken, the voice keeps its samples even if the clip's source lets them go.
        late.ready = false;
        var again = new VoiceMixer(Rate);
        late.ready = true;
        int v = again.Start(new AudioClip("track", 4, 1, Rate, late), Plain(loop: true), 0);
        Mix(again, 2);
        late.ready = false;
        // The first pull used up 0.1 and 0.2, so the loop goes on with 0.3 and 0.4 and wraps to
        // 0.1, though TryGet now returns null.
        Assert.Equal(new[] { 0.3f, 0.3f, 0.4f, 0.4f, 0.1f, 0.1f }, Mix(again, 3), new FloatTolerance(1e-4f));
        again.Stop(v);
    }

    sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must therefore share a hash code, which
        /// only a constant guarantees.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
