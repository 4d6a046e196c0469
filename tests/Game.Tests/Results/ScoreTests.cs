/*
 * Checks how kills turn into score, credits and a combo, how the counters format and settle, and
 * when flight time is counted. The constructor builds a small HUD, puts the score manager on the
 * main camera, makes one enemy and steps the host once before a test begins. Kill sends one kill
 * through the manager, and the tests read back its static totals and two of the labels.
 */
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Tests.Flight;
using State = Starveil.Game.Flight.PlaySceneScript.State;

namespace Starveil.Game.Tests.Results;

public class ScoreTests : FlightTest
{
    readonly CreditsScoreManager scores;
    readonly Text comboLabel, scoreLabel;
    readonly GameObject enemy;

    public ScoreTests()
    {
        var canvas = new GameObject("Hud", null, ui: true);
        canvas.AddComponent<Canvas>();
        comboLabel = new GameObject("ComboText", canvas.transform, ui: true).AddComponent<Text>();
        scoreLabel = new GameObject("ScoreText", canvas.transform, ui: true).AddComponent<Text>();
        new GameObject("CreditsText", canvas.transform, ui: true).AddComponent<Text>();
        scores = Camera.main!.gameObject.AddComponent<CreditsScoreManager>();
        scores.niceCombo = GameObject.NewTemplate("NiceCombo");
        enemy = Make("SmallRebel1");
        enemy.transform.position = new Vector3(1, 2, 0);
        host.Step();
    }

    /// <summary>
    /// The score goes in before the combo grows, so a kill is multiplied by the kills before it and
    /// not by itself. Swapping the last two calls would change the gains expected below.
    /// </summary>
    void Kill(int score)
    {
        scores.addCredits(5);
        scores.addScore(score);
        scores.addCombo(enemy.transform);
    }

    [Fact]
    public void Score_is_multiplied_by_the_combo_before_the_kill_counts()
    {
        var gains = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            int before = CreditsScoreManager.score;
            Kill(10);
            gains.Add(CreditsScoreManager.score - before);
        }
        // The multiplier is the combo so far, but at least 1: combos 0, 1, 2, 3 and 4 turn 10
        // points into 10, 10, 20, 30 and 40.
        Assert.Equal(new[] { 10, 10, 20, 30, 40 }, gains);
        Assert.Equal(25, CreditsScoreManager.credits);
        Assert.Equal("5X", comboLabel.text);
    }

    [Fact]
    public void The_tenth_kill_celebrates_once_and_a_hit_starts_the_combo_again()
    {
        for (int i = 0; i < 9; i++) Kill(1);
        Assert.Null(GameObject.Find("NiceCombo(Clone)"));
        Kill(1);
        var callout = GameObject.Find("NiceCombo(Clone)");
        Assert.NotNull(callout);
        // The callout appears 0.2 below the enemy, which stands at y 2.
        Assert.Equal(new Vector3(1, 1.8f, 0), callout!.transform.position);
        Assert.Equal(new Color(0.97f, 0.84f, 0.48f), comboLabel.color);
        // These kills take the combo from 10 to 49 and must add no second callout.
        for (int i = 0; i < 39; i++) Kill(1);
        Assert.Single(GameObject.FindObjectsOfType<Transform>(), t => t.name == "NiceCombo(Clone)");

        scores.resetCombo();
        Assert.Equal("", comboLabel.text);
        Assert.Equal(Color.white, comboLabel.color);
        for (int i = 0; i < 10; i++) Kill(1);
        Assert.Equal(2, GameObject.FindObjectsOfType<Transform>().Count(t => t.name == "NiceCombo(Clone)"));
    }

    [Theory]
    [InlineData(1234567, "1 234 567")]
    [InlineData(-1500, "-1 500")]
    [InlineData(0, "0")]
    [InlineData(1000, "1 000")]
    [InlineData(999, "999")]
    public void Counters_group_digits_by_three(int value, string shown)
    {
        Assert.Equal(shown, CreditsScoreManager.Group(value));
    }

    [Fact]
    public void A_counter_lands_on_its_final_value_after_a_fifth_of_a_second()
    {
        scores.addScore(1000);
        // At 60 frames a second, 13 frames are 0.217 s, just past the fifth of a second.
        host.RunFrames(13);
        Assert.Equal("1 000", scoreLabel.text);
    }

    [Fact]
    public void Flight_time_counts_only_in_play_while_duration_always_grows()
    {
        var stats = Make("Stats").AddComponent<GameStats>();
        // This step comes before the reset, so its frame is not part of the times measured below.
        host.Step();
        GameStats.resetNumbers();
        PlaySceneScript.state = State.Pause;
        host.RunFrames(60);
        Assert.Equal(0f, GameStats.timeInPlayMode);
        Assert.Equal(1f, GameStats.duration, 2);
        PlaySceneScript.state = State.Play;
        host.RunFrames(30);
        Assert.Equal(0.5f, GameStats.timeInPlayMode, 2);
        _ = stats;
    }
}
