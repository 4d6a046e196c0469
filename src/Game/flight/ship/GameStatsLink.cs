using System.Collections;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>
/// Where ship damage is counted for the flight's statistics. The statistics class plugs itself in, so the
/// ship does not depend on the results code.
/// </summary>
public static class GameStatsLink
{
    public static Action<int>? DamageTaken { get => L.damageTaken; set => L.damageTaken = value; }
    /// <summary>Every hit the ship takes with what dealt it (an enemy, shot or beam name), for the flight's summary.</summary>
    public static Action<int, string>? DamageFrom { get => L.damageFrom; set => L.damageFrom = value; }

    static Links L => World.Current.Service<Links>();

    sealed class Links
    {
        public Action<int>? damageTaken;
        public Action<int, string>? damageFrom;
        public string? source;
    }

    /// <summary>Names what is about to hurt the ship; the next hit taken is counted under it.</summary>
    public static void From(string name) => L.source = name.Replace("(Clone)", "");

    public static string TakeSource()
    {
        var links = L;
        var s = links.source ?? "other";
        links.source = null;
        return s;
    }

    public static void AddDamageTaken(int amount, string from = "other")
    {
        var links = L;
        links.damageTaken?.Invoke(amount);
        links.damageFrom?.Invoke(amount, from);
    }
}
