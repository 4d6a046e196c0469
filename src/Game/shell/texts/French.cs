/*
 * Builds the French table once by laying translations over a copy of the English one.
 */
namespace Starveil.Game.Shell;

/// <summary>The French text table, with the same keys as the English one.</summary>
public static class FrenchTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = Build();

    static Dictionary<string, string> Build()
    {
        // Keys not listed here keep their English text; the indexer syntax replaces copied
        // entries, where Add would throw on a duplicate.
        var t = new Dictionary<string, string>(EnglishTexts.Table)
        {
            ["Loading"] = "CHARGEMENT",
            ["HeaderMenu_Inventory"] = "INVENTAIRE",
            ["NotEnoughEnergyError"] = "PAS ASSEZ D'ENERGIE",
            ["Tuto01_Tapship_Text"] = "BIENVENUE PILOT_NAME",
            ["Common"] = "Commun",
            ["Uncommon"] = "Rare",
            ["Rare"] = "Épique",
            ["Legendary"] = "Légendaire",
        };
        return t;
    }
}
