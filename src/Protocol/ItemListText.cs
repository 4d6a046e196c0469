using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Starveil.Protocol;

/// <summary>One list entry: an item index and a count.</summary>
public readonly record struct ItemStack(int Item, int Quantity);

/// <summary>
/// The item-list text: a JSON array of {"item":index,"quantity":count} objects, no spaces,
/// "[]" when empty. The one form in which a list of items travels.
/// </summary>
public static class ItemListText
{
    public static string Format(IEnumerable<ItemStack> items)
    {
        var sb = new StringBuilder("[");
        foreach (var s in items)
        {
            sb.Append("{\"item\":").Append(s.Item.ToString(CultureInfo.InvariantCulture))
              .Append(",\"quantity\":").Append(s.Quantity.ToString(CultureInfo.InvariantCulture)).Append("},");
        }
        if (sb[^1] != '[') sb.Length--;
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Reads an item-list text strictly: an array of objects, each with integer "item" and
    /// "quantity" (other keys are refused). Says nothing about whether the indexes exist.
    /// </summary>
    public static bool TryParse(string? text, out List<ItemStack> items)
    {
        items = [];
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { MaxDepth = 4 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return false;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.StartObject) return false;
                int? item = null, quantity = null;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    if (reader.TokenType != JsonTokenType.PropertyName) return false;
                    var key = reader.GetString();
                    if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v)) return false;
                    switch (key)
                    {
                        case ConnectConst.ITEM_JSON when item is null: item = v; break;
                        case ConnectConst.QUANTITY_JSON when quantity is null: quantity = v; break;
                        default: return false;
                    }
                }
                if (item is null || quantity is null) return false;
                items.Add(new ItemStack(item.Value, quantity.Value));
            }
            if (reader.TokenType != JsonTokenType.EndArray || reader.Read()) return false;
            return true;
        }
        catch (JsonException)
        {
            items = [];
            return false;
        }
    }
}
