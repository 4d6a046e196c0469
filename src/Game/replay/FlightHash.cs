using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Weapons;

namespace Starveil.Game.Replay;

/// <summary>
/// A 64-bit fingerprint of what a flight's outcome depends on: the ship, every live enemy and shot (positions
/// bit for bit), credits, score and where each random stream stands. Two runs that agree on it every
/// <see cref="ReplayFile.HashEvery"/> frames flew the same flight; the first disagreement says when they parted.
/// </summary>
public static class FlightHash
{
    const ulong Offset = 14695981039346656037, Prime = 1099511628211;

    public static ulong Compute(World world)
    {
        // Objects are summed, not chained: two runs may make the same objects in another order.
        ulong objects = 0;
        foreach (var go in world.AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            ulong h = Offset;
            if (go.GetComponent<HitboxHpBar>() is { } ship) { Mix(ref h, 1); Mix(ref h, go.transform.position); Mix(ref h, ship.hp); }
            else if (go.GetComponent<BasicEnemyLife>() is { } enemy) { Mix(ref h, 2); Mix(ref h, go.transform.position); Mix(ref h, enemy.hp); }
            else if (go.GetComponent<AbstractBullet>() != null) { Mix(ref h, 3); Mix(ref h, go.transform.position); }
            else if (go.GetComponent<BasicEnemyBullet>() != null) { Mix(ref h, 4); Mix(ref h, go.transform.position); }
            else continue;
            objects += h;
        }
        ulong all = Offset;
        Mix(ref all, (long)objects);
        Mix(ref all, CreditsScoreManager.credits);
        Mix(ref all, CreditsScoreManager.score);
        foreach (var p in RandomSeed.Positions()) Mix(ref all, p);
        return all;
    }

    static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, BitConverter.SingleToUInt32Bits(v.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(v.Y));
    }

    static void Mix(ref ulong h, float v) => Mix(ref h, BitConverter.SingleToUInt32Bits(v));

    static void Mix(ref ulong h, long v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= Prime;
        }
    }
}
