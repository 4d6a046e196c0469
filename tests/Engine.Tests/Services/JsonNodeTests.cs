/*
 * Pins down the two ways of reading a JsonNode and how it is written. The indexers and As...
 * properties are forgiving: a missing key, wrong kind or bad index leads to the shared Absent node
 * or a default value, so chains need no checks. The Get... methods throw instead. Parsing and
 * writing are checked for error positions, key order and round trips.
 */
namespace Starveil.Engine.Tests;

public sealed class JsonNodeTests
{
    /// <summary>
    /// Numbers and booleans appear both bare and as text, since both must read alike. maxScore is
    /// 2^53 + 1, which a double cannot hold: a reader going through double would return ...992.
    /// </summary>
    const string Reply = """
        {
          "version": "4", "rank": 17, "nextAdMinutes": "-2.5", "seed": "1234567",
          "moduleSelectionGain": { "gainPerUse": 5, "useCount": "3" },
          "player": {
            "name": "Zoë \"Ace\"", "level": "12", "expPoint": 1500.0, "sessionKey": "k+/=",
            "_inventory": [ { "item": 3, "quantity": 2 }, { "item": 5001, "quantity": 1 } ],
            "bossKills": ["Medusa", "The Grid"], "waveRecord": "true", "scoreRecord": false,
            "maxScore": 9007199254740993, "notifs": null
          }
        }
        """;

    /// <summary>
    /// Shared by the tests, so none may change it. The writes tried on it below go to absent nodes
    /// and throw.
    /// </summary>
    static readonly JsonNode Doc = JsonNode.Parse(Reply);

    /// <summary>
    /// Expected values are boxed and compared with Equals, which demands the same type: an int 5
    /// does not equal a long 5, hence the L and f suffixes. Text holding a decimal is cut towards
    /// zero as an int, so "-2.5" gives -2, not -3. A JSON null and a missing key both count as
    /// null, but just the missing one is absent.
    /// </summary>
    public static TheoryData<string, Func<JsonNode, object>, object> Reads => new()
    {
        { "integer text as int", d => d["version"].AsInt, 4 },
        { "number as int", d => d["rank"].AsInt, 17 },
        { "number as text", d => d["rank"].Value, "17" },
        { "decimal text as float", d => d["nextAdMinutes"].AsFloat, -2.5f },
        { "decimal text truncated", d => d["nextAdMinutes"].AsInt, -2 },
        { "1500.0 as int", d => d["player"]["expPoint"].AsInt, 1500 },
        { "big integer as long", d => d["player"]["maxScore"].AsLong, 9007199254740993L },
        { "nested object", d => d["moduleSelectionGain"]["useCount"].AsInt, 3 },
        { "string with escapes", d => d["player"]["name"].Value, "Zoë \"Ace\"" },
        { "array by position", d => d["player"]["_inventory"][1]["item"].AsInt, 5001 },
        { "array count", d => d["player"]["_inventory"].Count, 2 },
        { "object count", d => d["moduleSelectionGain"].Count, 2 },
        { "text true as bool", d => d["player"]["waveRecord"].AsBool, true },
        { "false as bool", d => d["player"]["scoreRecord"].AsBool, false },
        { "false as text", d => d["player"]["scoreRecord"].Value, "false" },
        { "missing key as text", d => d["player"]["missing"].Value, "" },
        { "missing key as int", d => d["nope"].AsInt, 0 },
        { "missing key as bool", d => d["nope"].AsBool, false },
        { "chain through missing", d => d["a"]["b"][3]["c"].IsNull, true },
        { "index past the end", d => d["player"]["bossKills"][2].IsAbsent, true },
        { "negative index", d => d["player"]["bossKills"][-1].IsAbsent, true },
        { "key on an array", d => d["player"]["bossKills"]["x"].IsAbsent, true },
        { "position on an object", d => d["player"][0].IsAbsent, true },
        { "key on a string", d => d["version"]["x"].Value, "" },
        { "text is not a number", d => d["player"]["name"].AsInt, 0 },
        { "json null is null", d => d["player"]["notifs"].IsNull, true },
        { "json null is present", d => d["player"]["notifs"].IsAbsent, false },
        { "json null reads empty", d => d["player"]["notifs"].Value, "" },
        { "has key", d => d["player"].HasKey("notifs"), true },
        { "keys in order", d => string.Join(",", d["moduleSelectionGain"].Keys), "gainPerUse,useCount" },
        { "enumerates elements", d => string.Join("|", d["player"]["bossKills"].Select(n => n.Value)), "Medusa|The Grid" },
        { "kinds", d => (d.IsObject, d["player"]["bossKills"].IsArray, d["rank"].IsNumber), (true, true, true) },
    };

    /// <summary>
    /// The message is built even when the check passes, so read runs twice per row and must have no
    /// side effects.
    /// </summary>
    [Theory, MemberData(nameof(Reads))]
    public void Reads_forgivingly(string what, Func<JsonNode, object> read, object expected) =>
        Assert.True(expected.Equals(read(Doc)), $"{what}: got {read(Doc)}");

    [Fact]
    public void Absent_is_one_shared_node_that_cannot_be_written()
    {
        // Since one node stands for every miss, a write that got through would show up in
        // unrelated lookups; that is why both writing to it and storing it in another object
        // throw.
        Assert.Same(JsonNode.Absent, Doc["x"]["y"][7]);
        Assert.Throws<InvalidOperationException>(() => Doc["x"]["y"] = 1);
        Assert.Throws<InvalidOperationException>(() => Doc["x"].Add(1));
        Assert.Throws<ArgumentException>(() => JsonNode.NewObject().Set("a", Doc["x"]));
        Assert.Empty(Doc["x"]);
    }

    [Fact]
    public void Strict_readers_refuse_missing_or_non_numeric_values()
    {
        Assert.Equal(4, Doc["version"].GetInt());
        Assert.Equal(-2.5, Doc["nextAdMinutes"].GetDouble());
        // The message must tell a missing value from a bad one, and quote the bad one.
        Assert.Contains("missing", Assert.Throws<FormatException>(() => Doc["player"]["nope"].GetInt()).Message);
        Assert.Contains("\"Zoë", Assert.Throws<FormatException>(() => Doc["player"]["name"].GetInt()).Message);
        // 9007199254740993 does not fit an int, and the strict reader refuses it rather than wrap
        // or clamp.
        Assert.Throws<FormatException>(() => Doc["player"]["maxScore"].GetInt());
        Assert.Throws<FormatException>(() => Doc["player"].GetFloat());
    }

    [Theory]
    [InlineData("", "line 1")]
    [InlineData("{", "line 1")]
    [InlineData("{\"a\":1,\n \"b\": }", "line 2")]
    [InlineData("[1, 2", "line 1")]
    [InlineData("{'a':1}", "line 1")]
    [InlineData("{\"a\":1} trailing", "line 1")]
    [InlineData("<html>502 Bad Gateway</html>", "line 1")]
    public void Malformed_text_is_a_FormatException_that_says_where(string text, string where)
    {
        var e = Assert.Throws<FormatException>(() => JsonNode.Parse(text));
        Assert.StartsWith("Malformed JSON", e.Message);
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void Writes_item_lists_and_round_trips_awkward_text()
    {
        // Add and Set return the container they were called on, which is what makes the chaining
        // work.
        var list = JsonNode.NewArray()
            .Add(JsonNode.NewObject().Set("item", 3).Set("quantity", 2))
            .Add(JsonNode.NewObject().Set("item", 5001).Set("quantity", 1));
        Assert.Equal("""[{"item":3,"quantity":2},{"item":5001,"quantity":1}]""", list.ToJson());
        Assert.Equal("[]", JsonNode.NewArray().ToJson());

        // Mixes characters that need escaping, a control character, accented and Chinese letters,
        // an emoji outside the 16-bit range and markup, so that a slip in escaping or encoding
        // breaks the round trip.
        const string awkward = "quote\" backslash\\ newline\n tab\t nul\u0001 é 漢 🚀 </script>";
        // The float must be written in its own shortest form, "0.1"; widened to double first it
        // would read 0.10000000149011612. NaN has no JSON form and is written as null.
        var o = JsonNode.NewObject().Set("s", awkward).Set("f", 0.1f).Set("d", -1.5e-7).Set("b", true)
            .Set("n", (string?)null).Set("nan", double.NaN);
        // Setting an existing key replaces its value and adds no second entry, so s2 appears once
        // in the key list below.
        o["s2"] = "replaced";
        o["s2"] = "last";
        var back = JsonNode.Parse(o.ToJson());
        Assert.Equal(awkward, back["s"].Value);
        Assert.Equal(0.1f, back["f"].AsFloat);
        Assert.Equal("0.1", back["f"].Value);
        Assert.Equal(-1.5e-7, back["d"].AsDouble);
        Assert.True(back["b"].AsBool);
        Assert.True(back["n"].IsNull && !back["n"].IsAbsent);
        Assert.True(back["nan"].IsNull);
        Assert.Equal("last", back["s2"].Value);
        Assert.Equal("s,f,d,b,n,nan,s2", string.Join(",", back.Keys));
        // Compares written text with written text, because Reply itself has line breaks and
        // spacing that the writer does not produce.
        Assert.Equal(Doc.ToJson(), JsonNode.Parse(Doc.ToJson()).ToJson());
    }
}
