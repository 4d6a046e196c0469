using Starveil.Game.Bosses;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Weapons;

namespace Starveil.Game.Flight;

/// <summary>
/// Keeps the run's summary line current with the flight's state, hit points and time in play, and with what the
/// balance report reads: time and damage per wave, damage per source, boss fights, upgrades and a credits timeline.
/// </summary>
public sealed class FlightSummaryReporter : Component
{
    const float TimelineStep = 5f;

    HitboxHpBar? ship;
    TurretManager? turrets;
    float timeInPlay, nextSample;
    // by wave number; rows are the summary's dictionaries, one per wave, updated in place
    readonly List<(int wave, float seconds, int damage)> waves = new();
    readonly List<object?> rows = new();
    static readonly string[] stateNames = Enum.GetNames<PlaySceneScript.State>();
    readonly SortedDictionary<string, int> sources = new(StringComparer.Ordinal);
    readonly List<object?> bosses = new();
    readonly List<object?> upgrades = new();
    readonly List<object?> timeline = new();
    Dictionary<string, object?>? fight;
    float fightStart;
    // The flight's own frames: the run's count also holds the frames before the flight (menus, round trips).
    int frames;
    Turret? left, right;

    int Wave => GameOverLinks.ActualWave?.Invoke() ?? 0;

    protected override void Start()
    {
        ship = GameObject.Find("Hitbox")?.GetComponent<HitboxHpBar>();
        turrets = GetComponent<TurretManager>();
        (left, right) = (turrets?.getLeftTurret(), turrets?.getRightTurret());
        GameStatsLink.DamageFrom = (amount, from) =>
        {
            sources[from] = sources.GetValueOrDefault(from) + amount;
            int i = WaveIndex(Wave);
            waves[i] = waves[i] with { damage = waves[i].damage + amount };
        };
        FlightSummary.Fields["damageBySource"] = sources;
        FlightSummary.Fields["bosses"] = bosses;
        FlightSummary.Fields["upgrades"] = upgrades;
        FlightSummary.Fields["timeline"] = timeline;
    }

    protected override void OnDestroy()
    {
        GameStatsLink.DamageFrom = null;
    }

    protected override void LateUpdate()
    {
        var state = PlaySceneScript.state;
        if (state == PlaySceneScript.State.Play)
        {
            timeInPlay += Time.deltaTime;
            int i = WaveIndex(Wave);
            waves[i] = waves[i] with { seconds = waves[i].seconds + Time.deltaTime };
            if (timeInPlay >= nextSample)
            {
                nextSample += TimelineStep;
                timeline.Add(new object[] { MathF.Round(timeInPlay, 1), Wave, CreditsScoreManager.credits, ship != null ? MathF.Round(ship.hp, 1) : 0 });
            }
        }
        WatchUpgrades();
        WatchBoss(state);
        var f = FlightSummary.Fields;
        f["state"] = (uint)state < (uint)stateNames.Length ? stateNames[(int)state] : state.ToString();
        if (ship != null) FlightSummary.Set("hp", MathF.Round(ship.hp, 2));
        FlightSummary.Set("timeInPlay", MathF.Round(timeInPlay, 3));
        FlightSummary.Set("waveReached", Wave);
        for (int i = 0; i < waves.Count; i++)
        {
            var row = (Dictionary<string, object?>)rows[i]!;
            FlightSummary.Set(row, "seconds", MathF.Round(waves[i].seconds, 2));
            FlightSummary.Set(row, "damage", waves[i].damage);
        }
        if (!ReferenceEquals(f.GetValueOrDefault("waves"), rows)) f["waves"] = rows;
    }

    /// <summary>Where the wave's entry is, made (in wave order) when it is new.</summary>
    int WaveIndex(int wave)
    {
        int i = 0;
        while (i < waves.Count && waves[i].wave < wave) i++;
        if (i == waves.Count || waves[i].wave != wave)
        {
            waves.Insert(i, (wave, 0f, 0));
            rows.Insert(i, new Dictionary<string, object?> { ["wave"] = wave, ["seconds"] = new SummarySlot<float>(), ["damage"] = new SummarySlot<int>() });
        }
        return i;
    }

    void WatchUpgrades()
    {
        if (turrets == null) return;
        for (int k = 0; k < 2; k++)
        {
            var (side, now) = k == 0 ? ("left", turrets.getLeftTurret()) : ("right", turrets.getRightTurret());
            var before = side == "left" ? left : right;
            if (now == before) continue;
            if (side == "left") left = now; else right = now;
            var desc = now?.turretDesc?.GetComponent<TurretDesc>();
            if (desc == null || desc.getPrice() == 0) continue;
            upgrades.Add(new Dictionary<string, object?>
            {
                ["t"] = MathF.Round(timeInPlay, 1), ["side"] = side, ["name"] = desc?.getString(), ["price"] = desc?.getPrice(),
            });
        }
    }

    /// <summary>A boss fight runs while a boss's hit-point bar exists; it is won if the bar goes with the ship alive.</summary>
    void WatchBoss(PlaySceneScript.State state)
    {
        if (frames++ % 15 != 0 && !(fight != null && state == PlaySceneScript.State.Explosion)) return;
        var boss = GameObject.FindObjectOfType<BossTotalHp>();
        if (fight == null && boss != null && state == PlaySceneScript.State.Play)
        {
            fightStart = timeInPlay;
            fight = new Dictionary<string, object?> { ["name"] = boss.bossName, ["wave"] = Wave, ["seconds"] = 0f, ["outcome"] = "fighting" };
            bosses.Add(fight);
        }
        if (fight == null) return;
        FlightSummary.Set(fight, "seconds", MathF.Round(timeInPlay - fightStart, 2));
        if (state == PlaySceneScript.State.Explosion && (ship == null || ship.hp <= 0)) { fight["outcome"] = "lost"; fight = null; }
        else if (boss == null) { fight["outcome"] = "killed"; fight = null; }
    }
}
