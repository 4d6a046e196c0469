using Starveil.Game.Enemies;

namespace Starveil.Game.Weapons;

/// <summary>How player weapons find and hurt enemies.</summary>
public static class WeaponTargets
{
    // Layer names are fixed for the process, so every world shares the mask.
    public static int EnemyLayerMask { get; } = LayerMask.GetMask("Enemy");

    /// <summary>The enemy's life, or null for objects that cannot be hurt.</summary>
    public static BasicEnemyLife? Life(GameObject go) => go.isDestroyed ? null : go.GetComponent<BasicEnemyLife>();

    /// <summary>Whether the enemy may be chosen as a homing target now (armour that is not yet vulnerable is skipped).</summary>
    public static bool IsActivated(GameObject go) => Life(go) is { isActivated: true };

    static readonly string[] SizeTags = ["SmallEnemy", "MediumEnemy", "LargeEnemy"];

    /// <summary>
    /// Every object tagged small, then medium, then large; then the enemies tagged plainly "Enemy" that have a
    /// life (our rebels carry that tag while their formations carry the size tags).
    /// </summary>
    public static List<GameObject> AllTargets()
    {
        var list = new List<GameObject>();
        AllTargets(list);
        return list;
    }

    /// <summary>The same into a list the caller keeps (emptied first).</summary>
    public static void AllTargets(List<GameObject> list)
    {
        list.Clear();
        foreach (var t in SizeTags) GameObject.FindGameObjectsWithTag(t, list);
        int tagged = list.Count;
        GameObject.FindGameObjectsWithTag("Enemy", list);
        int w = tagged;
        for (int r = tagged; r < list.Count; r++)
            if (list[r].GetComponent<BasicEnemyLife>() != null) list[w++] = list[r];
        list.RemoveRange(w, list.Count - w);
    }
}
