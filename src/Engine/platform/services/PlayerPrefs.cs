namespace Starveil.Engine;

/// <summary>
/// The game's preferences store. The host installs the instance with <see cref="Use"/>; without one, the first
/// use opens "prefs.dat" in <see cref="Application.persistentDataPath"/>.
/// </summary>
public static class PlayerPrefs
{
    public const string DefaultFileName = "prefs.dat";

    static PrefsStore? store;

    public static PrefsStore Store => store ??= new PrefsStore(Path.Combine(Application.persistentDataPath, DefaultFileName));

    public static void Use(PrefsStore instance) => store = instance ?? throw new ArgumentNullException(nameof(instance));

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);

    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetBool(string key, bool value) => Store.SetBool(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    public static bool Save() => Store.Save();

    /// <summary>Called by the host loop at the end of every frame and when quitting.</summary>
    public static void FlushIfDirty() => store?.FlushIfDirty();
}
