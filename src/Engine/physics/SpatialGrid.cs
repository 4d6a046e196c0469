namespace Starveil.Engine.Physics;

/// <summary>
/// Uniform grid over an unbounded plane, hashed into buckets, with a separate list per layer slot in every
/// cell: each entry says "proxy p of slot k covers cell (x, y)", so a query reads only the layers it asks for.
/// Within one (cell, slot) list the entries run newest first (by their stamp); rehashing keeps that order.
/// Entries live in pooled arrays with a free list, so steady use allocates nothing; the arrays only grow.
/// </summary>
internal sealed class SpatialGrid
{
    int[] head;              // bucket → first entry, -1 when empty
    int mask;
    int[] next = new int[256], prev = new int[256], proxy = new int[256], cellX = new int[256], cellY = new int[256], slot = new int[256];
    long[] stamp = new long[256];
    int used, freeHead = -1, count;

    public SpatialGrid(int buckets = 1024)
    {
        head = new int[buckets];
        mask = buckets - 1;
        Array.Fill(head, -1);
    }

    public int Count => count;

    static int Hash(int x, int y, int k) => (x * 73856093) ^ (y * 19349663) ^ (k * 83492791);

    public void Clear()
    {
        Array.Fill(head, -1);
        used = 0; freeHead = -1; count = 0;
    }

    /// <summary>Adds an entry at the front of its (cell, slot) list; the stamp must be newer than the list's.</summary>
    public int Insert(int p, int k, int x, int y, long stampOf)
    {
        if (count >= head.Length * 2) Rehash(head.Length * 2);
        int e;
        if (freeHead >= 0) { e = freeHead; freeHead = next[e]; }
        else
        {
            if (used == next.Length)
            {
                int n = used * 2;
                Array.Resize(ref next, n); Array.Resize(ref prev, n); Array.Resize(ref proxy, n);
                Array.Resize(ref cellX, n); Array.Resize(ref cellY, n); Array.Resize(ref slot, n); Array.Resize(ref stamp, n);
            }
            e = used++;
        }
        proxy[e] = p; cellX[e] = x; cellY[e] = y; slot[e] = k; stamp[e] = stampOf;
        int b = Hash(x, y, k) & mask;
        Link(e, b);
        count++;
        return e;
    }

    void Link(int e, int b)
    {
        prev[e] = -1;
        next[e] = head[b];
        if (head[b] >= 0) prev[head[b]] = e;
        head[b] = e;
    }

    public void Remove(int e)
    {
        if (prev[e] >= 0) next[prev[e]] = next[e];
        else head[Hash(cellX[e], cellY[e], slot[e]) & mask] = next[e];
        if (next[e] >= 0) prev[next[e]] = prev[e];
        next[e] = freeHead;
        freeHead = e;
        count--;
    }

    /// <summary>The newest entry of (x, y) in slot k, or -1; walk on with <see cref="NextOf"/>.</summary>
    public int First(int x, int y, int k) => Skip(head[Hash(x, y, k) & mask], x, y, k);

    /// <summary>The entry after e in its (cell, slot) list, or -1.</summary>
    public int NextOf(int e) => Skip(next[e], cellX[e], cellY[e], slot[e]);

    int Skip(int e, int x, int y, int k)
    {
        while (e >= 0 && (cellX[e] != x || cellY[e] != y || slot[e] != k)) e = next[e];
        return e;
    }

    public int ProxyOf(int e) => proxy[e];
    public long StampOf(int e) => stamp[e];

    void Rehash(int buckets)
    {
        // collect live entries, each bucket's in its order, then link them back last first so every list keeps its order
        var live = new List<int>(count);
        foreach (var h in head)
            for (int e = h; e >= 0; e = next[e]) live.Add(e);
        head = new int[buckets];
        mask = buckets - 1;
        Array.Fill(head, -1);
        for (int i = live.Count - 1; i >= 0; i--)
        {
            int e = live[i];
            Link(e, Hash(cellX[e], cellY[e], slot[e]) & mask);
        }
    }
}
