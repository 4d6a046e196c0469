using System.Collections.Frozen;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// The item catalogue on the game side: index to name, name to index, index to description, and the icon
/// templates under "items/".
/// </summary>
public sealed class IndexToPrefab : Component
{
    public const string Clone = "(Clone)";

    // Static: read-only views of the immutable catalogue, built once by the type initialiser (thread-safe).
    public static readonly FrozenDictionary<int, string> intToStr = ItemCatalogue.Entries.ToFrozenDictionary(e => e.Index, e => e.Name);
    public static readonly FrozenDictionary<string, int> strToInt = ItemCatalogue.Entries.ToFrozenDictionary(e => e.Name, e => e.Index, StringComparer.Ordinal);
    public static readonly FrozenDictionary<int, ItemDesc> itemDescMap = ItemCatalogue.Entries.ToFrozenDictionary(e => e.Index, e => e.Desc);

    /// <summary>An object's name without the copy suffix, as every lookup wants it.</summary>
    public static string itemName(string objectName) => objectName.Replace(Clone, "", StringComparison.Ordinal);

    public static GameObject? getItemPrefab(int index) => getItemPrefab(intToStr[index]);

    public static GameObject? getItemPrefab(string str)
    {
        var path = "items/" + str;
        return Resources.Exists(path) ? Resources.Load(path) : null;
    }

    public static int getIndexPrefab(string str) => strToInt[str];

    public static ItemDesc getDescPrefab(string str) => itemDescMap[strToInt[str]];

    public static bool isModule(int index) =>
        itemDescMap[index].type == ItemTypes.Permanent && intToStr[index].Contains("SM", StringComparison.Ordinal);
}
