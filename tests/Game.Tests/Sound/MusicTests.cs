/*
 * Checks the music from the written playlists and songs to the rendered samples and the cache that
 * holds them. Tests that inspect finished tracks share one fully rendered cache through the class
 * fixture, because rendering everything is the costly step. Tests of eviction, on-demand rendering
 * or parallel requests make their own PcmCache, so the shared one keeps its clips. Stereo samples
 * are interleaved left then right, which is why indexes move by 2 and lengths are twice the frame
 * count.
 */
using Starveil.Game.Sound;

namespace Starveil.Game.Tests.Sound;

/// <summary>Renders the whole cache once for the tests that inspect every clip.</summary>
public sealed class RenderedCache
{
    public PcmCache Cache { get; } = new();
    public RenderReport Report { get; }

    /// <summary>
    /// Rendering happens while the fixture is constructed, so Cache is already full and Report
    /// complete when the first test of the class runs.
    /// </summary>
    public RenderedCache() => Report = Cache.RenderAll();
}

public class MusicTests(RenderedCache rendered) : IClassFixture<RenderedCache>
{
    /// <summary>
    /// Used where a test renders for itself: half the 44100 Hz the shared cache is checked at, so
    /// there are half as many samples to make.
    /// </summary>
    private const int Rate = 22050;

    public static TheoryData<string> TrackNames => new(MusicBank.Tracks.Keys);

    /// <summary>
    /// Sums in double so that millions of small squares do not lose precision. An empty span gives
    /// NaN, which fails both &lt; and &gt; checks.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return Math.Sqrt(sum / s.Length);
    }

    // Largest step between neighbouring frames of the left channel, ignoring the seam.
    private static double TypicalStep(float[] stereo)
    {
        var steps = new List<double>();
        for (int i = 2; i < stereo.Length; i += 2) steps.Add(Math.Abs(stereo[i] - stereo[i - 2]));
        steps.Sort();
        // Takes the 99.9th percentile rather than the maximum: of 1,000,000 steps, the 999 largest
        // are passed over. A few sharp attacks therefore cannot raise the limit the seam is held
        // to.
        return steps[(int)(steps.Count * 0.999)];
    }

    [Fact]
    public void Playlists_name_existing_tracks()
    {
        Assert.Equal(3, MusicBank.Phases.Count);
        Assert.All(MusicBank.Phases, phase =>
        {
            Assert.True(phase.Count >= 2, "a phase needs two tracks so consecutive picks can differ");
            Assert.Equal(phase.Count, phase.Distinct().Count());
        });
        var listed = MusicBank.Phases.SelectMany(p => p).Concat(MusicBank.BossFight).Append(MusicBank.EndScreen).Append(MusicBank.Hangar).ToList();
        Assert.NotEmpty(MusicBank.BossFight);
        Assert.All(listed, name => Assert.True(MusicBank.Tracks.ContainsKey(name), name));
        // Equality of the sorted lists works both ways: a track that no list uses fails, and so
        // does one used in two places, because it would appear twice on the left.
        Assert.Equal(listed.Order(), MusicBank.Tracks.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void Track_is_even_in_loudness_unclipped_and_its_length(string name)
    {
        var track = MusicBank.Get(name);
        var clip = rendered.Cache.Music(name);

        Assert.InRange(track.Song.Duration, 30, 60);
        // A ringing track is longer than its song by the tail of RingSeconds, while a looping one
        // must have exactly the song's frames.
        Assert.Equal((int)Math.Round(track.Song.Duration * 44100) + (track.Ending == SongEnding.Ring ? (int)(Song.RingSeconds * 44100) : 0), clip.Frames);
        Assert.True(clip.Samples.Max(v => Math.Abs(v)) <= 0.95f, "clipped");
        // Measures only the song itself, since a fading tail would pull the average down. The
        // ratio is in decibels, so the limit of 1 dB either way allows levels from about 0.89 to
        // 1.12 times the target.
        double db = 20 * Math.Log10(Rms(clip.Samples.AsSpan(0, (int)(track.Song.Duration * 44100) * 2)) / Song.TargetRms);
        Assert.InRange(db, -1, 1);
        Assert.True(Math.Abs(clip.Samples.Average(v => (double)v)) < 0.002, "DC offset");
        // No stretch of the song falls silent.
        int tenth = clip.Samples.Length / 10 & ~1;
        // The part length was rounded down to an even number, so every part begins on a left
        // sample. The last tenth is left out; it is where a ringing track fades.
        for (int k = 0; k < 9; k++)
            Assert.True(Rms(clip.Samples.AsSpan(k * tenth, tenth)) > 0.02, $"{name} is nearly silent in its part {k}");

        if (track.Ending == SongEnding.Ring)
        {
            Assert.True(Math.Abs(clip.Samples[0]) < 0.01 && Math.Abs(clip.Samples[^1]) < 0.01, "a one-shot starts and ends at rest");
        }
        else
        {
            var s = clip.Samples;
            // Compares the last left sample with the first, the step heard when the loop restarts,
            // which TypicalStep does not include.
            Assert.True(Math.Abs(s[^2] - s[0]) <= TypicalStep(s), "the loop seam steps");
        }
    }

    // A smooth voice, so any step at the seam stands out against the signal's own movement.
    private static readonly Instrument Soft = Instrument.TriangleArp with { Gain = 0.5, SustainLevel = 1, Release = 0.6, Echo = 0 };

    /// <summary>
    /// Both phrases fill a bar of 16 steps and sound right up to its end, so something must spill
    /// over. In the first it is the 0.6 s release; in the second the release is cut to 0.05 s,
    /// leaving the echo to carry the tail.
    /// </summary>
    public static TheoryData<string, Instrument, string> Tails => new()
    {
        { "held note's release", Soft, "r:8 A4:8" },
        { "echo of a short note", Soft with { Release = 0.05, Echo = 1 }, "r:12 A4:4" },
    };

    [Theory]
    [MemberData(nameof(Tails))]
    public void Loop_carries_tails_over_the_seam_and_ring_lets_them_fade(string _, Instrument voice, string lastBar)
    {
        // Two bars at 120 beats a minute last 4 s, or 88200 frames at this rate. The phrase goes
        // into the second bar, so the first stays silent and anything heard at the start of the
        // loop has come over the seam.
        var song = new SongBuilder("seam", 120, 2).Melody(voice, 1, lastBar).Build();

        var loop = song.Render(Rate, 2, SongEnding.Loop);
        var ring = song.Render(Rate, 2, SongEnding.Ring);

        int frames = song.Frames(Rate);
        Assert.Equal(frames * 2, loop.Length);
        Assert.Equal((frames + (int)(Song.RingSeconds * Rate)) * 2, ring.Length);
        double largest = 0;
        for (int i = 2; i < loop.Length; i += 2) largest = Math.Max(largest, Math.Abs(loop[i] - loop[i - 2]));
        Assert.True(Math.Abs(loop[^2] - loop[0]) <= largest * 1.5, "loop seam steps");
        // The tail is really there: the loop opens with what the one-shot only has after its last bar.
        int beat = Rate / 2 * 2;
        // A beat is half a second, 11025 frames or 22050 interleaved samples, so a quarter of it
        // covers the first eighth of a second.
        Assert.True(Rms(loop.AsSpan(0, beat / 4)) > 0.01, "the loop lost the tail");
        Assert.True(Rms(ring.AsSpan(0, beat / 4)) < 1e-4, "the one-shot starts with a tail");
        // The same stretch of time straight after the last bar: here the one-shot must hold the
        // tail that the loop has folded into its opening.
        Assert.True(Rms(ring.AsSpan(frames * 2, beat / 4)) > 0.01, "the one-shot cut its tail");
        Assert.Equal(0f, ring[^1], 3);
    }

    [Theory]
    [InlineData(120, 4, 44100)]
    [InlineData(137, 3, 22050)]
    [InlineData(90, 1, 48000)]
    public void Length_follows_tempo_and_bars_in_every_layout(double bpm, int bars, int rate)
    {
        var song = new SongBuilder("len", bpm, bars).Drum(Instrument.Kick, "x...x...x...x...").Build();
        // A bar has four beats. For 137 beats a minute and 3 bars that is 12 * 60 / 137 = 5.2555
        // s, and at 22050 Hz 115883.2 frames, rounded to 115883.
        int frames = (int)Math.Round(bars * 4 * 60 / bpm * rate);

        Assert.Equal(frames, song.Frames(rate));
        Assert.Equal(frames * 2, song.Render(rate, 2).Length);
        Assert.Equal(frames, song.Render(rate, 1).Length);
        Assert.Equal(song.Render(rate, 1), song.Render(rate, 1));
    }

    [Theory]
    [InlineData("melody bar line inside a bar", "C5:4 D5:4 | E5:8")]
    [InlineData("melody token without length", "C5 D5:4")]
    [InlineData("melody note name", "H5:16")]
    [InlineData("chord quality", null)]
    [InlineData("pattern length", null)]
    public void Miswritten_songs_fail_naming_the_song(string fault, string? phrase)
    {
        // The builder starts out valid, so the exception can only come from the one faulty call
        // made below, before any Build.
        var b = new SongBuilder("broken", 120, 4).Chords("Am F C G");
        // The label selects the faulty call in the two cases that have no phrase; the other labels
        // fall through to Melody with theirs. The drum pattern fails for having 12 steps where a
        // bar has 16.
        Action write = fault switch
        {
            "chord quality" => () => b.Chords("Am Fxyz"),
            "pattern length" => () => b.Drum(Instrument.Kick, "x...x...x..."),
            _ => () => b.Melody(Instrument.PulseLead, 0, phrase!),
        };
        Assert.StartsWith("broken:", Assert.Throws<FormatException>(write).Message);
    }

    [Fact]
    public void Cache_renders_each_clip_once_and_reports_it()
    {
        Assert.Equal(SoundBank.Effects.Count + MusicBank.Tracks.Count, rendered.Report.Clips.Count);
        Assert.All(rendered.Report.Clips, c => Assert.True(c.RenderTime > TimeSpan.Zero && c.Samples.Length > 0, c.Name));

        var cache = new PcmCache(Rate);
        var seen = new PcmClip[16];
        // Sixteen requests race for one clip that is not rendered yet; all must receive the same
        // instance, not merely equal samples.
        Parallel.For(0, seen.Length, i => seen[i] = cache.Effect("bossAnnounce"));
        Assert.All(seen, c => Assert.Same(seen[0], c));
        // Only an effect has been asked for so far, so the query must answer false and must not
        // render the track itself.
        Assert.False(cache.TryGetMusic(MusicBank.Hangar, out _));
        Assert.Equal(Rate, cache.Effect("itemSwap").SampleRate);
        Assert.Equal(1, cache.Effect("itemSwap").Channels);
    }

    [Fact]
    public void Streamed_tracks_render_on_demand_keep_only_the_latest_and_render_the_same_samples_again()
    {
        var cache = new PcmCache(Rate, musicKept: 2);
        string[] names = [MusicBank.Hangar, MusicBank.EndScreen, MusicBank.BossFight[0]];
        var clips = names.Select(n => Starveil.Game.Shell.MusicClips.Streamed(cache, n)).ToArray();
        Assert.All(clips, c => Assert.Null(c.TryGetData()));
        Assert.Equal(MusicBank.Get(names[1]).Duration, clips[1].length, 3);

        // Reading data renders the track on the spot, whereas TryGetData above only reported that
        // nothing was there.
        var first = clips[0].data;
        Assert.Equal(MusicBank.Get(names[0]).Render(Rate), first);
        clips[1].Prepare();
        clips[2].Prepare();
        // The clip's samples property counts frames per channel, hence the factor of 2 for stereo.
        Assert.Equal(clips[2].samples * 2, clips[2].data.Length);
        Assert.Equal(clips[1].samples * 2, clips[1].data.Length);
        // Two tracks later the first is let go, and made again sample for sample.
        Assert.False(cache.TryGetMusic(names[0], out _));
        Assert.Null(clips[0].TryGetData());
        var again = clips[0].data;
        Assert.NotSame(first, again);
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_voice_waiting_on_a_track_the_cache_let_go_of_still_gets_its_samples()
    {
        var cache = new PcmCache(Rate, musicKept: 1);
        var boss = Starveil.Game.Shell.MusicClips.Streamed(cache, MusicBank.BossFight[0]);
        var next = Starveil.Game.Shell.MusicClips.Streamed(cache, MusicBank.BossFight[1]);
        boss.Prepare();
        next.Prepare(); // asked for before the boss track's voice first looked: the cache keeps only this one
        // Polls with TryGetData because reading data would render on demand and hide a track that
        // never becomes ready. The minute is only a limit for slow machines.
        Assert.True(SpinWait.SpinUntil(() => boss.TryGetData() != null, TimeSpan.FromSeconds(60)), "the track stayed silent");
        Assert.Equal(MusicBank.Get(MusicBank.BossFight[0]).Render(Rate), boss.TryGetData());
    }

    [Fact]
    public void Unknown_names_fail_naming_them()
    {
        Assert.Contains("\"phase4_nothing\"", Assert.Throws<KeyNotFoundException>(() => MusicBank.Get("phase4_nothing")).Message);
        var cache = new PcmCache(Rate);
        Assert.Contains("\"nope\"", Assert.Throws<KeyNotFoundException>(() => cache.Music("nope")).Message);
        Assert.Contains("\"nope\"", Assert.Throws<KeyNotFoundException>(() => cache.Effect("nope")).Message);
        // The Try form still throws for a name that does not exist; false is kept for a known
        // track that is not in the cache.
        Assert.Throws<KeyNotFoundException>(() => cache.TryGetMusic("nope", out _));
    }
}
