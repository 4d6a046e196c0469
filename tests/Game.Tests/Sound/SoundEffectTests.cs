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
        Assert.Equal(PlayedNames.Order(StringComparer.Ordinal), SoundBank.Effects.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Effect_is_audible_unclipped_centred_and_short(string name)
    {
        var fx = SoundBank.Get(name);
        var pcm = fx.Render(44100);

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
    public void Unknown_name_fails_naming_it()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("enemyExplosion6"));
        Assert.Contains("\"enemyExplosion6\"", ex.Message);
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Render("gamelaunch"));
    }
}
