using Starveil.Game.Bosses;
using Starveil.Game.Content;
using Starveil.Game.Content.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Bosses;

/// <summary>The real flight scene started at each boss, as the developer option does.</summary>
public sealed class BossContentTests : HostedTest
{
    public BossContentTests()
    {
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        GameContent.Register();
    }

    public override void Dispose()
    {
        // Kills set their unlock flags; later tests must not inherit them.
        PlayerPrefs.DeleteAll();
        base.Dispose();
    }

    public static TheoryData<string, string> Bosses => new()
    {
        { "berserk", "BERSERK" }, { "paladin", "PALADIN" }, { "evileye", "EVIL EYE" }, { "thegrid", "THE GRID" },
        { "medusa", "MEDUSA" }, { "musketeers", "MUSKETEERS" }, { "commander", "COMMANDER" },
    };

    Vector3 circle;

    GameObject? formation;

    BossTotalHp StartAt(string boss, float health = 1)
    {
        Launch.Boss = boss;
        Launch.BossHealth = health;
        host.World.LoadSceneNow("playScene");
        host.Step();
        // The pilot holds the control circle for the whole fight.
        circle = Camera.main!.WorldToScreenPoint(GameObject.Find("Joystick")!.transform.position);
        host.Scripted!.Press(circle.X, circle.Y);
        host.Step();
        Assert.Equal(PlaySceneScript.State.Play, PlaySceneScript.state);
        Debug.Clear();
        host.RunUntil(() => GameObject.FindObjectOfType<BossTotalHp>() != null, 1200);
        var bar = GameObject.FindObjectOfType<BossTotalHp>();
        Assert.NotNull(bar);
        formation = bar!.transform.root.gameObject;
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

    /// <summary>
    /// Worn down to a hundredth and fought by the ship's own guns, sweeping across the field and never dying:
    /// every part that must fall can be reached by shots from below, and each kill is recorded.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bosses))]
    public void Every_boss_can_be_beaten_by_the_ships_guns_and_its_kill_is_recorded(string boss, string _)
    {
        StartAt(boss, 0.01f);
        var ship = GameObject.Find("Hitbox")!.GetComponent<HitboxHpBar>()!;
        bool ended = false;
        for (int frame = 0; frame < 12000 && !ended; frame++)
        {
            ship.hp = ship.maxHp;
            float sweep = 160 * MathF.Sin(frame / 150f);
            host.Scripted!.MoveTo(circle.X + sweep, circle.Y);
            host.Step();
            // The Commander's wreck stays while its death ends the flight; the others' formations clear.
            ended = boss == "commander" ? PlaySceneScript.state == PlaySceneScript.State.Explosion : formation!.isDestroyed;
        }
        Assert.True(ended, "the boss was never beaten");
        var word = BossKilledManager.BossWords.First(w => w.Equals(boss, StringComparison.OrdinalIgnoreCase)).ToUpperInvariant();
        Assert.Equal(new[] { word + "KILLED" }, BossKilledManager.bossKillsToSendServer.Select(k => k.Replace("_", "")));
        Assert.Empty(Debug.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    /// <summary>
    /// The final phase eases every frame of play: a dive, once the ship lines up under the boss, comes again after
    /// its 5 s cool-down (plus the 0.5 s warning), not at half that rate.
    /// </summary>
    [Fact]
    public void The_paladins_final_phase_dives_again_after_five_seconds_of_play()
    {
        StartAt("paladin");
        var final = GameObject.FindObjectOfType<BossPaladinFinalPhase>()!;
        var ship = GameObject.Find("Hitbox")!.GetComponent<HitboxHpBar>()!;
        // A mark that stays under the boss stands in for a pilot who always lines up.
        var under = new GameObject("UnderThePaladin").transform;
        final.player = under;
        final.n = final.numberOfTrigger;
        var dives = new List<int>();
        var still = 0;
        bool wasSpiking = false;
        var last = final.paladin!.localPosition;
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            ship.hp = ship.maxHp;
            under.position = new Vector3(final.paladin.position.X, -4, 0);
            host.Step();
            if (final.Spiking && !wasSpiking) dives.Add(frame);
            wasSpiking = final.Spiking;
            if (!final.WarningShown && final.paladin.localPosition == last) still++;
            last = final.paladin.localPosition;
        }
        Assert.True(dives.Count >= 2, $"dives at frames {string.Join(", ", dives)}");
        Assert.All(dives.Zip(dives.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 325, 335));
        Assert.InRange(still, 0, 2);
    }
}
