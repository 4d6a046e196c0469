/*
 * Runs two hangar visits in parallel and checks that neither sees the other's language, energy,
 * popups, sounds or boss kills. Each visit makes its own GameHost on its own thread and then uses
 * the game's static classes as usual, so the test fails if their state is shared between threads.
 * A two-party barrier keeps the visits in step, and each returns a Seen record to compare.
 */
using Starveil.Game.Content;
using Starveil.Game.Content.Hangar;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Hangar;

/// <summary>Two hangar visits at once, each in its own world on its own thread.</summary>
public sealed class HangarWorldsTests
{
    sealed record Visit(string Language, int Energy, int Popups, string Kill);

    /// <summary>
    /// Record equality lets one assertion compare the whole visit.
    /// </summary>
    sealed record Seen(string EnergyText, int EnergyCount, string Header, int NextPopupLayer, string Kills, bool PlayedOwnSound, bool SawOtherSound);

    [Fact]
    public async Task Two_hangars_on_two_threads_keep_their_own_language_energy_popups_sounds_and_kills()
    {
        Visit english = new("en", 3, 1, "MEDUSA_KILLED"), french = new("fr", 7, 3, "PALADIN_KILLED");
        // Each step of one visit waits for the same step of the other, so every write lands between the other's.
        using var barrier = new Barrier(2);
        // Results come back in the order of the visits, so seen[0] is the English one whichever
        // ends first.
        var seen = await Task.WhenAll(new[] { english, french }.Select(v => Task.Run(() => Run(v, barrier)))).WaitAsync(TimeSpan.FromMinutes(2));

        // The layer stands at 6 after one popup and at 8 after three: it starts at 5 and rises by
        // one for each.
        Assert.Equal(new Seen("3/10", 3, "INVENTORY", 6, "[\"MEDUSA_KILLED\"]", true, false), seen[0]);
        Assert.Equal(new Seen("7/10", 7, "INVENTAIRE", 8, "[\"PALADIN_KILLED\"]", true, false), seen[1]);
    }

    static Seen Run(Visit v, Barrier barrier)
    {
        // Both visits must make the same number of these calls. A wait of over 60 seconds fails
        // the test instead of hanging it.
        void Together() => Assert.True(barrier.SignalAndWait(TimeSpan.FromSeconds(60)), "the other visit stopped");
        using var host = new GameHost();
        Audio.Use(new HeadlessAudio());
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        Localization.LanguageOverride = v.Language;
        GameContent.RegisterSprites();
        SceneManager.Register(HangarScene.Name, () => HangarScene.Build(GameContent.HangarFeatures));
        Together();
        host.World.LoadSceneNow(HangarScene.Name);
        host.Step();
        Together();
        EnergyManager.startTimer(v.Energy, 10, 600_000, 30_000);
        for (int i = 0; i < v.Popups; i++) PopupManager.show("news", "x");
        SoundController.playSound("sound-of-" + v.Language);
        BossKilledManager.storeBossKill(Enum.Parse<BossKilledManager.BossKill>(v.Kill));
        Together();
        // Ten frames are a sixth of a second, too short for the 30-second countdown to add a
        // point.
        for (int i = 0; i < 10; i++) host.Step();
        Together();
        string other = v.Language == "en" ? "sound-of-fr" : "sound-of-en";
        return new Seen(
            GameObject.FindIncludingInactive("txtVarEnergy")!.GetComponent<Text>()!.text,
            EnergyManager.nbEnergy,
            Localization.Get("HeaderMenu_Inventory"),
            PopupManager.layer,
            BossKilledManager.bossKillsToJSON(),
            SoundController.Played.Contains("sound-of-" + v.Language),
            SoundController.Played.Contains(other));
    }
}
