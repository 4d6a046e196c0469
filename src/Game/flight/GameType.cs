/*
 * Defines game types as immutable records, with one shared entry, firstLevel.
 */
namespace Starveil.Game.Flight;

public sealed record GameType(int index, string description, int energyCost);

public static class GameTypes
{
    public static readonly GameType firstLevel = new(0, "main Level", 1);
}
