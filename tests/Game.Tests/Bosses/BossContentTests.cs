using Starveil.Game.Bosses;
using Starveil.Game.Content;
using Starveil.Game.Content.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Bosses;

/// <summary>The real flight scene started at each boss, as the developer option does.</summary>
[Collection(WorldCollection.Name)]
public sealed class BossContentTests : HostedTest
{
    public BossContentTests()
    {
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Path.GetTempPath(), $"starveil-test-{Guid.NewGuid():N}", "prefs.dat")));
        GameContent.Register();
    }

    public override void Dispose()
    {
        Launch.Boss = null;
        EnemySpawnController.firstBoss = null;
        EnemySpawnController.SkipTutorial = false;
        base.Dispose();
    }

    public static TheoryData<string, string> Bosses => new()
    {
        { "berserk", "BERSERK" }, { "paladin", "PALADIN" }, { "evileye", "EVIL EYE" }, { "thegrid", "THE GRID" },
        { "medusa", "MEDUSA" }, { "musketeers", "MUSKETEERS" }, { "commander", "COMMANDER" },
    };

    BossTotalHp StartAt(string boss)
    {
        Launch.Boss = boss;
        host.World.LoadSceneNow("playScene");
        host.Step();
        // The pilot holds the control circle for the whole fight.
        var circle = Camera.main!.WorldToScreenPoint(GameObject.Find("Joystick")!.transform.position);
        host.Scripted!.Press(circle.X, circle.Y);
        host.Step();
        Assert.Equal(PlaySceneScript.State.Play, PlaySceneScript.state);
        Debug.Clear();
        host.RunUntil(() => GameObject.FindObjectOfType<BossTotalHp>() != null, 1200);
        var bar = GameObject.FindObjectOfType<BossTotalHp>();
        Assert.NotNull(bar);
        host.RunFrames(90);
        return bar!;
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Each_boss_arrives_after_its_banner_with_its_named_bar_and_fights_without_errors(string boss, string title)
    {
        var bar = StartAt(boss);
        Assert.Equal(title, GameObject.Find("BossHpBarText")!.GetComponent<Text>()!.text);
        Assert.True(bar.MaxHp > 0);
        // The ship is already firing, so the bar, redrawn twice a second, shows a little more than now.
        var shown = GameObject.Find("TextVarBossHp")!.GetComponent<Text>()!.text;
        Assert.Matches(@"^\d+ HP$", shown);
        Assert.InRange(int.Parse(shown[..^3]), bar.total(), bar.MaxHp);
        host.RunFrames(900);
        Assert.Empty(Debug.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Every_boss_can_be_beaten_and_its_kill_is_recorded(string boss, string _)
    {
        var bar = StartAt(boss);
        var formation = bar.transform.root.gameObject;
        bool ended = false;
        for (int frame = 0; frame < 20000 && !ended; frame++)
        {
            if (frame % 10 == 0)
                foreach (var life in formation.GetComponentsInChildren<BasicEnemyLife>())
                    if (life.isActivated && !life.gameObject.isDestroying) life.ApplyDamage(4000, life.transform.position.XY(), false);
            host.Step();
            // The Commander's wreck stays while its death ends the flight; the others' formations clear.
            ended = boss == "commander" ? PlaySceneScript.state == PlaySceneScript.State.Explosion : formation.isDestroyed;
        }
        Assert.True(ended, "the boss was never beaten");
        var word = BossKilledManager.BossWords.First(w => w.Equals(boss, StringComparison.OrdinalIgnoreCase)).ToUpperInvariant();
        Assert.Equal(new[] { word + "KILLED" }, BossKilledManager.bossKillsToSendServer.Select(k => k.Replace("_", "")));
        Assert.Empty(Debug.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }
}
