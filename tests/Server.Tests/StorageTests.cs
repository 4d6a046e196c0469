/*
 * Tests the SQLite store directly, without a server: the text form of name lists, the isolation of
 * write units, reads after changes and rollbacks, and schema upgrades. Each test that needs a
 * database makes a new file and must call InitializeAsync before using the store. Work goes in as
 * functions run by WriteAsync or ReadAsync; an exception thrown inside a write undoes that write
 * and reaches its caller.
 */
using Microsoft.Data.Sqlite;
using Starveil.Server.Game;
using Starveil.Server.Storage;

namespace Starveil.Server.Tests;

public class StorageTests
{
    private static string TempDb() => Path.Combine(Directory.CreateTempSubdirectory("starveil-store-").FullName, "s.db");

    // Rows written by earlier builds hold what the serializer wrote; the store writes and reads the same text.
    [Theory]
    [InlineData]
    [InlineData("berserk", "paladin")]
    [InlineData("quote \" and \\ slash", "é <b> & 'x' +1", "")]
    public void BossKillNamesAreStoredAsTheSerializerWritesThemAndReadBack(params string[] names)
    {
        var list = names.ToList();
        var written = SqlStoreTx.WriteNames(list);
        // The text must match the serializer character for character, including how it escapes
        // quotes, accents and markup. The row without arguments covers the empty list.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(list), written);
        Assert.Equal(list, SqlStoreTx.ReadNames(written));
        Assert.Empty(SqlStoreTx.ReadNames("null"));
    }

    /// <summary>
    /// Inserts a pilot in a write of its own and returns the same record, whose Id the tests use
    /// for rows belonging to the pilot.
    /// </summary>
    private static async Task<PlayerRecord> NewPilot(IGameStore store, string name = "Store") =>
        await store.WriteAsync(tx =>
        {
            var p = PilotRules.NewPilot(new GameRules(), name, 0);
            PilotRules.Insert(tx, p);
            return p;
        });

    [Fact]
    public async Task Units_committed_together_fail_alone()
    {
        await using var store = new SqliteGameStore(TempDb());
        await store.InitializeAsync();
        var p = await NewPilot(store);
        // Many overlapping units land in shared batches; every third throws after writing.
        var units = Enumerable.Range(0, 60).Select(i => store.WriteAsync(tx =>
        {
            tx.AddNotification(p.Id, "t", i.ToString(), 0);
            // Throwing after the insert leaves something to undo. Of 0 to 59, the 20 multiples of
            // three fail.
            if (i % 3 == 0) throw new InvalidOperationException("refused");
            return i;
        })).ToList();
        // ToList has already started all 60 units, so awaiting them in turn here does not stop
        // them from overlapping.
        foreach (var (unit, i) in units.Select((u, i) => (u, i)))
        {
            if (i % 3 == 0) await Assert.ThrowsAsync<InvalidOperationException>(() => unit);
            else Assert.Equal(i, await unit);
        }
        // The limit of 100 is above the 40 expected, so surplus rows would show up instead of
        // being cut off.
        var left = await store.ReadAsync(tx => tx.UnreadNotifications(p.Id, 100));
        Assert.Equal(Enumerable.Range(0, 60).Where(i => i % 3 != 0).Select(i => i.ToString()), left.Select(n => n.Message));
        var row = await store.ReadAsync(tx => tx.GetPlayer(p.PublicId))!;
        // 60 less 20 is 40. The pilot's unread count must be rolled back together with the refused
        // notifications.
        Assert.Equal(40, row!.UnreadCount);
    }

    [Fact]
    public async Task Reads_see_every_committed_change_of_a_pilot()
    {
        await using var store = new SqliteGameStore(TempDb());
        await store.InitializeAsync();
        var a = await NewPilot(store, "A");
        var b = await NewPilot(store, "B");
        Assert.Equal(1000, (await store.ReadAsync(tx => tx.GetPlayer(a.PublicId)))!.Iron); // now remembered
        await store.WriteAsync(tx =>
        {
            var p = tx.GetPlayerForUpdate(a.PublicId)!;
            p.Iron = 5;
            tx.UpdatePlayer(p);
            tx.AddFriendship(a.Id, b.Id, 0); // a plain-SQL change of both rows
            return 0;
        });
        // The earlier read must not be served again: the iron was changed through the record and
        // the friend count by SQL, and both have to show.
        var seen = (await store.ReadAsync(tx => tx.GetPlayer(a.PublicId)))!;
        Assert.Equal((5L, 1), (seen.Iron, seen.FriendCount));
        Assert.Equal(1, (await store.ReadAsync(tx => tx.GetPlayer(b.PublicId)))!.FriendCount);

        // A write that is rolled back leaves nothing behind, in the database or in what reads return.
        await Assert.ThrowsAsync<InvalidOperationException>(() => store.WriteAsync<int>(tx =>
        {
            var p = tx.GetPlayerForUpdate(a.PublicId)!;
            p.Iron = 999;
            tx.UpdatePlayer(p);
            throw new InvalidOperationException("refused");
        }));
        // The balance is still 5, so the 999 of the failed write was not kept for later reads.
        Assert.Equal(5, (await store.ReadAsync(tx => tx.GetPlayer(a.PublicId)))!.Iron);

        // A compare-and-set on a stale version is refused.
        var stale = seen.Clone();
        // The copy was made before this update, which moves the stored version on. The copy still
        // carries the old version and loses.
        Assert.True(await store.UpdateSessionFieldsAsync(seen));
        Assert.False(await store.UpdateSessionFieldsAsync(stale));
    }

    [Fact]
    public async Task An_older_database_is_upgraded_and_a_newer_one_refused()
    {
        var file = TempDb();
        // Without pooling, disposing the connection really closes the file before the store opens
        // it.
        using (var c = new SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            c.Open();
            void Exec(string sql) { using var cmd = c.CreateCommand(); cmd.CommandText = sql; cmd.ExecuteNonQuery(); }
            Exec("CREATE TABLE schema_version(version INTEGER NOT NULL)");
            // Only the first schema step is run, which together with the version row of 1 makes a
            // database of the oldest form.
            foreach (var sql in SqliteSchema.Steps[0]) Exec(sql);
            Exec("INSERT INTO schema_version(version) VALUES (1)");
            // The row names no unread count, friend count or lesson flag, so the values checked
            // later must come from the upgrade.
            Exec("INSERT INTO players(public_id, private_key, decrypt_salt, name, is_server_pilot, level, exp, iron, titanium, energy, energy_at, max_energy, energy_period_ms, max_friends, shared_module, max_score, max_wave, inventory, loadout, boss_kills, session_keys, module_uses_pending, module_uses_total, next_ad_at, last_seen_at, created_at, notifs_shown_up_to) VALUES ('OLDPILOT', 'k', 's', 'Old', 0, 3, 0, 42, 0, 5, 0, 10, 600000, 30, 9, 0, 0, '[]', '[]', '[]', '', 0, 0, 0, 0, 0, 0)");
            // One notification is unread and one received, so the upgrade has to count 1 and not
            // 2. Player 1 is the first row of the new table.
            Exec("INSERT INTO notifications(player_id, type, message, received, created_at) VALUES (1, 'news', 'x', 0, 0), (1, 'news', 'y', 1, 0)");
        }
        await using (var store = new SqliteGameStore(file))
        {
            await store.InitializeAsync();
            // A lower bound lets further schema steps be added without changing this test.
            Assert.True(store.SchemaVersion >= 3);
            var old = (await store.ReadAsync(tx => tx.GetPlayer("OLDPILOT")))!;
            Assert.Equal((42L, 1, 0, false), (old.Iron, old.UnreadCount, old.FriendCount, old.LessonRewardPaid));
        }
        using (var c = new SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE schema_version SET version = 999";
            cmd.ExecuteNonQuery();
        }
        // Version 999 is beyond what the code knows. Opening must fail, so that an older server
        // does not write to a newer schema.
        await using var newer = new SqliteGameStore(file);
        await Assert.ThrowsAsync<InvalidOperationException>(() => newer.InitializeAsync());
    }
}
