/*
 * Checks the records a flight leaves behind: the boss kills and the figures sent in the end
 * report. Kills are collected in a static list on BossKilledManager and also set one preference
 * flag per boss; a list from the server later overwrites those flags. buildEndGameBody joins the
 * static GameStats fields and the kill list into one text. As this state is static, tests set or
 * reset what they depend on before reading it.
 */
using System.Globalization;
using Starveil.Game.Net;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Net;

public sealed class FlightRecordsTests : NetTest
{
    [Fact]
    public void Boss_kills_of_the_flight_travel_in_kill_order_and_set_their_flags()
    {
        Assert.Equal("[]", BossKilledManager.bossKillsToJSON());
        BossKilledManager.storeBossKill(BossKilledManager.BossKill.MEDUSA_KILLED);
        // NONE and the undefined value 42 must leave no trace in the list. The repeated
        // MEDUSA_KILLED further down is kept, so the list records kills in order and not distinct
        // bosses.
        BossKilledManager.storeBossKill(BossKilledManager.BossKill.NONE);
        BossKilledManager.storeBossKill((BossKilledManager.BossKill)42);
        BossKilledManager.storeBossKill(BossKilledManager.BossKill.COMMANDER_KILLED);
        BossKilledManager.storeBossKill(BossKilledManager.BossKill.MEDUSA_KILLED);
        Assert.Equal("[\"MEDUSA_KILLED\",\"COMMANDER_KILLED\",\"MEDUSA_KILLED\"]", BossKilledManager.bossKillsToJSON());
        Assert.True(PlayerPrefs.GetBool("MEDUSA_KILLED"));
        Assert.True(PlayerPrefs.GetBool("COMMANDER_KILLED"));
        Assert.False(PlayerPrefs.GetBool("PALADIN_KILLED"));
        Assert.Contains("ADDED COMMANDER_KILLED", Debug.Lines);
    }

    [Fact]
    public void A_flight_scene_manager_starts_with_no_kills()
    {
        // Puts a leftover kill straight into the static list, bypassing storeBossKill, so the
        // empty result can only come from the new component clearing it.
        BossKilledManager.bossKillsToSendServer.Add("PALADIN_KILLED");
        new GameObject("Boss").AddComponent<BossKilledManager>();
        host.Step();
        Assert.Equal("[]", BossKilledManager.bossKillsToJSON());
    }

    [Fact]
    public void The_server_list_replaces_every_flag_and_the_count()
    {
        // Set by hand and absent from the server's list, so it must be cleared: the list replaces
        // the flags instead of adding to them.
        PlayerPrefs.SetBool("PALADIN_KILLED", true);
        BossKilledManager.receiveBossKillsFromServer(JsonNode.Parse("[\"MEDUSA_KILLED\",\"SOMETHING\",\"THE_GRID_KILLED\"]"));
        Assert.True(PlayerPrefs.GetBool("MEDUSA_KILLED"));
        Assert.True(PlayerPrefs.GetBool("THE_GRID_KILLED"));
        Assert.False(PlayerPrefs.GetBool("PALADIN_KILLED"));
        // The count is the length of the received list, so the unknown name "SOMETHING" is
        // included although no boss flag is checked for it.
        Assert.Equal(3, PlayerPrefs.GetInt(PrefsConst.BOSS_KILL_COUNT));

        BossKilledManager.receiveBossKillsFromServer(JsonNode.Parse("[]"));
        Assert.False(PlayerPrefs.GetBool("MEDUSA_KILLED"));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefsConst.BOSS_KILL_COUNT));
    }

    [Fact]
    public void The_report_has_17_values_in_order_with_culture_free_decimals()
    {
        var saved = CultureInfo.CurrentCulture;
        // A culture with a decimal comma and a different minus sign. Formatting that followed the
        // current culture would write 61,25 and a different sign before the 15, and the comparison
        // below would fail.
        var commaDecimals = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaDecimals.NumberFormat.NumberDecimalSeparator = ",";
        commaDecimals.NumberFormat.NegativeSign = "\u2212";
        CultureInfo.CurrentCulture = commaDecimals;
        try
        {
            // GameStats is static, so leftovers from elsewhere are cleared before the fields are
            // set.
            GameStats.resetNumbers();
            (GameStats.credits, GameStats.score, GameStats.nbWave) = (-15, 1234567, 7);
            (GameStats.leftTurretUsed, GameStats.rightTurretUsed) = (5000, 5003);
            (GameStats.nbKilledSmall, GameStats.nbKilledMedium, GameStats.nbKilledLarge) = (10, 2, 1);
            (GameStats.damageDealt, GameStats.damageTaken) = (9000, 35);
            (GameStats.smallLoot, GameStats.mediumLoot, GameStats.largeLoot) = (1, 0, 2);
            (GameStats.timeInPlayMode, GameStats.duration) = (61.25f, 75.5f);
            GameStats.loadout = "[{\"item\":1,\"quantity\":2}]";
            BossKilledManager.storeBossKill(BossKilledManager.BossKill.BERSERK_KILLED);

            // Fifteen numbers come first, then the loadout and the kills as JSON. The semicolon
            // separates the values, and the JSON used here has commas but no semicolons. 61.25 and
            // 75.5 are exact as floats, so their text has no rounding digits.
            Assert.Equal("-15;1234567;7;5000;5003;10;2;1;9000;35;1;0;2;61.25;75.5;[{\"item\":1,\"quantity\":2}];[\"BERSERK_KILLED\"]",
                Connection.buildEndGameBody());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
