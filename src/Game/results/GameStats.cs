using Starveil.Game.Flight;

namespace Starveil.Game.Results;

/// <summary>
/// The flight's statistics, class-wide: the flight's components add to them, the game-over sequence writes the
/// final values, and the end-of-flight report sends them. Numbers are zeroed when the flight scene starts.
/// </summary>
public sealed class GameStats : Component
{
    public static int nbKilledSmall, nbKilledMedium, nbKilledLarge;
    public static int damageDealt, damageTaken;
    public static int smallLoot, mediumLoot, largeLoot;
    public static int nbWave;
    public static int score, credits;
    public static int leftTurretUsed, rightTurretUsed;
    public static string loadout = "[]";
    public static float timeInPlayMode, duration;

    /// <summary>Whether the flight is in its Play state.</summary>
    public static Func<bool>? isPlaying = static () => PlaySceneScript.state == PlaySceneScript.State.Play;

    protected override void Awake()
    {
        resetNumbers();
        GameStatsLink.DamageTaken = static d => damageTaken += d;
    }

    protected override void Update()
    {
        if (isPlaying?.Invoke() == true) timeInPlayMode += Time.deltaTime;
        duration += Time.deltaTime;
    }

    /// <summary>Every numeric field back to 0; <see cref="loadout"/> keeps its value.</summary>
    public static void resetNumbers()
    {
        nbKilledSmall = nbKilledMedium = nbKilledLarge = 0;
        damageDealt = damageTaken = 0;
        smallLoot = mediumLoot = largeLoot = 0;
        nbWave = score = credits = 0;
        leftTurretUsed = rightTurretUsed = 0;
        timeInPlayMode = duration = 0f;
    }

}
