using System.Text.Json;
using System.Text.Json.Serialization;

namespace Starveil.Game.Shell;

/// <summary>
/// The last line of every desktop run, <c>flight-summary {json}</c>, read by scripts and benchmarks.
/// The host writes "scene", "frames" and the build's "version"; game code adds its own fields ("state", "wave", "score", ...)
/// to <see cref="Fields"/> as the run goes. Values are numbers, texts, booleans, or nested dictionaries.
/// </summary>
public static class FlightSummary
{
    public const string Prefix = "flight-summary ";

    sealed class Run { public readonly Dictionary<string, object?> fields = new(); }

    /// <summary>The current world's fields game code fills; later writes of a key replace earlier ones.</summary>
    public static Dictionary<string, object?> Fields => World.Current.Service<Run>().fields;

    public static void Reset() => Fields.Clear();

    /// <summary>Sets a field that changes every frame: the first call adds it, later ones update it in place without boxing.</summary>
    public static void Set<T>(string key, T value) => Set(Fields, key, value);

    /// <summary>The same for a nested dictionary of the summary.</summary>
    public static void Set<T>(Dictionary<string, object?> into, string key, T value)
    {
        if (into.TryGetValue(key, out var v) && v is SummarySlot<T> slot) slot.value = value;
        else into[key] = new SummarySlot<T> { value = value };
    }

    /// <summary>The summary line: "scene", "frames" and "version" first, then the game's fields in the order they were first set.</summary>
    public static string Line(string scene, int frames)
    {
        var all = new Dictionary<string, object?> { ["scene"] = scene, ["frames"] = frames, ["version"] = GameVersion.Text };
        foreach (var (k, v) in Fields)
            if (k is not ("scene" or "frames" or "version")) all[k] = v;
        return Prefix + JsonSerializer.Serialize(all);
    }
}
