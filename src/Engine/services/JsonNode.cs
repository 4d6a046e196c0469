/*
 * Turns JSON text into a tree of nodes that can be read, changed and written back as text. Parse
 * lets System.Text.Json read the text, then From copies its elements recursively into private node
 * classes, so the tree outlives the parser's document. The base class answers reads with empty
 * defaults, and a node class overrides just what its kind supports. The numeric readers work from
 * Kind, Value and AsBool, so strings, numbers and bools share one conversion path. Arrays and
 * objects pass what they store through Checked, which keeps Absent out of the tree that Write
 * later walks.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Starveil.Engine.Services;

/// <summary>
/// Absent has no JSON counterpart: it marks a failed lookup, and Parse does not produce it.
/// </summary>
public enum JsonKind { Absent, Null, Object, Array, String, Number, Bool }

/// <summary>
/// A parsed JSON value, read the forgiving way: a missing key, a position out of range, or indexing something
/// that is not an object or array gives <see cref="Absent"/>, which reads as "" / 0 / false and can be indexed
/// again, so a chain like <c>reply["player"]["sessionKey"].Value</c> never throws. Numbers written as text
/// read as numbers and numbers read as text. The Get* readers are the strict ones, for values that must be
/// there. Objects and arrays can also be built and written back with <see cref="ToJson"/>.
/// </summary>
public abstract class JsonNode : IEnumerable<JsonNode>
{
    /// <summary>The one node that stands for "nothing here".</summary>
    public static readonly JsonNode Absent = new AbsentNode();
    /// <summary>
    /// Unlike Absent, this node may be stored in arrays and objects. Null strings and non-finite
    /// numbers convert to it.
    /// </summary>
    public static readonly JsonNode Null = new NullNode();

    private protected JsonNode() { }

    /// <summary>
    /// TryLong and TryDouble choose between AsBool and Value by this, so a node class must keep the
    /// three consistent.
    /// </summary>
    public abstract JsonKind Kind { get; }

    public bool IsAbsent => Kind == JsonKind.Absent;
    /// <summary>True for a JSON null and for an absent value.</summary>
    public bool IsNull => Kind is JsonKind.Null or JsonKind.Absent;
    public bool IsObject => Kind == JsonKind.Object;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsString => Kind == JsonKind.String;
    public bool IsNumber => Kind == JsonKind.Number;
    public bool IsBool => Kind == JsonKind.Bool;

    /// <summary>
    /// Reads fall through to Absent but writes throw, so node["a"]["b"] = 1 fails when "a" is
    /// missing; no object is created on the way.
    /// </summary>
    public virtual JsonNode this[string key]
    {
        get => Absent;
        set => throw new InvalidOperationException($"Cannot set \"{key}\" on a JSON {Kind}");
    }

    /// <summary>
    /// Objects keep this default, so a member cannot be reached by its position.
    /// </summary>
    public virtual JsonNode this[int index]
    {
        get => Absent;
        set => throw new InvalidOperationException($"Cannot set [{index}] on a JSON {Kind}");
    }

    public virtual int Count => 0;
    public virtual IEnumerable<string> Keys => Array.Empty<string>();
    public virtual bool HasKey(string key) => false;

    /// <summary>The value as text: a string's own text, a number as written, "true"/"false"; "" otherwise.</summary>
    public virtual string Value => "";

    /// <summary>
    /// Clamps where GetInt throws: 3000000000 reads as 2147483647 here.
    /// </summary>
    public int AsInt => TryLong(out var l) ? (int)Math.Clamp(l, int.MinValue, int.MaxValue) : 0;
    public long AsLong => TryLong(out var l) ? l : 0;
    public double AsDouble => TryDouble(out var d) ? d : 0;
    public float AsFloat => (float)AsDouble;
    public virtual bool AsBool => false;

    /// <summary>The integer, or a FormatException when the value is missing or not a number.</summary>
    public int GetInt() => TryLong(out var l) && l is >= int.MinValue and <= int.MaxValue ? (int)l : throw NotA("an integer");
    /// <summary>
    /// Strict about presence, not about form: true gives 1, "12.7" gives 12, and 1e30 gives
    /// long.MaxValue.
    /// </summary>
    public long GetLong() => TryLong(out var l) ? l : throw NotA("an integer");
    public double GetDouble() => TryDouble(out var d) ? d : throw NotA("a number");
    public float GetFloat() => (float)GetDouble();

    /// <summary>
    /// Builds the exception and leaves throwing to the caller, which lets it sit in a conditional
    /// expression. The message includes the node's whole JSON, however large.
    /// </summary>
    FormatException NotA(string what) =>
        new(IsAbsent ? $"Expected {what}, but the value is missing" : $"Expected {what}, got {ToJson()}");

    /// <summary>Integers, and decimal numbers truncated towards zero (so "12.7" reads 12).</summary>
    bool TryLong(out long value)
    {
        value = 0;
        if (Kind == JsonKind.Bool) { value = AsBool ? 1 : 0; return true; }
        if (Kind is not (JsonKind.Number or JsonKind.String)) return false;
        var text = Value.Trim();
        // Whole numbers are tried first because a double cannot hold every long: 9007199254740993
        // would lose its last digit.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        // Catches decimals, exponents and integers too big for a long, so "1e3" reads 1000.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || double.IsNaN(d)) return false;
        // long.MaxValue rounds up to 2^63 as a double, which no long can hold, so the comparison
        // has to be >= for the cast to stay in range.
        value = d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
        return true;
    }

    /// <summary>
    /// Differs from TryLong in letting NaN through: the string "NaN" parses successfully and
    /// reaches the caller as NaN.
    /// </summary>
    bool TryDouble(out double value)
    {
        value = 0;
        if (Kind == JsonKind.Bool) { value = AsBool ? 1 : 0; return true; }
        return Kind is JsonKind.Number or JsonKind.String &&
               double.TryParse(Value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The elements of an array, the values of an object; nothing otherwise.</summary>
    public virtual IEnumerator<JsonNode> GetEnumerator() => Enumerable.Empty<JsonNode>().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Key and value pairs of an object, in document order.</summary>
    public virtual IEnumerable<KeyValuePair<string, JsonNode>> Pairs => Array.Empty<KeyValuePair<string, JsonNode>>();

    // ---- building ----

    public static JsonNode NewObject() => new ObjectNode();
    public static JsonNode NewArray() => new ArrayNode();

    /// <summary>Appends to an array; returns this array for chaining.</summary>
    public virtual JsonNode Add(JsonNode value) => throw new InvalidOperationException($"Cannot add to a JSON {Kind}");

    /// <summary>Sets a key of an object; returns this object for chaining.</summary>
    public JsonNode Set(string key, JsonNode value)
    {
        // Goes through the virtual indexer, so a node that is not an object throws here.
        this[key] = value;
        return this;
    }

    /// <summary>
    /// Mapping null to Null means a StringNode never holds a null string, which its Trim and
    /// WriteString calls depend on.
    /// </summary>
    public static implicit operator JsonNode(string? value) => value == null ? Null : new StringNode(value);
    public static implicit operator JsonNode(int value) => new NumberNode(value.ToString(CultureInfo.InvariantCulture));
    public static implicit operator JsonNode(long value) => new NumberNode(value.ToString(CultureInfo.InvariantCulture));
    /// <summary>
    /// JSON has no notation for NaN or infinity, so those become Null. The invariant culture keeps
    /// the decimal separator a point.
    /// </summary>
    public static implicit operator JsonNode(double value) =>
        double.IsFinite(value) ? new NumberNode(value.ToString("R", CultureInfo.InvariantCulture)) : Null;
    /// <summary>
    /// Without its own operator a float would widen to double first, and 0.1f would be written as
    /// 0.10000000149011612 instead of 0.1.
    /// </summary>
    public static implicit operator JsonNode(float value) =>
        float.IsFinite(value) ? new NumberNode(value.ToString("R", CultureInfo.InvariantCulture)) : Null;
    public static implicit operator JsonNode(bool value) => new BoolNode(value);

    // ---- writing ----

    /// <summary>Compact JSON text, keys in insertion order. An absent value writes as null.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        Write(sb);
        return sb.ToString();
    }

    public override string ToString() => ToJson();

    /// <summary>
    /// Appends to the one builder shared by the whole walk. The recursion needs a tree without
    /// cycles, so a node must not be stored inside itself.
    /// </summary>
    internal abstract void Write(StringBuilder sb);

    static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (ch < 0x20 || ch is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)ch).ToString("x4"));
                    else sb.Append(ch);
                    break;
            }
        }
        sb.Append('"');
    }

    // ---- parsing ----

    /// <summary>Parses JSON text; a FormatException tells where malformed text goes wrong.</summary>
    public static JsonNode Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            // The document is disposed on return, so From has to copy everything out first.
            // Nesting beyond 128 levels fails as malformed JSON, which also bounds the recursion
            // in From.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 128 });
            return From(doc.RootElement);
        }
        catch (JsonException e)
        {
            // The parser counts from zero, hence the + 1. The position counts UTF-8 bytes, so it
            // runs ahead of the character column after non-ASCII text.
            var where = e.LineNumber is long line ? $" at line {line + 1}, position {e.BytePositionInLine + 1}" : "";
            throw new FormatException($"Malformed JSON{where}: {FirstSentence(e.Message)}", e);
        }
    }

    /// <summary>
    /// Cuts the message at " Path:", and returns it whole when that marker is missing.
    /// </summary>
    static string FirstSentence(string message)
    {
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    static JsonNode From(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new ObjectNode();
                // The indexer merges repeated names: {"a":1,"a":2} becomes one member "a" with
                // value 2, at the first one's place.
                foreach (var p in e.EnumerateObject()) o[p.Name] = From(p.Value);
                return o;
            case JsonValueKind.Array:
                var a = new ArrayNode();
                foreach (var item in e.EnumerateArray()) a.Add(From(item));
                return a;
            case JsonValueKind.String: return new StringNode(e.GetString()!);
            // Keeps the digits as written, so 1.50 is written back as 1.50 and long numbers lose
            // nothing.
            case JsonValueKind.Number: return new NumberNode(e.GetRawText());
            case JsonValueKind.True: return new BoolNode(true);
            case JsonValueKind.False: return new BoolNode(false);
            default: return Null;
        }
    }

    // ---- kinds ----

    sealed class AbsentNode : JsonNode
    {
        public override JsonKind Kind => JsonKind.Absent;
        internal override void Write(StringBuilder sb) => sb.Append("null");
    }

    sealed class NullNode : JsonNode
    {
        public override JsonKind Kind => JsonKind.Null;
        internal override void Write(StringBuilder sb) => sb.Append("null");
    }

    sealed class StringNode(string value) : JsonNode
    {
        public override JsonKind Kind => JsonKind.String;
        public override string Value => value;
        /// <summary>
        /// Tries the words first, then a number: "True" and "2" are true, while "0" and "yes" are
        /// false.
        /// </summary>
        public override bool AsBool => bool.TryParse(value.Trim(), out var b) ? b : TryDouble(out var d) && d != 0;
        internal override void Write(StringBuilder sb) => WriteString(sb, value);
    }

    /// <summary>
    /// The raw text is written without checks, so it must already be a valid JSON number; it comes
    /// from the parser or from the numeric operators.
    /// </summary>
    sealed class NumberNode(string raw) : JsonNode
    {
        public override JsonKind Kind => JsonKind.Number;
        public override string Value => raw;
        public override bool AsBool => AsDouble != 0;
        internal override void Write(StringBuilder sb) => sb.Append(raw);
    }

    sealed class BoolNode(bool value) : JsonNode
    {
        public override JsonKind Kind => JsonKind.Bool;
        /// <summary>
        /// Spelled out because bool.ToString gives "True", which is not JSON, and Write uses this
        /// text.
        /// </summary>
        public override string Value => value ? "true" : "false";
        public override bool AsBool => value;
        internal override void Write(StringBuilder sb) => sb.Append(Value);
    }

    sealed class ArrayNode : JsonNode
    {
        readonly List<JsonNode> items = new();
        public override JsonKind Kind => JsonKind.Array;
        public override int Count => items.Count;

        public override JsonNode this[int index]
        {
            // The unsigned cast turns a negative index into a huge one, so one comparison covers
            // both ends.
            get => (uint)index < (uint)items.Count ? items[index] : Absent;
            set
            {
                // Assignment replaces existing elements only; an index equal to Count throws, and
                // Add is the way to grow.
                if ((uint)index >= (uint)items.Count) throw new ArgumentOutOfRangeException(nameof(index));
                items[index] = Checked(value);
            }
        }

        public override JsonNode Add(JsonNode value)
        {
            items.Add(Checked(value));
            return this;
        }

        public override IEnumerator<JsonNode> GetEnumerator() => items.GetEnumerator();

        internal override void Write(StringBuilder sb)
        {
            sb.Append('[');
            for (int i = 0; i < items.Count; i++)
            {
                if (i > 0) sb.Append(',');
                items[i].Write(sb);
            }
            sb.Append(']');
        }
    }

    sealed class ObjectNode : JsonNode
    {
        /// <summary>
        /// Maps each key to its position in members, so both must change together. Nothing removes
        /// members, so positions stay valid. Keys are case-sensitive.
        /// </summary>
        readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
        readonly List<KeyValuePair<string, JsonNode>> members = new();
        public override JsonKind Kind => JsonKind.Object;
        public override int Count => members.Count;
        public override IEnumerable<string> Keys => members.Select(m => m.Key);
        public override bool HasKey(string key) => index.ContainsKey(key);
        public override IEnumerable<KeyValuePair<string, JsonNode>> Pairs => members;

        public override JsonNode this[string key]
        {
            get => index.TryGetValue(key, out var i) ? members[i].Value : Absent;
            set
            {
                ArgumentNullException.ThrowIfNull(key);
                // Checked runs before either collection is touched, so a rejected value leaves the
                // object unchanged.
                var member = new KeyValuePair<string, JsonNode>(key, Checked(value));
                if (index.TryGetValue(key, out var i)) members[i] = member; // a repeated key keeps its last value
                else
                {
                    // Must come before the Add, while Count is still the position the new member
                    // will take.
                    index[key] = members.Count;
                    members.Add(member);
                }
            }
        }

        /// <summary>
        /// A foreach over an object gives values without their keys; Pairs gives both.
        /// </summary>
        public override IEnumerator<JsonNode> GetEnumerator() => members.Select(m => m.Value).GetEnumerator();

        internal override void Write(StringBuilder sb)
        {
            sb.Append('{');
            for (int i = 0; i < members.Count; i++)
            {
                if (i > 0) sb.Append(',');
                WriteString(sb, members[i].Key);
                sb.Append(':');
                members[i].Value.Write(sb);
            }
            sb.Append('}');
        }
    }

    /// <summary>
    /// Rejecting Absent makes a["x"] = b["missing"] fail at once instead of quietly storing null.
    /// Other nodes are stored by reference, so one placed under two parents shows later changes in
    /// both.
    /// </summary>
    static JsonNode Checked(JsonNode? value) => value switch
    {
        null => Null,
        AbsentNode => throw new ArgumentException("An absent value cannot be stored; use JsonNode.Null"),
        _ => value,
    };
}
