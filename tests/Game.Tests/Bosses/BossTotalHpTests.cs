/*
 * Checks the boss hit-point bar: its summed text and width, its title, and what is hidden and
 * restarted when a boss goes. The constructor builds the UI elements, puts four parts under one
 * boss and starts play. BossTotalHp is handed its parts but no reference to the UI. The tests then
 * change hp, run frames and read the UI back. xUnit makes a new instance per test, so the fields
 * hold a fresh scene.
 */
using Starveil.Game.Bosses;
using Starveil.Game.Enemies;

namespace Starveil.Game.Tests.Bosses;
public sealed class BossTotalHpTests : BossTest
{
    readonly Text title, hpText;
    readonly RectTransform bar;
    readonly CanvasGroup container, barGroup;
    readonly List<BasicEnemyLife> parts = new();
    readonly BossTotalHp total;
    readonly List<string> music = new();

    public BossTotalHpTests()
    {
        var canvas = new GameObject("CanvasBossHp", null, ui: true);
        canvas.AddComponent<Canvas>();
        GameObject El(string name) => new(name, canvas.transform, ui: true);
        container = El("BossHpContainer").AddComponent<CanvasGroup>();
        container.alpha = 0;
        barGroup = El("BossHpBarContainer").AddComponent<CanvasGroup>();
        barGroup.alpha = 0;
        bar = (RectTransform)El("BossHpBar").transform;
        title = El("BossHpBarText").AddComponent<Text>();
        hpText = El("TextVarBossHp").AddComponent<Text>();
        Make("MusicSource").AddComponent<MusicProbe>().heard = music;

        var boss = Make("Boss");
        for (int i = 0; i < 4; i++) parts.Add(Part("BossBerserk", new Vector3(i, 4, 0), boss.transform));
        total = boss.AddComponent<BossTotalHp>();
        total.lifes.AddRange(parts);
        Play();
        host.Step();
        // Set after the first step, so the maximum of 2000 (4 x 500) asserted later must be read
        // after that frame.
        foreach (var p in parts) p.hp = 500;
    }

    [Fact]
    public void The_bar_shows_the_summed_hit_points_against_the_total_at_the_start()
    {
        Assert.Equal("BOSS HP", title.text);
        Assert.Equal(1, container.alpha);
        PlayFor(1.3f);
        Assert.Equal(2000, total.MaxHp);
        Assert.Equal(1, barGroup.alpha, 3);

        parts[0].hp = 200;
        parts[1].hp = 300.7f;
        parts[2].die();
        parts[3].hp = 0;
        PlayFor(0.6f);
        // 200 + 300.7 + 0 + 0: the dead part adds nothing and the fraction is dropped. The width
        // below goes with a quarter of 2000.
        Assert.Equal("500 HP", hpText.text);
        Assert.Equal(77.5f, bar.sizeDelta.X, 3);
    }

    [Fact]
    public void A_named_boss_shows_its_name_and_its_end_hides_the_bar_and_restarts_the_music()
    {
        var named = Make("Named").AddComponent<BossTotalHp>();
        named.bossName = "MEDUSA";
        named.lifes.Add(parts[0]);
        host.Step();
        Assert.Equal("MEDUSA", title.text);
        PlayFor(1.5f);

        // The fixture's first boss stays alive with its parts, and the bar still hides.
        GameObject.Destroy(named.gameObject);
        host.Step();
        Assert.Equal((0f, 0f), (container.alpha, barGroup.alpha));
        Assert.Equal(new[] { "startMusic" }, music);
    }

    public sealed class MusicProbe : Component
    {
        public List<string> heard = new();
        /// <summary>
        /// Called from the code under test; it logs into the test's own list, which replaces the
        /// default one.
        /// </summary>
        public void startMusic() => heard.Add("startMusic");
    }
}
