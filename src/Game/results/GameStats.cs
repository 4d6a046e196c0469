using Starveil.Game.Flight;

namespace Starveil.Game.Results;

/// <summary>
/// The flight's statistics, one set per world: the flight's components add to them, the game-over sequence writes the
/// final values, and the end-of-flight report sends them. Numbers are zeroed when the flight scene starts.
/// </summary>
public sealed class GameStats : Component
{
    public static int nbKilledSmall { get => S.nbKilledSmall; set => S.nbKilledSmall = value; }
    public static int nbKilledMedium { get => S.nbKilledMedium; set => S.nbKilledMedium = value; }
    public static int nbKilledLarge { get => S.nbKilledLarge; set => S.nbKilledLarge = value; }
    public static int damageDealt { get => S.damageDealt; set => S.damageDealt = value; }
    public static int damageTaken { get => S.damageTaken; set => S.damageTaken = value; }
    public static int smallLoot { get => S.smallLoot; set => S.smallLoot = value; }
    public static int mediumLoot { get => S.mediumLoot; set => S.mediumLoot = value; }
    public static int largeLoot { get => S.largeLoot; set => S.largeLoot = value; }
    public static int nbWave { get => S.nbWave; set => S.nbWave = value; }
    public static int score { get => S.score; set => S.score = value; }
    public static int credits { get => S.credits; set => S.credits = value; }
    public static int leftTurretUsed { get => S.leftTurretUsed; set => S.leftTurretUsed = value; }
    public static int rightTurretUsed { get => S.rightTurretUsed; set => S.rightTurretUsed = value; }
    public static string loadout { get => S.loadout; set => S.loadout = value; }
    public static float timeInPlayMode { get => S.timeInPlayMode; set => S.timeInPlayMode = value; }
    public static float duration { get => S.duration; set => S.duration = value; }

    /// <summary>Whether the flight is in its Play state.</summary>
    public static Func<bool>? isPlaying { get => S.isPlaying; set => S.isPlaying = value; }

    static Stats S => World.Current.Service<Stats>();

    /// <summary>The statistics of the flight one world runs.</summary>
    sealed class Stats
    {
        public int nbKilledSmall, nbKilledMedium, nbKilledLarge;
        public int damageDealt, damageTaken;
        public int smallLoot, mediumLoot, largeLoot;
        public int nbWave;
        public int score, credits;
        public int leftTurretUsed, rightTurretUsed;
        public string loadout = "[]";
        public float timeInPlayMode, duration;
        public Func<bool>? isPlaying = static () => PlaySceneScript.state == PlaySceneScript.State.Play;
    }

    Stats stats = null!;

    protected override void Awake()
    {
        stats = S;
        resetNumbers();
        GameStatsLink.DamageTaken = static d => damageTaken += d;
    }

    protected override void Update()
    {
        if (stats.isPlaying?.Invoke() == true) stats.timeInPlayMode += Time.deltaTime;
        stats.duration += Time.deltaTime;
    }

    /// <summary>Every numeric field back to 0; <see cref="loadout"/> keeps its value.</summary>
    public static void resetNumbers()
    {
        var s = S;
        s.nbKilledSmall = s.nbKilledMedium = s.nbKilledLarge = 0;
        s.damageDealt = s.damageTaken = 0;
        s.smallLoot = s.mediumLoot = s.largeLoot = 0;
        s.nbWave = s.score = s.credits = 0;
        s.leftTurretUsed = s.rightTurretUsed = 0;
        s.timeInPlayMode = s.duration = 0f;
    }

}
