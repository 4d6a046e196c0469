/*
 * Drives the start-up scene, the intro and the loading overlay frame by frame in a hosted world.
 * The scenes they lead to are replaced by builders that only add their name to a list, so a test
 * sees which scene was loaded, and when, without building it. Each test gets its own host, which
 * Dispose releases, and a preferences store set before a scene loads, because the start-up scene
 * chooses its successor from it.
 */
using Starveil.Game.Content.Scenes;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Shell;

public class StartupTests : IDisposable
{
    readonly GameHost host = new();
    readonly List<string> built = new();

    public StartupTests()
    {
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        // Pins the language, since the overlay test compares the tip shown with an entry of the
        // English table.
        Localization.LanguageOverride = "en";
        SceneManager.Register(StartupScenes.Startup, StartupScenes.BuildStartup);
        SceneManager.Register("mainMenu", () => built.Add("mainMenu"));
        SceneManager.Register("cutscene", () => built.Add("cutscene"));
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, "cutscene")]
    [InlineData(true, "mainMenu")]
    public void Start_up_waits_a_second_then_plays_the_intro_only_until_the_first_flight(bool tutorialDone, string next)
    {
        PlayerPrefs.SetBool("TUTO_1", tutorialDone);
        host.World.LoadSceneNow(StartupScenes.Startup);
        // At 60 frames a second, 55 frames are about 0.92 s and the 10 more below reach 1.08 s, so
        // the two checks bracket the one-second wait.
        host.RunFrames(55);
        Assert.Empty(built);
        host.RunFrames(10);
        Assert.Equal(new[] { next }, built);
    }

    [Fact]
    public void The_intro_logs_its_steps_and_goes_to_the_hangar_when_the_video_ends()
    {
        SceneManager.Register("intro", StartupScenes.BuildCutscene);
        host.World.LoadSceneNow("intro");
        host.RunFrames(5);
        Assert.Contains("Done Preparing Video", Debug.Lines);
        Assert.Contains("Playing Video", Debug.Lines);
        Assert.Contains(Debug.Lines, l => l == "Video Time: 0");
        // The frame count is only an upper limit of 25 s; the run stops as soon as the hangar has
        // been built.
        Assert.True(host.RunUntil(() => built.Contains("mainMenu"), 60 * 25));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("space")]
    [InlineData("escape")]
    public void The_intro_is_skipped_by_a_press_once_it_has_played_a_second_and_not_before(string press)
    {
        SceneManager.Register("intro", StartupScenes.BuildCutscene);
        host.World.LoadSceneNow("intro");
        var input = host.Scripted!;
        // Each helper steps a frame after changing the input, so that press and release are seen
        // in separate frames.
        void Down()
        {
            if (press == "click") input.Press(225, 400);
            else input.Keys.Add(press == "space" ? KeyCode.Space : KeyCode.Escape);
            host.Step();
        }
        void Up()
        {
            input.Release();
            input.Keys.Clear();
            host.Step();
        }
        host.RunFrames(30);
        // This press falls about half a second in and must be ignored, not remembered: the ten
        // frames after it still load nothing.
        Down();
        Up();
        host.RunFrames(10);
        Assert.Empty(built);
        Assert.Equal(0f, GameObject.Find("txtSkipIntro")!.GetComponent<CanvasGroup>()!.alpha);

        // 42 frames have passed by now (30 + 1 + 1 + 10), so 40 more bring the intro to about 1.4
        // s, past the second it must play.
        host.RunFrames(40);
        Assert.True(GameObject.Find("txtSkipIntro")!.GetComponent<CanvasGroup>()!.alpha > 0.5f);
        Down();
        // Held on: the hangar would take the finger for a press of its own, so it waits for the release.
        host.RunFrames(5);
        Assert.Empty(built);
        Up();
        host.RunFrames(2);
        Assert.Equal(new[] { "mainMenu" }, built);
    }

    [Fact]
    public void The_overlay_shows_a_random_tip_from_all_nineteen_and_does_nothing_without_an_overlay()
    {
        LoadingScript.show(); // no overlay yet: no error
        LoadingScript.hide();
        ShellObjects.Ensure();
        var go = new GameObject("CanvasLoading", null, ui: true);
        var canvas = go.AddComponent<Canvas>();
        var tip = new GameObject("Tip", go.transform, ui: true).AddComponent<Text>();
        var overlay = go.AddComponent<LoadingScript>();
        overlay.tipsText = tip;
        Assert.Equal(19, overlay.tipsList.Count);
        Assert.False(canvas.enabled);
        var seen = new HashSet<string>();
        // If the 19 tips are equally likely, the chance that one is missed in 600 draws is about 1
        // in 10^13, so the count of 19 below does not fail by bad luck.
        for (int i = 0; i < 600; i++) { LoadingScript.show(); seen.Add(tip.text); }
        Assert.True(canvas.enabled);
        Assert.Contains(EnglishTexts.Table["LoadingTips18"], seen);
        Assert.Equal(19, seen.Count);
        LoadingScript.hide();
        Assert.False(canvas.enabled);
    }
}
