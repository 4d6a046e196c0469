/*
 * Tests the preferences store on real files in a temporary directory, then the PlayerPrefs facade
 * that saves it from the game loop. The first class calls Save or FlushIfDirty itself and opens a
 * second store on the same path to see what reached the disk. The second class steps a host, which
 * writes changes once per frame on another thread, so it calls WaitForWrites before reading the
 * file. BeforeReplace, called between writing the temporary file and putting it in place, is used
 * to fail, delay or count saves.
 */
using System.Text;

namespace Starveil.Engine.Tests;

public sealed class PrefsStoreTests : IDisposable
{
    readonly TempDir dir = new();
    // A world of its own, so the errors a save logs are read from a log no other test writes to or clears.
    readonly GameHost host = new();
    string PrefsFile => dir.File("prefs.dat");

    public void Dispose()
    {
        host.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// The values sit at the edges: non-ASCII text, an empty string, a negative, the largest int,
    /// and a false that must not be confused with an absent key. 123456.75 is exact as a float, so
    /// it can be compared without a tolerance.
    /// </summary>
    static void Fill(PrefsStore s)
    {
        s.SetString("privateKey", "pub-ïd+/=é");
        s.SetString("empty", "");
        s.SetInt("LOADOUT_INDEX_0", -1);
        s.SetInt("BOSS_KILL_COUNT", int.MaxValue);
        s.SetFloat("SEED", 123456.75f);
        s.SetBool("TUTO_1", true);
        s.SetBool("VibrateDisabled", false);
    }

    static void AssertFilled(PrefsStore s)
    {
        Assert.Equal("pub-ïd+/=é", s.GetString("privateKey"));
        Assert.True(s.HasKey("empty"));
        // Passes a default that differs from the stored value, so a stored "" or, further down, a
        // stored false cannot be mistaken for a missing key.
        Assert.Equal("", s.GetString("empty", "default"));
        Assert.Equal(-1, s.GetInt("LOADOUT_INDEX_0"));
        Assert.Equal(int.MaxValue, s.GetInt("BOSS_KILL_COUNT"));
        Assert.Equal(123456.75f, s.GetFloat("SEED"));
        Assert.True(s.GetBool("TUTO_1"));
        Assert.True(s.HasKey("VibrateDisabled"));
        Assert.False(s.GetBool("VibrateDisabled", true));
    }

    [Fact]
    public void Values_survive_a_reload_and_missing_or_mistyped_keys_read_as_defaults()
    {
        var s = new PrefsStore(PrefsFile);
        Fill(s);
        Assert.True(s.Save());

        var reloaded = new PrefsStore(PrefsFile);
        AssertFilled(reloaded);

        // never written
        Assert.False(reloaded.HasKey("userId"));
        Assert.Equal("", reloaded.GetString("userId"));
        Assert.Equal(0, reloaded.GetInt("LAST_MUSIC_INDEX"));
        Assert.Equal(0f, reloaded.GetFloat("nope"));
        Assert.False(reloaded.GetBool("TUTO_2"));
        // written with another type
        Assert.Equal(0, reloaded.GetInt("SEED"));
        // Values are not converted between types: the stored int.MaxValue reads as 0 when asked
        // for as a float.
        Assert.Equal(0f, reloaded.GetFloat("BOSS_KILL_COUNT"));
        Assert.Equal("", reloaded.GetString("TUTO_1"));
        Assert.False(reloaded.GetBool("LOADOUT_INDEX_0"));
        // a key changes type when written again
        reloaded.SetString("SEED", "12");
        Assert.Equal("12", reloaded.GetString("SEED"));
        Assert.Equal(0f, reloaded.GetFloat("SEED"));
    }

    [Fact]
    public void Delete_and_DeleteAll_persist()
    {
        var s = new PrefsStore(PrefsFile);
        Fill(s);
        s.DeleteKey("privateKey");
        s.Save();
        // Opens a new store for each check, since the one in hand would answer from memory.
        Assert.False(new PrefsStore(PrefsFile).HasKey("privateKey"));
        Assert.True(new PrefsStore(PrefsFile).HasKey("SEED"));

        s.DeleteAll();
        s.Save();
        Assert.Equal(0, new PrefsStore(PrefsFile).Count);
    }

    [Fact]
    public void File_hides_keys_and_values_and_only_the_owner_may_read_it()
    {
        var s = new PrefsStore(PrefsFile);
        s.SetString("sessionKey", "VISIBLE-SESSION-VALUE");
        s.Save();

        var bytes = File.ReadAllBytes(PrefsFile);
        foreach (var plain in new[] { "sessionKey", "VISIBLE-SESSION-VALUE" })
        {
            // Looks for the text as UTF-8 and as UTF-16, the two forms in which it could plainly
            // sit in the file.
            Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(plain)));
            Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(plain)));
        }
        // Unix file modes do not exist on Windows. Elsewhere both the data and the key file must
        // be readable and writable by the owner alone.
        if (!OperatingSystem.IsWindows())
            foreach (var f in new[] { PrefsFile, s.KeyFilePath })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
    }

    [Fact]
    public void A_crash_between_writing_and_replacing_loses_nothing_saved_before()
    {
        var s = new PrefsStore(PrefsFile);
        Fill(s);
        s.Save();

        s.SetString("privateKey", "NEW");
        s.SetInt("BOSS_KILL_COUNT", 5);
        // The hook receives the path of the finished temporary file. Throwing from it stops the
        // save before the real file is touched.
        s.BeforeReplace = temp =>
        {
            // the new file only got half written, then the power went
            var half = File.ReadAllBytes(temp);
            File.WriteAllBytes(temp, half[..(half.Length / 2)]);
            throw new IOException("simulated power loss");
        };
        // A failed save reports false instead of throwing, and the store stays dirty so that a
        // later save tries again.
        Assert.False(s.Save());
        Assert.True(s.IsDirty);
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(PrefsFile));

        Assert.True(File.Exists(PrefsFile + ".tmp")); // the torn file is left behind
        // Loading must ignore the torn temporary file and find the values of the first save, not
        // "NEW" or 5.
        var reloaded = new PrefsStore(PrefsFile);
        AssertFilled(reloaded);

        // the next save goes through over the leftover
        reloaded.SetInt("BOSS_KILL_COUNT", 6);
        Assert.True(reloaded.Save());
        Assert.Equal(6, new PrefsStore(PrefsFile).GetInt("BOSS_KILL_COUNT"));
    }

    public static TheoryData<string> Damage => new() { "garbage", "truncated", "flipped byte", "key file lost", "empty" };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string damage)
    {
        var s = new PrefsStore(PrefsFile);
        Fill(s);
        s.Save();
        var good = File.ReadAllBytes(PrefsFile);
        // The cases range from a file of the wrong format to one that is whole but lacks its key.
        // The flipped byte changes a single bit in the middle, which must be noticed rather than
        // read as a slightly different value.
        switch (damage)
        {
            case "garbage": File.WriteAllText(PrefsFile, "this is not a preferences file at all, not even close"); break;
            case "truncated": File.WriteAllBytes(PrefsFile, good[..^20]); break;
            case "flipped byte": good[good.Length / 2] ^= 0x40; File.WriteAllBytes(PrefsFile, good); break;
            case "key file lost": File.Delete(s.KeyFilePath); break;
            case "empty": File.WriteAllBytes(PrefsFile, []); break;
        }
        // Read after the damage, because the backup has to match the file as the store found it,
        // byte for byte.
        var damaged = File.ReadAllBytes(PrefsFile);

        var reopened = new PrefsStore(PrefsFile);

        Assert.Equal(0, reopened.Count);
        Assert.Equal("", reopened.GetString("privateKey"));
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(PrefsFile) && e.Text.Contains("empty"));
        // Opening the store is what moves the file aside. Names ending in .key are left out of the
        // count, so a key kept next to the backup does not disturb it.
        var backup = Assert.Single(Directory.GetFiles(dir.Path, "prefs.dat.corrupt-*"), f => !f.EndsWith(".key"));
        Assert.Equal(damaged, File.ReadAllBytes(backup));

        // The store must remain usable after the loss: a new value is saved and read back from the
        // same path.
        reopened.SetInt("LAST_MUSIC_INDEX", 3);
        Assert.True(reopened.Save());
        Assert.Equal(3, new PrefsStore(PrefsFile).GetInt("LAST_MUSIC_INDEX"));
    }

    [Fact]
    public void FlushIfDirty_writes_only_after_a_change()
    {
        var s = new PrefsStore(PrefsFile);
        s.FlushIfDirty();
        Assert.False(File.Exists(PrefsFile));

        s.SetBool("TUTO_1", true);
        Assert.True(s.IsDirty);
        s.FlushIfDirty();
        Assert.False(s.IsDirty);
        Assert.True(new PrefsStore(PrefsFile).GetBool("TUTO_1"));

        // With the file deleted, a write would bring it back, so its absence shows that setting an
        // equal value or deleting an unknown key leaves the store clean.
        File.Delete(PrefsFile);
        s.SetBool("TUTO_1", true); // same value: nothing to write
        s.FlushIfDirty();
        Assert.False(File.Exists(PrefsFile));

        s.DeleteKey("missing");
        s.FlushIfDirty();
        Assert.False(File.Exists(PrefsFile));
    }
}

public sealed class PlayerPrefsTests : IDisposable
{
    readonly TempDir dir = new();
    readonly GameHost host = new();

    /// <summary>
    /// The host goes first: disposing it waits for writes still under way, and those need the
    /// directory.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void Changes_through_the_facade_are_written_once_per_frame_beside_the_game_loop()
    {
        var file = dir.File("prefs.dat");
        var store = new PrefsStore(file);
        var writers = new List<int>();
        // Counts replacements of the preferences file itself and notes the thread doing each. The
        // hook can run off the test's thread, hence the lock.
        store.BeforeReplace = temp => { if (temp == file + ".tmp") lock (writers) writers.Add(Environment.CurrentManagedThreadId); };
        PlayerPrefs.Use(store);

        host.Step();
        Assert.Empty(writers);

        PlayerPrefs.SetString("userId", "secret");
        PlayerPrefs.SetFloat("SEED", 0.5f);
        PlayerPrefs.SetBool("TUTO_1", true);
        // A setter changes memory at once; the file does not exist until the frame ends.
        Assert.Equal("secret", store.GetString("userId"));
        Assert.False(File.Exists(file));

        host.Step();
        store.WaitForWrites();
        // Three changes in one frame make one write.
        Assert.Single(writers);
        Assert.Equal(0.5f, new PrefsStore(file).GetFloat("SEED"));

        // Idle frames write nothing. The two changing frames that follow add one write or two,
        // depending on whether the first is still waiting when the second comes, so the total is 2
        // or 3.
        host.RunFrames(3);
        PlayerPrefs.DeleteAll();
        host.Step();
        PlayerPrefs.SetInt("LAST_MUSIC_INDEX", 3);
        host.Step();
        // Not waited for (a wait may run the write itself): the disk work of a frame's save is not the loop's
        // (the first save, which draws the key, is).
        Assert.True(SpinWait.SpinUntil(() => { lock (writers) return writers.Count >= 2; }, 10_000));
        store.WaitForWrites();
        Assert.InRange(writers.Count, 2, 3); // a write still waiting takes the newer values with it
        Assert.NotEqual(Environment.CurrentManagedThreadId, writers[1]);
        var reloaded = new PrefsStore(file);
        // A single key means that both steps arrived in order: the three old keys were cleared,
        // then the new one was set.
        Assert.Equal(1, reloaded.Count);
        Assert.Equal(3, reloaded.GetInt("LAST_MUSIC_INDEX"));
    }

    /// <summary>A store in use whose file and key exist: its next saves are the loop's ordinary ones.</summary>
    (string file, PrefsStore store) SavedOnce()
    {
        var file = dir.File("prefs.dat");
        var store = new PrefsStore(file);
        PlayerPrefs.Use(store);
        PlayerPrefs.SetInt("LAST_MUSIC_INDEX", 1);
        host.Step();
        store.WaitForWrites();
        return (file, store);
    }

    [Theory]
    [InlineData("io")]
    [InlineData("other")] // not a disk error: it must neither be lost nor make the next wait throw
    public void A_write_beside_the_loop_that_fails_is_logged_keeps_the_old_file_and_goes_again_next_frame(string kind)
    {
        var (file, store) = SavedOnce();
        // The first save to reach the hook throws and later ones pass, as the counter drops below
        // 1.
        int failures = 1;
        store.BeforeReplace = _ =>
        {
            if (failures-- > 0) throw kind == "io" ? new IOException("disk full") : new InvalidOperationException("disk full");
        };
        PlayerPrefs.SetInt("LAST_MUSIC_INDEX", 2);
        host.Step();
        store.WaitForWrites();
        Assert.Contains(Debug.Lines, l => l.StartsWith("Preferences could not be saved") && l.EndsWith("disk full"));
        Assert.Equal(1, new PrefsStore(file).GetInt("LAST_MUSIC_INDEX"));

        // No value is set again before this step: the failed write left the change pending, and
        // the next frame picks it up by itself.
        host.Step();
        store.WaitForWrites();
        Assert.Equal(2, new PrefsStore(file).GetInt("LAST_MUSIC_INDEX"));
    }

    [Fact]
    public void Quitting_waits_for_the_writes_beside_the_loop()
    {
        var (file, store) = SavedOnce();
        // Keeps the write running when the host is disposed. If Dispose did not wait, the file
        // would still hold 1.
        store.BeforeReplace = _ => Thread.Sleep(200); // a slow disk
        PlayerPrefs.SetInt("LAST_MUSIC_INDEX", 2);
        host.Step();
        host.Dispose();
        Assert.Equal(2, new PrefsStore(file).GetInt("LAST_MUSIC_INDEX"));
    }
}
