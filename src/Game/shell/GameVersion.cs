using System.Reflection;

namespace Starveil.Game.Shell;

/// <summary>
/// The build's version: the release tool stamps it ("1.2.0", "0.0.0-dev+3f2a9c1"); a plain build is
/// "0.0.0-dev" plus the commit the SDK records. Shown on the splash and in the options, logged first, summarised.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } = Shorten(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>A full 40-digit commit after "+" is cut to the usual 7, short enough for a corner of the screen.</summary>
    public static string Shorten(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "0.0.0-dev";
        int plus = informational.IndexOf('+');
        if (plus < 0) return informational;
        var meta = informational[(plus + 1)..];
        return meta.Length > 7 && meta.All(Uri.IsHexDigit) ? informational[..(plus + 8)] : informational;
    }
}
