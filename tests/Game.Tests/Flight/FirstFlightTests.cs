/*
 * Loads the play scene with the tutorial flag unset and no lesson in the content, and checks that
 * the flight falls back to ordinary waves.
 */
using Starveil.Game.Content;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Flight;

/// <summary>A first flight without the scripted lesson in the content must still be a flight that plays and ends.</summary>
[Collection(WorldCollection.Name)]
public sealed class FirstFlightTests : HostedTest
{
    public FirstFlightTests()
    {
        Screen.width = 450; Screen.height = 800;
        // A new folder for each test means no saved flag can exist, so the flight really counts as
        // the first.
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Path.GetTempPath(), $"starveil-test-{Guid.NewGuid():N}", "prefs.dat")));
        GameContent.Register();
    }

    [Fact]
    public void Without_the_lesson_a_first_flight_runs_its_waves()
    {
        Assert.False(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        host.World.LoadSceneNow("playScene");
        host.Step();
        // Loading alone must set the flag, before play has begun.
        Assert.True(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        Assert.Contains("No first-flight lesson in this build: flying an ordinary flight", Debug.Lines);
        PlaySceneScript.unpause();
        // Allows up to 600 frames for the first enemy to appear.
        Assert.True(host.RunUntil(() => GameObject.FindObjectsOfType<BasicEnemyLife>().Length > 0, 600));
    }
}
