/*
 * Defines the recipes of the named effects as layers of synth voices, without rendering them.
 * Build runs once when the type is initialised and fills a dictionary through small helpers:
 * Thump, Click and Chime make typical voices, Arpeggio makes a run of chimes, L adds a start delay
 * and Fx joins the layers under one peak. The result is frozen, so threads can share it. PcmCache
 * walks the same table to render and keep the clips, while Get and Render serve a single effect by
 * name.
 */
using System.Collections.Frozen;

namespace Starveil.Game.Sound;

/// <summary>
/// The game's named sound effects. Levels follow how often a sound plays: hits on enemies and the
/// shield fire many times a second and stay soft and short; explosions grow with the enemy; UI
/// sounds are quiet clicks; rewards and the boss alarm stand out.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// An entry added in Build is picked up by PcmCache with no further registration, and is
    /// rendered along with the others by RenderEffects.
    /// </summary>
    public static IReadOnlyDictionary<string, SoundEffect> Effects { get; } = Build();

    /// <summary>The effect called <paramref name="name"/>; an unknown name throws, naming it.</summary>
    public static SoundEffect Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Effects.TryGetValue(name, out var fx)
            ? fx
            : throw new KeyNotFoundException($"No sound effect named \"{name}\".");
    }

    /// <summary>
    /// Goes past the clips that PcmCache keeps; code that plays a sound repeatedly should ask the
    /// cache instead.
    /// </summary>
    public static float[] Render(string name, int sampleRate = SfxSynth.DefaultSampleRate) => Get(name).Render(sampleRate);

    /// <summary>
    /// The peak belongs to the effect as a whole, whereas each layer's Volume sets that voice's own
    /// level.
    /// </summary>
    private static SoundEffect Fx(double peak, params SfxLayer[] layers) => new(peak, layers);

    private static SfxLayer L(SfxParams p, double delay = 0) => new(p, delay);

    // A falling sine under explosions and impacts: the body you feel more than hear.
    private static SfxParams Thump(double freq, double decay, double volume, double slide = -4) => new()
    {
        Wave = WaveShape.Sine,
        Frequency = freq,
        MinFrequency = 30,
        Slide = slide,
        Sustain = 0.02,
        Decay = decay,
        DecayCurve = 1.5,
        Volume = volume,
    };

    /// <summary>
    /// Lasts about 29 ms: the 1 ms minimum attack, 3 ms sustain and 25 ms decay. The seed has no
    /// default because two clicks with equal parameters and seed would be identical samples.
    /// </summary>
    private static SfxParams Click(double freq, double highPass, double volume, int seed) => new()
    {
        Wave = WaveShape.Noise,
        Frequency = freq,
        Sustain = 0.003,
        Decay = 0.025,
        DecayCurve = 2,
        HighPassCutoff = highPass,
        Volume = volume,
        Seed = seed,
    };

    // A bright bell-like note for rewards and confirmations.
    private static SfxParams Chime(WaveShape wave, double freq, double decay, double volume) => new()
    {
        Wave = wave,
        Frequency = freq,
        Duty = 0.25,
        Sustain = 0.02,
        Decay = decay,
        DecayCurve = 1.8,
        LowPassCutoff = 7000,
        Volume = volume,
    };

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: 81 gives 880 and 60 about 261.6. The 12.0
    /// matters, since integer division would turn note 76 into 440 Hz as well.
    /// </summary>
    private static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// Note k starts at start + k * step, and the last one decays 1.6 times longer so the run rings
    /// out. Notes 72, 76, 79, 84 with a step of 0.07 and a decay of 0.25 start at 0, 0.07, 0.14 and
    /// 0.21, the last decaying for 0.4 s.
    /// </summary>
    private static SfxLayer[] Arpeggio(WaveShape wave, double start, double step, double decay, double volume, params int[] midi) =>
        midi.Select((m, k) => L(Chime(wave, Note(m), k == midi.Length - 1 ? decay * 1.6 : decay, volume), start + k * step)).ToArray();

    /// <summary>
    /// Names are assigned through the indexer, so a name used twice silently replaces the earlier
    /// effect. Numbered variants count from 1 in their names but from 0 in the loops, and add k to
    /// their seeds to get different noise.
    /// </summary>
    private static FrozenDictionary<string, SoundEffect> Build()
    {
        var fx = new Dictionary<string, SoundEffect>(StringComparer.Ordinal);

        // The two saws start 1.5 Hz apart and must share slide and envelope to stay a detuned
        // pair. They last 1.1 s, so the ignition layers at 0.75 s enter during their decay.
        fx["gameLaunch"] = Fx(0.8,
            // Engine spooling up, two detuned saws with an opening filter.
            L(new SfxParams { Wave = WaveShape.Saw, Frequency = 110, Slide = 3, DeltaSlide = -2, Attack = 0.1, Sustain = 0.5, Decay = 0.5, LowPassCutoff = 400, LowPassSweep = 3.5, LowPassResonance = 0.3, Volume = 0.6 }),
            L(new SfxParams { Wave = WaveShape.Saw, Frequency = 111.5, Slide = 3, DeltaSlide = -2, Attack = 0.1, Sustain = 0.5, Decay = 0.5, LowPassCutoff = 400, LowPassSweep = 3.5, Volume = 0.5 }),
            L(new SfxParams { Wave = WaveShape.Noise, Frequency = 400, Attack = 0.3, Sustain = 0.2, Decay = 0.6, HighPassCutoff = 600, HighPassSweep = 1.5, Volume = 0.35, Seed = 11 }),
            // Ignition.
            L(Thump(90, 0.45, 0.7, slide: -2), 0.75),
            L(new SfxParams { Wave = WaveShape.Noise, Frequency = 70, Sustain = 0.03, Punch = 0.5, Decay = 0.6, DecayCurve = 2, LowPassCutoff = 3000, LowPassSweep = -2, Volume = 0.5, Seed = 12 }, 0.75));

        // These four arrays are read by the same index, one column per variant, and each needs as
        // many entries as the loop has turns. The third column is the highest and shortest
        // explosion, the fourth the lowest and longest.
        int[] smallNoise = [70, 60, 85, 52, 78];
        double[] smallDecay = [0.36, 0.42, 0.32, 0.48, 0.40];
        int[] smallLowPass = [4200, 3600, 5000, 3200, 4600];
        int[] smallThump = [120, 100, 140, 90, 110];
        for (int k = 0; k < 5; k++)
        {
            fx[$"enemyExplosion{k + 1}"] = Fx(0.6,
                L(new SfxParams { Wave = WaveShape.Noise, Frequency = smallNoise[k], Slide = -0.8, Sustain = 0.04, Punch = 0.6, Decay = smallDecay[k], DecayCurve = 2, LowPassCutoff = smallLowPass[k], LowPassSweep = -2, Volume = 0.8, Seed = 100 + k }),
                L(Thump(smallThump[k], 0.18, 0.7)));
        }

        for (int k = 0; k < 2; k++)
        {
            // Lowers the second variant: its crack goes from 45 to 38.25 Hz and its thump from 80
            // to 68 Hz, which slides down to Thump's 30 Hz floor before it ends.
            double low = k == 0 ? 1.0 : 0.85;
            fx[$"mediumExplosion{k + 1}"] = Fx(0.85,
                L(new SfxParams { Wave = WaveShape.Noise, Frequency = 45 * low, Slide = -0.5, Sustain = 0.08, Punch = 0.8, Decay = 0.9, DecayCurve = 2.2, LowPassCutoff = 3000, LowPassSweep = -1.5, Volume = 0.8, Seed = 200 + k }),
                // Deep rumble that outlasts the crack.
                L(new SfxParams { Wave = WaveShape.Noise, Frequency = 12 * low, Sustain = 0.1, Decay = 1.2, DecayCurve = 1.6, LowPassCutoff = 350, Volume = 0.7, Seed = 210 + k }),
                L(Thump(80 * low, 0.5, 0.9, slide: -2.5)),
                // A second burst: big hulls come apart in two goes.
                L(new SfxParams { Wave = WaveShape.Noise, Frequency = 60 * low, Sustain = 0.02, Punch = 0.5, Decay = 0.35, DecayCurve = 2, LowPassCutoff = 2500, Volume = 0.45, Seed = 220 + k }, k == 0 ? 0.12 : 0.2));
        }

        int[] impactFreq = [1500, 1300, 1700];
        for (int k = 0; k < 3; k++)
        {
            // The slide of -6 octaves per second has only 61 ms to act, so 1500 Hz falls to about
            // 1160 Hz: a short chirp, not a dive.
            fx[$"enemyImpact{k + 1}"] = Fx(0.3,
                L(new SfxParams { Wave = WaveShape.Square, Duty = 0.3, Frequency = impactFreq[k], Slide = -6, Sustain = 0.01, Decay = 0.05, DecayCurve = 1.5, HighPassCutoff = 500, Volume = 0.8 }),
                L(Click(400, 2000, 0.5, 300 + k)));
        }

        // RepeatTime is twice ArpeggioTime, so each tone holds for 0.32 s: about 587 Hz, then 440
        // Hz. Both klaxon voices need the same two times or they drift apart. Their 3.22 s hold
        // about five cycles, and the drone, three octaves below the high tone, lasts slightly
        // longer.
        fx["bossAnnounce"] = Fx(0.65,
            // Two-tone klaxon: high, low, high, low...
            L(new SfxParams { Wave = WaveShape.Square, Duty = 0.4, Frequency = Note(74), ArpeggioRatio = 0.75, ArpeggioTime = 0.32, RepeatTime = 0.64, Attack = 0.02, Sustain = 2.9, Decay = 0.3, LowPassCutoff = 2800, LowPassResonance = 0.3, VibratoDepth = 0.01, VibratoRate = 6, Volume = 0.7 }),
            L(new SfxParams { Wave = WaveShape.Saw, Frequency = Note(74) * 1.005, ArpeggioRatio = 0.75, ArpeggioTime = 0.32, RepeatTime = 0.64, Attack = 0.02, Sustain = 2.9, Decay = 0.3, LowPassCutoff = 2000, Volume = 0.45 }),
            // Menacing drone opening up underneath.
            L(new SfxParams { Wave = WaveShape.Saw, Frequency = Note(38), Attack = 0.4, Sustain = 2.3, Decay = 0.6, LowPassCutoff = 300, LowPassSweep = 0.7, Volume = 0.6 }));

        fx["playerImpact"] = Fx(0.75,
            L(new SfxParams { Wave = WaveShape.Square, Frequency = 260, Slide = -3, Sustain = 0.05, Punch = 0.5, Decay = 0.25, LowPassCutoff = 2500, LowPassSweep = -2, Volume = 0.8 }),
            L(new SfxParams { Wave = WaveShape.Noise, Frequency = 90, Sustain = 0.03, Punch = 0.5, Decay = 0.22, DecayCurve = 2, LowPassCutoff = 5000, Volume = 0.7, Seed = 400 }),
            L(Thump(90, 0.2, 0.8, slide: -3)));

        int[] homingNoise = [110, 95, 125];
        for (int k = 0; k < 3; k++)
        {
            // Only the noise changes between variants; the thump is the same in all three.
            fx[$"weaponHoming{k + 1}"] = Fx(0.5,
                L(new SfxParams { Wave = WaveShape.Noise, Frequency = homingNoise[k], Sustain = 0.02, Punch = 0.7, Decay = 0.22, DecayCurve = 2, LowPassCutoff = 6000, LowPassSweep = -3, Volume = 0.8, Seed = 500 + k }),
                L(Thump(150, 0.12, 0.6)));
        }

        fx["transitionIngameToCusto"] = Fx(0.5,
            // Tape-stop: pitch and brightness fall together as time slows.
            L(new SfxParams { Wave = WaveShape.Saw, Frequency = 520, Slide = -2.2, DeltaSlide = -1, Sustain = 0.1, Decay = 0.5, LowPassCutoff = 2400, LowPassSweep = -3, Volume = 0.7 }),
            L(new SfxParams { Wave = WaveShape.Noise, Frequency = 300, Attack = 0.05, Sustain = 0.05, Decay = 0.45, LowPassCutoff = 3000, LowPassSweep = -3, HighPassCutoff = 300, Volume = 0.4, Seed = 600 }));

        // Pitch and cutoff rise here where the opposite transition lets them fall: the saw climbs
        // from 160 to about 350 Hz. The noise sets no Sustain and so gets the default 0.1 s, not
        // 0, which makes it 0.5 s long.
        fx["transitionCustoToIngame"] = Fx(0.5,
            L(new SfxParams { Wave = WaveShape.Saw, Frequency = 160, Slide = 2.5, Attack = 0.05, Sustain = 0.15, Decay = 0.25, LowPassCutoff = 600, LowPassSweep = 3, Volume = 0.7 }),
            L(new SfxParams { Wave = WaveShape.Noise, Frequency = 300, Attack = 0.15, Decay = 0.25, HighPassCutoff = 500, HighPassSweep = 2, Volume = 0.4, Seed = 601 }));

        // The square flips between its base pitch and a fifth above every 45 ms. Each repeat also
        // resets its slide, so the overall climb comes from the triangle, which rises almost an
        // octave.
        fx["consumableUse"] = Fx(0.55,
            L(new SfxParams { Wave = WaveShape.Triangle, Frequency = 330, Slide = 2.2, VibratoDepth = 0.06, VibratoRate = 14, Sustain = 0.25, Decay = 0.2, Volume = 0.6 }),
            L(new SfxParams { Wave = WaveShape.Square, Duty = 0.25, Frequency = 660, Slide = 1.0, ArpeggioRatio = 1.5, ArpeggioTime = 0.045, RepeatTime = 0.09, Sustain = 0.3, Decay = 0.15, LowPassCutoff = 5000, Volume = 0.35 }));

        fx["itemDragStart"] = Fx(0.35,
            L(new SfxParams { Wave = WaveShape.Sine, Frequency = 880, Slide = 3, Sustain = 0.005, Decay = 0.045, DecayCurve = 1.5, Volume = 0.8 }),
            L(Click(2000, 3000, 0.3, 700)));

        // The first tone ends after 46 ms, so the second, a fifth higher, follows at 55 ms as a
        // separate tap. Each tap has its own click seed.
        fx["itemSwap"] = Fx(0.35,
            L(new SfxParams { Wave = WaveShape.Sine, Frequency = 660, Sustain = 0.005, Decay = 0.04, DecayCurve = 1.5, Volume = 0.8 }),
            L(Click(2000, 3000, 0.25, 701)),
            L(new SfxParams { Wave = WaveShape.Sine, Frequency = 990, Sustain = 0.005, Decay = 0.05, DecayCurve = 1.5, Volume = 0.8 }, 0.055),
            L(Click(2000, 3000, 0.25, 702), 0.055));

        // A lone voice is assigned through SoundEffect's implicit conversion, so its level is
        // given by Volume alone, with no separate peak.
        fx["swipeMenu"] = new SfxParams
        {
            Wave = WaveShape.Noise, Frequency = 600, Attack = 0.06, Sustain = 0.02, Decay = 0.2,
            LowPassCutoff = 800, LowPassSweep = 4, LowPassResonance = 0.4, HighPassCutoff = 200, Volume = 0.3, Seed = 800,
        };

        // The triangle run doubles the square run an octave lower. The closing vibrato note starts
        // at 0.21, three steps of 0.07, to meet the last note; change the step and this delay must
        // follow.
        fx["weaponUpgrade"] = Fx(0.6,
            [.. Arpeggio(WaveShape.Square, 0, 0.07, 0.25, 0.5, 72, 76, 79, 84),
             .. Arpeggio(WaveShape.Triangle, 0, 0.07, 0.25, 0.5, 60, 64, 67, 72),
             L(new SfxParams { Wave = WaveShape.Triangle, Frequency = Note(84), VibratoDepth = 0.01, VibratoRate = 7, Sustain = 0.1, Decay = 0.4, DecayCurve = 1.5, Volume = 0.3 }, 0.21)]);

        fx["nameValidation"] = Fx(0.5,
            L(Chime(WaveShape.Sine, Note(81), 0.3, 0.8)),
            L(Chime(WaveShape.Sine, Note(88), 0.45, 0.8), 0.09),
            L(Chime(WaveShape.Triangle, Note(69), 0.5, 0.3)));

        // Dividing two notes gives the arpeggio ratio, here five semitones or about 1.335. Without
        // a RepeatTime the voice jumps just once, from note 83 to 88, and the chime lands an
        // octave above that.
        fx["lootSecured"] = Fx(0.5,
            L(new SfxParams { Wave = WaveShape.Square, Frequency = Note(83), ArpeggioRatio = Note(88) / Note(83), ArpeggioTime = 0.06, Sustain = 0.12, Decay = 0.3, DecayCurve = 1.5, LowPassCutoff = 7000, Volume = 0.7 }),
            L(Chime(WaveShape.Triangle, Note(100), 0.25, 0.3), 0.1));

        // Both voices slide at the same rate, so they stay an octave apart apart from the vibrato.
        // The phaser delay widens from 1 to about 3.9 ms over the sound.
        fx["lootSpawn"] = Fx(0.45,
            L(new SfxParams { Wave = WaveShape.Sine, Frequency = 600, Slide = 1.5, VibratoDepth = 0.04, VibratoRate = 18, Attack = 0.05, Sustain = 0.2, Decay = 0.25, Volume = 0.7 }),
            L(new SfxParams { Wave = WaveShape.Triangle, Frequency = 1200, Slide = 1.5, PhaserDelay = 1, PhaserSweep = 6, Attack = 0.08, Sustain = 0.15, Decay = 0.25, Volume = 0.35 }));

        // The sine holds an octave below the first note from the start, under the whole run.
        fx["lifeDropSecured"] = Fx(0.5,
            [.. Arpeggio(WaveShape.Triangle, 0, 0.06, 0.35, 0.7, 72, 76, 79),
             L(new SfxParams { Wave = WaveShape.Sine, Frequency = Note(60), Attack = 0.05, Sustain = 0.15, Decay = 0.35, Volume = 0.35 })]);

        fx["chestAppearing"] = Fx(0.6,
            L(Thump(110, 0.3, 0.8, slide: -2.5)),
            L(new SfxParams { Wave = WaveShape.Noise, Frequency = 1500, Attack = 0.1, Sustain = 0.2, Decay = 0.4, HighPassCutoff = 4000, Volume = 0.35, Seed = 900 }),
            L(new SfxParams { Wave = WaveShape.Triangle, Frequency = 400, Slide = 2.5, VibratoDepth = 0.02, VibratoRate = 10, Attack = 0.05, Sustain = 0.1, Decay = 0.45, Volume = 0.4 }, 0.05));

        // Each row is a chord two semitones above the one before. Rows may differ in length, as
        // Arpeggio spaces whatever it is given; the outer length must cover the loop.
        int[][] chestChimes = [[84, 88, 91], [86, 90, 93, 98], [88, 92, 95, 100]];
        for (int k = 0; k < 3; k++)
        {
            // The delays tell the opening in order: latch clicks at 0 and 0.08, the lid from 0.1,
            // then chimes and shimmer together at 0.3. Moving the chimes means moving the
            // shimmer's delay as well.
            fx[$"chestOpening{k + 1}"] = Fx(0.75,
                [L(Click(800, 1500, 0.6, 1000 + k)),
                 L(Click(600, 1200, 0.5, 1010 + k), 0.08),
                 // The lid swinging open.
                 L(new SfxParams { Wave = WaveShape.Saw, Frequency = 180, Slide = 2, Attack = 0.05, Sustain = 0.1, Decay = 0.2, LowPassCutoff = 900, LowPassSweep = 2, Volume = 0.45 }, 0.1),
                 .. Arpeggio(WaveShape.Square, 0.3, 0.07, 0.4, 0.5, chestChimes[k]),
                 L(new SfxParams { Wave = WaveShape.Noise, Frequency = 3000, Attack = 0.05, Sustain = 0.1, Decay = 0.4, HighPassCutoff = 6000, Volume = 0.2, Seed = 1020 + k }, 0.3)]);
        }

        fx["shieldDestroy"] = Fx(0.7,
            L(new SfxParams { Wave = WaveShape.Noise, Frequency = 800, Sustain = 0.02, Punch = 0.8, Decay = 0.5, DecayCurve = 2.5, HighPassCutoff = 1800, Volume = 0.7, Seed = 1100 }),
            L(new SfxParams { Wave = WaveShape.Square, Duty = 0.3, Frequency = 900, Slide = -4, Sustain = 0.05, Decay = 0.35, PhaserDelay = 2, PhaserSweep = 8, LowPassCutoff = 5000, Volume = 0.6 }),
            L(Thump(120, 0.2, 0.5, slide: -3)));

        // The phaser delay shrinks from 3 to about 1.6 ms, so it never reaches the clamp at 0.
        // Vibrato of 15 % at 45 Hz swings the starting 700 Hz by 105 Hz either way, heard as a
        // buzz.
        fx["shieldImpact"] = Fx(0.4,
            L(new SfxParams { Wave = WaveShape.Square, Duty = 0.3, Frequency = 700, Slide = -2, VibratoDepth = 0.15, VibratoRate = 45, Sustain = 0.02, Decay = 0.12, PhaserDelay = 3, PhaserSweep = -10, HighPassCutoff = 400, Volume = 0.8 }),
            L(Click(1200, 2500, 0.3, 1200)));

        // The comparer is given again because the frozen copy does not take it over from the
        // dictionary. Names stay case-sensitive: "lootspawn" finds nothing.
        return fx.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
