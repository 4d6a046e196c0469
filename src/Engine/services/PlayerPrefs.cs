namespace Starveil.Engine.Services;

/// <summary>
/// The game's preferences store. The host installs the instance with <see cref="Use"/>; without one, the first
/// use opens "prefs.dat" in <see cref="Application.persistentDataPath"/>. A change made while a world runs is
/// sealed at the end of that frame and written beside the game loop; the host calls <see cref="FlushIfDirty"/>
/// when quitting, which waits for those writes.
/// </summary>
public static class PlayerPrefs
{
    public const string DefaultFileName = "prefs.dat";

    /// <summary>The current world's store: the one given to <see cref="Use"/>, else the data folder's file.</summary>
    public static PrefsStore Store
    {
        get
        {
            var w = World.Current;
            return w.prefs ??= new PrefsStore(Path.Combine(w.app.persistentDataPath, DefaultFileName));
        }
    }

    static PrefsStore Changing
    {
        get
        {
            World.Current.GetSystem<PrefsFlushSystem>();
            return Store;
        }
    }

    public static void Use(PrefsStore instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var w = World.Current;
        // The store set aside may still be writing; whoever put it there may remove its folder next.
        w.prefs?.WaitForWrites();
        w.prefs = instance;
    }

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);

    public static void SetString(string key, string? value) => Changing.SetString(key, value);
    public static void SetInt(string key, int value) => Changing.SetInt(key, value);
    public static void SetFloat(string key, float value) => Changing.SetFloat(key, value);
    public static void SetBool(string key, bool value) => Changing.SetBool(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Changing.DeleteKey(key);
    public static void DeleteAll() => Changing.DeleteAll();

    public static bool Save() => Store.Save();

    /// <summary>Writes any change now and waits for the writes under way; the host calls it when quitting.</summary>
    public static void FlushIfDirty() => World.TryCurrent?.prefs?.FlushIfDirty();
}

/// <summary>Saves changed preferences once at the end of a frame, the disk work off the game loop.</summary>
internal sealed class PrefsFlushSystem : EngineSystem
{
    public override FramePhase Phase => FramePhase.EndOfFrame;
    public override void Run() => World.TryCurrent?.prefs?.FlushInBackground();
}
