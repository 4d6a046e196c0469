using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// The item catalogue on the game side: index to name, name to index, index to description, and the icon
/// templates under "items/". The maps are rebuilt (not appended to) whenever a catalogue object is created.
/// </summary>
public sealed class IndexToPrefab : Component
{
    public const string Clone = "(Clone)";

    public static Dictionary<int, string> intToStr = new();
    public static Dictionary<string, int> strToInt = new();
    public static Dictionary<int, ItemDesc> itemDescMap = new();

    protected override void Awake() => build();

    public static void build()
    {
        var i2s = new Dictionary<int, string>();
        var s2i = new Dictionary<string, int>(StringComparer.Ordinal);
        var desc = new Dictionary<int, ItemDesc>();
        foreach (var e in ItemCatalogue.Entries)
        {
            i2s.Add(e.Index, e.Name);
            s2i.Add(e.Name, e.Index);
            desc.Add(e.Index, e.Desc);
        }
        (intToStr, strToInt, itemDescMap) = (i2s, s2i, desc);
    }

    static void ensure()
    {
        if (intToStr.Count == 0) build();
    }

    /// <summary>An object's name without the copy suffix, as every lookup wants it.</summary>
    public static string itemName(string objectName) => objectName.Replace(Clone, "", StringComparison.Ordinal);

    public static GameObject? getItemPrefab(int index)
    {
        ensure();
        return getItemPrefab(intToStr[index]);
    }

    public static GameObject? getItemPrefab(string str)
    {
        var path = "items/" + str;
        return Resources.Exists(path) ? Resources.Load(path) : null;
    }

    public static int getIndexPrefab(string str)
    {
        ensure();
        return strToInt[str];
    }

    public static ItemDesc getDescPrefab(string str)
    {
        ensure();
        return itemDescMap[strToInt[str]];
    }

    public static bool isModule(int index)
    {
        ensure();
        return itemDescMap[index].type == ItemTypes.Permanent && intToStr[index].Contains("SM", StringComparison.Ordinal);
    }
}
