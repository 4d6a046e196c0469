namespace Starveil.Engine.Physics;

/// <summary>
/// A set of physics layers as bits (bit n = layer n), and the layer names. Layers 0-7 are the engine's
/// ("Default", "TransparentFX", "Ignore Raycast", "Water", "UI"); the game's start at 8:
/// <list type="table">
/// <item>8 "Enemy" — enemy ships and their parts</item>
/// <item>9 "Neutral" — scavengers and other bystanders lasers stop on</item>
/// <item>10 "Asteroid"</item>
/// <item>11 "Boss"</item>
/// <item>12 "Hitbox" — the player ship's touch area and its shield</item>
/// <item>13 "Player" — the rest of the player ship</item>
/// <item>14 "Bullet" — the player's projectiles</item>
/// <item>15 "EnemyBullet"</item>
/// <item>16 "Border" — the play-field edges</item>
/// <item>17 "Pickup" — loot chests and life drops</item>
/// </list>
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    static readonly string[] names = Names();

    static string[] Names()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        string[] game = ["Enemy", "Neutral", "Asteroid", "Boss", "Hitbox", "Player", "Bullet", "EnemyBullet", "Border", "Pickup"];
        for (int i = 0; i < game.Length; i++) n[8 + i] = game[i];
        return n;
    }

    /// <summary>The layer with that exact name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        return Array.IndexOf(names, layerName);
    }

    /// <summary>The layer's name; the empty text for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>True when the layer is one of the mask's.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask o) => value == o.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask({value})";
}
