/*
 * Checks the bank of synthesised sounds by rendering them to sample arrays and measuring the
 * numbers, so nothing is played. One test ties the bank's keys to the list of names kept here, and
 * a theory then renders each of those names at 44100 samples per second and checks length,
 * loudness, balance and edges. The remaining tests build a layered effect by hand to check delays
 * and scaling, and look up names the bank does not hold.
 */
using Starveil.Game.Sound;

namespace Starveil.Game.Tests.Sound;

public class SoundEffectTests
{
    // Every name the game plays, as the sound table lists it.
    private static readonly string[] PlayedNames =
    [
        "gameLaunch",
        "enemyExplosion1", "enemyExplosion2", "enemyExplosion3", "enemyExplosion4", "enemyExplosion5",
        "mediumExplosion1", "mediumExplosion2",
        "enemyImpact1", "enemyImpact2", "enemyImpact3",
        "bossAnnounce", "playerImpact",
        "weaponHoming1", "weaponHoming2", "weaponHoming3",
        "transitionIngameToCusto", "transitionCustoToIngame",
        "consumableUse", "itemDragStart", "itemSwap", "swipeMenu", "weaponUpgrade", "nameValidation",
        "lootSecured", "lootSpawn", "lifeDropSecured", "chestAppearing",
        "chestOpening1", "chestOpening2", "chestOpening3",
        "shieldDestroy", "shieldImpact",
    ];

    public static TheoryData<string> Names => new(PlayedNames);

    [Fact]
    public void Bank_holds_exactly_the_played_names()
    {
        // Both sides are sorted the same way so table order is irrelevant; a name missing from
        // either side, or listed twice here, fails.
        Assert.Equal(PlayedNames.Order(StringComparer.Ordinal), SoundBank.Effects.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Effect_is_audible_unclipped_centred_and_short(string name)
    {
        var fx = SoundBank.Get(name);
        var pcm = fx.Render(44100);

        // Two samples of slack absorb rounding: an effect of 0.5 s must give 22050 samples, give
        // or take two.
        Assert.InRange(pcm.Length, (int)(fx.Duration * 44100) - 2, (int)(fx.Duration * 44100) + 2);
        Assert.InRange(fx.Duration, 0.03, 3.5);
        float peak = pcm.Max(v => Math.Abs(v));
        Assert.InRange(peak, 0.2f, 0.95f);
        double rms = Math.Sqrt(pcm.Average(v => (double)v * v));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F4})");
        Assert.True(Math.Abs(pcm.Average(v => (double)v)) < 0.01, $"{name} has a DC offset");
        // Starts and ends near zero so playing it never clicks.
        Assert.True(Math.Abs(pcm[0]) < 0.02 && Math.Abs(pcm[^1]) < 0.02, $"{name} starts or ends on a step");
    }

    [Fact]
    public void Layers_start_at_their_delay_and_the_mix_peaks_at_the_effect_peak()
    {
        var blip = new SfxParams { Wave = WaveShape.Sine, Frequency = 500, Sustain = 0.05, Decay = 0.05, Volume = 0.5 };
        // The mix is scaled as a whole to 0.7, so the quieter first layer lands near 0.35, which
        // is why the check on the opening 0.3 s uses 0.4.
        var fx = new SoundEffect(0.7, new SfxLayer(blip), new SfxLayer(blip with { Frequency = 800, Volume = 1 }, 0.3));
        var pcm = fx.Render(44100);

        Assert.Equal((int)Math.Round((0.3 + blip.Duration) * 44100), pcm.Length, 1.0);
        Assert.Equal(0.7, pcm.Max(v => Math.Abs((double)v)), 3);
        // Silence between the first layer's end and the second one's start; the louder second layer holds the peak.
        Assert.All(pcm[(int)(0.11 * 44100)..(int)(0.3 * 44100)], v => Assert.Equal(0f, v));
        Assert.True(pcm[..(int)(0.3 * 44100)].Max(v => Math.Abs(v)) < 0.4f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundEffect(0.5, new SfxLayer(blip, -0.1)));
        Assert.Throws<ArgumentException>(() => new SoundEffect(0.5));
    }

    [Fact]
    public void Unknown_name_fails_naming_it()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("enemyExplosion6"));
        Assert.Contains("\"enemyExplosion6\"", ex.Message);
        // Lookup is case-sensitive: the bank has "gameLaunch" with a capital L.
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Render("gamelaunch"));
    }
}
