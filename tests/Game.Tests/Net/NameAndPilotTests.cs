/*
 * Checks the small decisions made before a flight: whether a pilot name is valid, which pilot a
 * quick flight takes along, how the flight bar reaches the loadout keys, and which server address
 * is used. Most are plain static functions tested through tables of cases. The invalid-name flash
 * is the exception, as it needs a popup in the scene and frames to fade over. The address test
 * relies on static settings, with BaseUrlOverride taking precedence over BuildHost.
 */
using Starveil.Game.Net;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Net;

public sealed class NameAndPilotTests : NetTest
{
    /// <summary>
    /// The length is counted without trimming, so " A " has three characters and passes although it
    /// shows a single letter.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("A", false)]
    [InlineData("AB", true)]
    [InlineData("ABCDEFGH", true)]
    [InlineData("ABCDEFGHI", false)]
    [InlineData(" A ", true)]
    public void Pilot_names_have_2_to_8_characters_as_typed(string name, bool valid) =>
        Assert.Equal(valid, NewPlayerFunction.isValidName(name));

    [Fact]
    public void An_invalid_name_flashes_and_confirming_again_restarts_the_flash()
    {
        var popup = new GameObject("PopupCanvasName").AddComponent<NewPlayerFunction>();
        popup.co = connection;
        popup.textName = new GameObject("NewNameText", null, ui: true).AddComponent<Text>();
        popup.textName.text = "X";
        // The popup is not handed this group, yet the group's alpha must follow the popup's value.
        // The object name is the link between them, so it has to stay "InvalidName".
        var flash = new GameObject("InvalidName", null, ui: true).AddComponent<CanvasGroup>();
        popup.NewPLayer();
        Assert.Equal(1f, popup.invalidNameAlpha);
        // The fade lasts 30 frames, so 15 frames in it is about halfway. The wide range avoids
        // depending on the exact frame in which it began.
        host.RunFrames(60 + 15); // 1 s full, then half of the fade
        Assert.InRange(popup.invalidNameAlpha, 0.05f, 0.95f);
        Assert.Equal(popup.invalidNameAlpha, flash.alpha);
        popup.NewPLayer();
        Assert.Equal(1f, popup.invalidNameAlpha);
        // A full second and the 30-frame fade, with one frame to spare, counted from the second
        // confirmation.
        host.RunFrames(60 + 31);
        Assert.Equal(0f, popup.invalidNameAlpha);

    }

    /// <summary>
    /// Builds a list of pilots in the server's shape. _sharedModule is the catalogue index of the
    /// item the pilot shares, and the id doubles as the name.
    /// </summary>
    static JsonNode Pilots(params (string id, int module)[] pilots)
    {
        var a = JsonNode.NewArray();
        foreach (var (id, module) in pilots) a.Add(JsonNode.NewObject().Set("publicId", id).Set("name", id).Set("_sharedModule", module));
        return a;
    }

    /// <summary>
    /// Index 9 wins wherever it stands, so R2 beats the friend with 11. When both lists offer 9,
    /// the friend is taken. Without a 9 the lowest module wins, and of two equal ones the first: R2
    /// before R3, both with 10. An index that is not a module rules its pilot out, even a friend.
    /// </summary>
    public static TheoryData<JsonNode, JsonNode, string?> Picks => new()
    {
        { Pilots(("F1", 11)), Pilots(("R1", 10), ("R2", 9)), "R2" },
        { Pilots(("F1", 9)), Pilots(("R1", 9)), "F1" },
        { Pilots(), Pilots(("R1", 12), ("R2", 10), ("R3", 10)), "R2" },
        { Pilots(("F1", 3)), Pilots(("R1", 11)), "R1" },   // 3 is not a module
        { Pilots(), Pilots(), null },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void A_quick_flight_prefers_module_alpha_then_the_lowest_module(JsonNode friends, JsonNode randoms, string? picked) =>
        Assert.Equal(picked, QuickFlight.pickPilot(friends, randoms)?["publicId"].Value);

    [Fact]
    public void A_quick_flight_copies_the_flight_bar_into_the_loadout_keys()
    {
        QuickFlight.storeFlightBar(JsonNode.Parse("[{\"item\":9,\"quantity\":1},{\"item\":1,\"quantity\":3}]"));
        Assert.Equal((9, 1), (PlayerPrefs.GetInt("LOADOUT_INDEX_0"), PlayerPrefs.GetInt("LOADOUT_QUANTITY_0")));
        Assert.Equal((1, 3), (PlayerPrefs.GetInt("LOADOUT_INDEX_1"), PlayerPrefs.GetInt("LOADOUT_QUANTITY_1")));
        // The bar has two entries, so slot 3 must carry the empty marker instead of whatever an
        // earlier loadout left there.
        Assert.Equal((-1, -1), (PlayerPrefs.GetInt("LOADOUT_INDEX_3"), PlayerPrefs.GetInt("LOADOUT_QUANTITY_3")));
    }

    [Theory]
    [InlineData("https://game.example.com/", true)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("http://127.5.6.7/", true)]
    [InlineData("http://[::1]:8080/", true)]
    [InlineData("http://localhost:8080/", true)]
    [InlineData("http://game.example.com/", false)]
    [InlineData("http://localhost.example.com/", false)]
    [InlineData("http://127.0.0.1.nip.io/", false)]
    [InlineData("http://10.0.0.2/", false)]
    [InlineData("https://game.example.com", false)]   // endpoint addresses would run into the host name
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("", false)]
    public void Plain_http_is_accepted_only_for_a_loopback_server(string baseUrl, bool accepted) =>
        Assert.Equal(accepted, ServerAddress.Refusal(baseUrl) == null);

    [Fact]
    public void Endpoint_constants_follow_the_override()
    {
        ServerAddress.BuildHost = "https://build.example.com/";
        Connection.BaseUrlOverride = "http://127.0.0.1:9/";
        Assert.Equal("http://127.0.0.1:9/api/getInfo", ServerAddress.Resolve(ConnectConst.GET_INFO));
        Assert.Equal("http://127.0.0.1:9/api/connect", ServerAddress.Resolve("connect"));
        Connection.BaseUrlOverride = null;
        Assert.Equal("https://build.example.com/api/getInfo", ServerAddress.Resolve(ConnectConst.GET_INFO));
        // Setting the override again after clearing it shows that Resolve reads the settings on
        // each call and keeps no earlier base address.
        Connection.BaseUrlOverride = "http://127.0.0.1:9/";
        Assert.Equal("http://127.0.0.1:9/api/sellItem", ServerAddress.Resolve(ConnectConst.SELL_ITEM));
    }
}
