/*
 * Pins the constant tables of the protocol: endpoint addresses, preference keys, fixed request
 * bodies and the item catalogue. Expected values are written out by hand, so a change to a table
 * fails here until the matching row is changed too.
 */
namespace Starveil.Protocol.Tests;

public class TablesTests
{
    [Fact]
    public void Endpoint_addresses_are_host_then_api_then_name()
    {
        // Distinct shows that no two endpoints share a name.
        Assert.Equal(20, ConnectConst.Endpoint.All.Distinct().Count());
        // The host is static state that the address properties build on, so it must be set before
        // they are read. It brings its own trailing slash, because Url joins the parts as they
        // are.
        ConnectConst.setHost("https://game.example/");
        // Keys are the names on the wire, which can differ from the property names:
        // OPEN_IRON_CHEST goes out as buyIronChest.
        var byProperty = new Dictionary<string, string>
        {
            ["connect"] = ConnectConst.CONNECT, ["newPlayer"] = ConnectConst.NEWPLAYER, ["newPlayer2"] = ConnectConst.NEWPLAYER2,
            ["getInfo"] = ConnectConst.GET_INFO, ["setReadNotif"] = ConnectConst.SET_READ_NOTIF,
            ["sendGameRequest"] = ConnectConst.SEND_GAME_REQUEST, ["sendEndGame"] = ConnectConst.SEND_END_GAME,
            ["updateLoadout"] = ConnectConst.UPDATE_LOADOUT, ["sellItem"] = ConnectConst.SELL_ITEM,
            ["buyIronChest"] = ConnectConst.OPEN_IRON_CHEST, ["buyTitaniumChest"] = ConnectConst.OPEN_TITANIUM_CHEST,
            ["share"] = ConnectConst.SHARE, ["searchFriend"] = ConnectConst.SEARCH_FRIEND,
            ["sendFriendInvite"] = ConnectConst.SEND_FRIEND_INVITE, ["acceptFriendInvite"] = ConnectConst.ACCEPT_FRIEND_INVITE,
            ["declineFriendInvite"] = ConnectConst.DECLINE_FRIEND_INVITE, ["unfriend"] = ConnectConst.UNFRIEND,
            ["getPilotsModuleSelection"] = ConnectConst.GET_PILOTS_MODULE_SELECTION,
            ["claimAdReward"] = ConnectConst.CLAIM_AD_REWARD, ["getReplay"] = ConnectConst.GET_REPLAY,
        };
        // Comparing both sorted lists catches an endpoint that was added to the table but not to
        // this dictionary, and the reverse.
        Assert.Equal(byProperty.Keys.Order(), ConnectConst.Endpoint.All.Order());
        foreach (var (name, url) in byProperty) Assert.Equal("https://game.example/api/" + name, url);
        Assert.Equal("http://127.0.0.1:5000api/connect", ConnectConst.Url("http://127.0.0.1:5000", "connect")); // no slash added
    }

    [Fact]
    public void Identity_preference_keys_are_crossed()
    {
        // The two names are swapped on purpose of the table: USER_ID is stored under "privateKey"
        // and PRIVATE_KEY under "userId". Straightening out one side alone would make a reader
        // pick up the wrong value.
        Assert.Equal("privateKey", PrefsConst.USER_ID);
        Assert.Equal("userId", PrefsConst.PRIVATE_KEY);
        Assert.Equal(["MEDUSA_KILLED", "PALADIN_KILLED", "BERSERK_KILLED", "EVIL_EYE_KILLED", "MUSKETEERS_KILLED", "THE_GRID_KILLED", "COMMANDER_KILLED"],
            PrefsConst.BOSS_KILL_NAMES);
    }

    [Fact]
    public void Fixed_bodies_have_their_lengths_and_are_printable_ascii()
    {
        Assert.Equal(30, RequestBodies.SET_READ_NOTIF.Length);
        Assert.Equal(256, RequestBodies.IRON_CHEST.Length);
        Assert.Equal(256, RequestBodies.TITANIUM_CHEST.Length);
        Assert.NotEqual(RequestBodies.IRON_CHEST, RequestBodies.TITANIUM_CHEST);
        // The range from '!' to '~' leaves out the space, so GET_INFO, which contains spaces, is
        // compared on its own below.
        foreach (var body in new[] { RequestBodies.SET_READ_NOTIF, RequestBodies.IRON_CHEST, RequestBodies.TITANIUM_CHEST })
            Assert.All(body, c => Assert.InRange(c, '!', '~'));
        Assert.Equal(" get Info", RequestBodies.GET_INFO);
    }

    [Fact]
    public void Catalogue_has_two_ranges_and_names_invert_indexes()
    {
        Assert.Equal(43, ItemCatalogue.Entries.Count);
        // Indexes run 0 to 26 and 5000 to 5015, 27 + 16 = 43 entries. The sequence comparison also
        // fixes the order of the entries.
        Assert.Equal(Enumerable.Range(0, 27).Concat(Enumerable.Range(5000, 16)), ItemCatalogue.Entries.Select(e => e.Index));
        foreach (var e in ItemCatalogue.Entries)
        {
            Assert.Equal(e.Index, ItemCatalogue.Get(e.Name).Index);
            Assert.StartsWith(e.Index < 5000 ? "item_" : "custo_", e.Name);
            Assert.Equal(1, e.Desc.nbPerStack);
            // The group of a non-permanent item is the four-letter text "null", not a null
            // reference.
            if (!e.IsPermanent) Assert.Equal("null", e.Desc.incompatibility);
        }
        Assert.Equal([9, 10, 11, 12], ItemCatalogue.Entries.Where(e => ItemCatalogue.isModule(e.Index)).Select(e => e.Index));
        // 27 is the first index past the lower range, so it tests the boundary.
        Assert.False(ItemCatalogue.TryGet(27, out _));
        // 5000 is in the catalogue but is not a hangar item; that check is narrower than mere
        // existence.
        Assert.False(ItemCatalogue.IsHangarItem(5000));
    }

    [Theory]
    [InlineData(0, "item_Nuke", "NUKE", "Consumable", itemRarity.Rare, 300, "null")]
    [InlineData(9, "item_SM01", "MODULE ALPHA", "Permanent", itemRarity.Common, 200, "SM")]
    [InlineData(8, "item_Shield4", "SHIELD", "Permanent", itemRarity.Legendary, 2000, "Shield")]
    [InlineData(22, "item_DamageBoost4", "DMG BOOST", "Permanent", itemRarity.Legendary, 2500, "DmgBoost")]
    [InlineData(25, "item_AutoRepair3", "AUTO REPAIR", "Permanent", itemRarity.Rare, 500, "AutoRepair")]
    [InlineData(18, "item_ExpBoost2", "EXP BOOST", "Consumable", itemRarity.Uncommon, 50, "null")]
    [InlineData(5015, "custo_LaserSwipeMk3", "LASER SWIPE Mk3", "Weapon Upgrade", itemRarity.CustoWeapon, 3500, "null")]
    [InlineData(5001, "custo_ShotgunMk1", "SHOTGUN Mk1", "Weapon Upgrade", itemRarity.CustoWeapon, 260, "null")]
    public void Catalogue_rows(int index, string name, string title, string type, itemRarity rarity, int price, string group)
    {
        var e = ItemCatalogue.Get(index);
        // Comparing one tuple makes a failure show the whole row at once.
        Assert.Equal((name, title, type, rarity, price, group), (e.Name, e.Desc.title, e.Desc.type, e.Desc.rarity, e.Desc.price, e.Desc.incompatibility));
    }
}
