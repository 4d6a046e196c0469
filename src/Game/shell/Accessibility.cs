using Starveil.Game.Art;

namespace Starveil.Game.Shell;

/// <summary>
/// The player's comfort settings, stored in the preferences and applied the moment they change. Each one only
/// changes how the flight looks or shakes; none reaches the simulation (the shake still draws its numbers).
/// </summary>
public static class Accessibility
{
    public const string ShakeKey = "A11Y_SHAKE", FlashesKey = "A11Y_REDUCE_FLASHES", ShotsKey = "A11Y_HIGHVIS_SHOTS",
        DimKey = "A11Y_BACKGROUND_DIM", TextKey = "A11Y_TEXT_SIZE", HitPointKey = "A11Y_HIT_POINT";

    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>Screen shake strength, 0 to 100 %.</summary>
    public static int ShakePercent
    {
        get => Math.Clamp(PlayerPrefs.GetInt(ShakeKey, 100), 0, 100);
        set => PlayerPrefs.SetInt(ShakeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>No full-screen white flash, at most three flashes a second, no saturated red flash.</summary>
    public static bool ReduceFlashes
    {
        get => PlayerPrefs.GetBool(FlashesKey);
        set => PlayerPrefs.SetBool(FlashesKey, value);
    }

    public static bool HighVisShots
    {
        get => PlayerPrefs.GetBool(ShotsKey);
        set { PlayerPrefs.SetBool(ShotsKey, value); Apply(); }
    }

    /// <summary>Background dimming, 0 to 80 %.</summary>
    public static int BackgroundDimPercent
    {
        get => Math.Clamp(PlayerPrefs.GetInt(DimKey, 0), 0, 80);
        set { PlayerPrefs.SetInt(DimKey, Math.Clamp(value, 0, 80)); Apply(); }
    }

    /// <summary>Text size of the interface: 100, 125 or 150 %.</summary>
    public static int TextSizePercent
    {
        get => PlayerPrefs.GetInt(TextKey, 100) is var v && TextSizes.Contains(v) ? v : 100;
        set { PlayerPrefs.SetInt(TextKey, TextSizes.Contains(value) ? value : 100); Apply(); }
    }

    public static bool ShowHitPoint
    {
        get => PlayerPrefs.GetBool(HitPointKey);
        set => PlayerPrefs.SetBool(HitPointKey, value);
    }

    /// <summary>Pushes the drawing settings to the renderer's options (every scene does it as it loads).</summary>
    public static void Apply()
    {
        RenderOptions.BackgroundDim = BackgroundDimPercent / 100f;
        Text.sizeScale = TextSizePercent / 100f;
        RenderOptions.SpriteSwaps.Clear();
        if (!HighVisShots) return;
        foreach (var (name, _, _, _) in ProjectileArt.HighVisShots)
            if (Sprite.Exists(ProjectileArt.HighVisPrefix + name)) RenderOptions.SpriteSwaps[name] = Sprite.Get(ProjectileArt.HighVisPrefix + name);
    }

    // ------------------------------------------------------------------ from the command line

    static readonly string[] Flags = ["reduce-flashes", "clear-shots", "hit-point"];
    static readonly (string name, int min, int max)[] Numbers = [("shake", 0, 100), ("dim", 0, 80), ("text", 100, 150)];

    /// <summary>What is wrong with a comma-separated list of options, or null when every entry is known.</summary>
    public static string? CheckList(string list)
    {
        foreach (var entry in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Flags.Contains(entry)) continue;
            var kv = entry.Split('=');
            var known = Numbers.FirstOrDefault(n => kv.Length == 2 && n.name == kv[0]);
            if (known.name == null) return $"unknown option \"{entry}\" (known: {string.Join(", ", Flags.Concat(Numbers.Select(n => n.name + "=N")))})";
            if (!int.TryParse(kv[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < known.min || n > known.max
                || (known.name == "text" && !TextSizes.Contains(n)))
                return $"{known.name} wants {(known.name == "text" ? "100, 125 or 150" : $"{known.min} to {known.max}")}, not \"{kv[1]}\"";
        }
        return null;
    }

    /// <summary>Stores the options of a list <see cref="CheckList"/> accepted.</summary>
    public static void ApplyList(string list)
    {
        foreach (var entry in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = entry.Split('=');
            switch (kv[0])
            {
                case "reduce-flashes": ReduceFlashes = true; break;
                case "clear-shots": HighVisShots = true; break;
                case "hit-point": ShowHitPoint = true; break;
                case "shake": ShakePercent = int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture); break;
                case "dim": BackgroundDimPercent = int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture); break;
                case "text": TextSizePercent = int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture); break;
            }
        }
    }

    // ------------------------------------------------------------------ flashes

    // When this world's last flash started.
    sealed class FlashClock { public float last = float.NegativeInfinity; }

    /// <summary>Whether a flash may start now: always, unless flashes are reduced and one started less than a third of a second ago.</summary>
    public static bool FlashAllowed()
    {
        if (!ReduceFlashes) return true;
        var clock = World.Current.Service<FlashClock>();
        float now = Time.unscaledTime;
        if (now - clock.last < 1f / 3f && now >= clock.last) return false;
        clock.last = now;
        return true;
    }

    /// <summary>A flash's colour as shown: a saturated red becomes a pale, soft one when flashes are reduced.</summary>
    public static Color Flash(Color c) => ReduceFlashes ? Color.Lerp(c, new Color(0.85f, 0.8f, 0.8f, c.a), 0.7f) : c;

    /// <summary>What a full-screen white becomes when flashes are reduced.</summary>
    public static readonly Color SoftWhite = new(0.42f, 0.46f, 0.54f, 1);

    /// <summary>The share of a full-screen flash's strength that is drawn.</summary>
    public static float FlashStrength => ReduceFlashes ? 0.35f : 1f;
}
