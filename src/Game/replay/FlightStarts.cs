using Starveil.Game.Content.Bosses;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Replay;

/// <summary>Reads a flight's start from what the hangar and the command line left, and sets it up again for a playback.</summary>
public static class FlightStarts
{
    public static FlightStart Capture() => new()
    {
        Seed = PlayerPrefs.GetFloat(PrefsConst.SEED),
        ScreenWidth = Math.Clamp(Screen.width, 16, 16384),
        ScreenHeight = Math.Clamp(Screen.height, 16, 16384),
        LessonDone = PlayerPrefs.GetBool(PrefsConst.TUTO_1),
        UnlockAll = Launch.UnlockAll,
        SkipTutorial = Launch.Autopilot,
        GodMode = Launch.GodMode,
        BossKillCount = Math.Clamp(PlayerPrefs.GetInt(PrefsConst.BOSS_KILL_COUNT), 0, ReplayFile.BossNames.Length),
        // As the flight reads them: a key never written reads 0, which is an item too.
        Module = Math.Clamp(PlayerPrefs.GetInt(PrefsConst.FRIEND_SM_SELECTED_INDEX), -1, ushort.MaxValue),
        Bar = Enumerable.Range(0, FlightStart.BarSlots).Select(Slot).ToArray(),
        Boss = Launch.Boss is { } b && BossContent.PathOf(b) != null
            ? ReplayFile.BossNames.First(n => BossContent.PathOf(n) == BossContent.PathOf(b)) : null,
        BossHealth = Launch.BossHealth is > 0 and <= 1 ? Launch.BossHealth : 1,
        Weapons = Launch.FitWeapons.Take(2).Where(IsKey).ToArray(),
        Time = Engine.Core.Time.timeAsDouble,
        UnscaledTime = Engine.Core.Time.unscaledTimeAsDouble,
        Frame = Engine.Core.Time.frameCount,
    };

    static (int, int) Slot(int n) =>
        (Math.Clamp(PlayerPrefs.GetInt(PrefsConst.LOADOUT_INDEX_ + n), -1, ushort.MaxValue), Math.Clamp(PlayerPrefs.GetInt(PrefsConst.LOADOUT_QUANTITY_ + n), -1, 9999));

    static bool IsKey(string name) => name.Length is > 0 and <= FlightStart.MaxWeaponName && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>
    /// Sets up <paramref name="start"/> for the next flight scene: the preferences a flight reads go to a
    /// throw-away store (a playback must not touch the pilot's own), and the command-line starts are set.
    /// Disposing the result puts everything back.
    /// </summary>
    public static IDisposable Apply(FlightStart start, string scratchFolder)
    {
        var saved = (PlayerPrefs.Store, Launch.UnlockAll, Launch.Autopilot, Launch.Boss, Launch.BossHealth, Launch.FitWeapons, Launch.Seed, Launch.GodMode);
        Directory.CreateDirectory(scratchFolder);
        var store = new PrefsStore(Path.Combine(scratchFolder, "playback-prefs.dat"));
        // Comfort, language and sound stay the viewer's own: they change how the flight looks, not how it flies.
        foreach (var key in saved.Store.Keys)
            if (key is Accessibility.ShakeKey or Accessibility.FlashesKey or Accessibility.ShotsKey or Accessibility.DimKey or Accessibility.TextKey
                or Accessibility.HitPointKey or PrefsConst.LANGUAGE or PrefsConst.MUSIC_VOLUME_MUTED or PrefsConst.SOUND_VOLUME_MUTED or PrefsConst.VIBRATE_DISABLED)
                Copy(saved.Store, store, key);
        store.SetFloat(PrefsConst.SEED, start.Seed);
        store.SetBool(PrefsConst.TUTO_1, start.LessonDone);
        store.SetInt(PrefsConst.BOSS_KILL_COUNT, start.BossKillCount);
        store.SetInt(PrefsConst.FRIEND_SM_SELECTED_INDEX, start.Module);
        for (int n = 0; n < start.Bar.Length; n++)
        {
            store.SetInt(PrefsConst.LOADOUT_INDEX_ + n, start.Bar[n].index);
            store.SetInt(PrefsConst.LOADOUT_QUANTITY_ + n, start.Bar[n].quantity);
        }
        PlayerPrefs.Use(store);
        Launch.UnlockAll = start.UnlockAll;
        Launch.Autopilot = start.SkipTutorial;
        Launch.Boss = start.Boss;
        Launch.BossHealth = start.BossHealth;
        Launch.FitWeapons = start.Weapons;
        Launch.Seed = start.Seed;
        Launch.GodMode = start.GodMode;
        return new Restore(() =>
        {
            PlayerPrefs.Use(saved.Store);
            (Launch.UnlockAll, Launch.Autopilot, Launch.Boss, Launch.BossHealth, Launch.FitWeapons, Launch.Seed, Launch.GodMode) =
                (saved.UnlockAll, saved.Autopilot, saved.Boss, saved.BossHealth, saved.FitWeapons, saved.Seed, saved.GodMode);
            try { Directory.Delete(scratchFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        });
    }

    static void Copy(PrefsStore from, PrefsStore to, string key)
    {
        switch (from.KindOf(key))
        {
            case PrefKind.String: to.SetString(key, from.GetString(key)); break;
            case PrefKind.Int: to.SetInt(key, from.GetInt(key)); break;
            case PrefKind.Float: to.SetFloat(key, from.GetFloat(key)); break;
            case PrefKind.Bool: to.SetBool(key, from.GetBool(key)); break;
        }
    }

    sealed class Restore(Action undo) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            undo();
        }
    }
}
