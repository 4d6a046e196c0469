/*
 * Pairs a mutable generic box with its JSON conversion: the attribute names a non-generic factory,
 * which closes the nested converter over whatever type the box holds.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Starveil.Game.Shell;

/// <summary>A summary value kept in a box of its own, so updating it allocates nothing; written as the bare value.</summary>
[JsonConverter(typeof(SummarySlotConverter))]
public sealed class SummarySlot<T>
{
    public T value = default!;
    public override string? ToString() => value?.ToString();
}

sealed class SummarySlotConverter : JsonConverterFactory
{
    public override bool CanConvert(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SummarySlot<>);

    /// <summary>
    /// For SummarySlot&lt;int&gt; the type argument is int, so this builds a Slot&lt;int&gt;
    /// through its parameterless constructor.
    /// </summary>
    public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Slot<>).MakeGenericType(t.GetGenericArguments()[0]))!;

    sealed class Slot<T> : JsonConverter<SummarySlot<T>>
    {
        /// <summary>
        /// Loading makes a new box, so references to an earlier one keep the old value.
        /// </summary>
        public override SummarySlot<T> Read(ref Utf8JsonReader reader, Type t, JsonSerializerOptions options) =>
            new() { value = JsonSerializer.Deserialize<T>(ref reader, options)! };

        /// <summary>
        /// Passing the options on lets the inner value follow the caller's own converters and
        /// naming.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, SummarySlot<T> slot, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, slot.value, options);
    }
}
