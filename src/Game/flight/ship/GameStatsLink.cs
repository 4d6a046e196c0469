using System.Collections;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>
/// Where ship damage is counted for the flight's statistics. The statistics class plugs itself in, so the
/// ship does not depend on the results code.
/// </summary>
public static class GameStatsLink
{
    public static Action<int>? DamageTaken;
    /// <summary>Every hit the ship takes with what dealt it (an enemy, shot or beam name), for the flight's summary.</summary>
    public static Action<int, string>? DamageFrom;
    static string? source;

    /// <summary>Names what is about to hurt the ship; the next hit taken is counted under it.</summary>
    public static void From(string name) => source = name.Replace("(Clone)", "");

    public static string TakeSource()
    {
        var s = source ?? "other";
        source = null;
        return s;
    }

    public static void AddDamageTaken(int amount, string from = "other")
    {
        DamageTaken?.Invoke(amount);
        DamageFrom?.Invoke(amount, from);
    }
}
