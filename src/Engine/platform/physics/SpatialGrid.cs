namespace Starveil.Engine;

/// <summary>
/// Uniform grid over an unbounded plane, hashed into buckets: each entry says "proxy p covers cell (x, y)".
/// Entries live in pooled arrays with a free list, so steady use allocates nothing; the arrays only grow.
/// </summary>
internal sealed class SpatialGrid
{
    int[] head;              // bucket → first entry, -1 when empty
    int mask;
    int[] next = new int[256], proxy = new int[256], cellX = new int[256], cellY = new int[256];
    int used, freeHead = -1, count;

    public SpatialGrid(int buckets = 1024)
    {
        head = new int[buckets];
        mask = buckets - 1;
        Array.Fill(head, -1);
    }

    public int Count => count;

    static int Hash(int x, int y) => (x * 73856093) ^ (y * 19349663);

    public void Clear()
    {
        Array.Fill(head, -1);
        used = 0; freeHead = -1; count = 0;
    }

    public void Insert(int p, int x, int y)
    {
        if (count >= head.Length * 2) Rehash(head.Length * 2);
        int e;
        if (freeHead >= 0) { e = freeHead; freeHead = next[e]; }
        else
        {
            if (used == next.Length)
            {
                int n = used * 2;
                Array.Resize(ref next, n); Array.Resize(ref proxy, n); Array.Resize(ref cellX, n); Array.Resize(ref cellY, n);
            }
            e = used++;
        }
        proxy[e] = p; cellX[e] = x; cellY[e] = y;
        int b = Hash(x, y) & mask;
        next[e] = head[b];
        head[b] = e;
        count++;
    }

    public void Remove(int p, int x, int y)
    {
        int b = Hash(x, y) & mask;
        int prev = -1;
        for (int e = head[b]; e >= 0; prev = e, e = next[e])
        {
            if (proxy[e] != p || cellX[e] != x || cellY[e] != y) continue;
            if (prev < 0) head[b] = next[e]; else next[prev] = next[e];
            next[e] = freeHead;
            freeHead = e;
            count--;
            return;
        }
    }

    /// <summary>First entry of the bucket holding (x, y); walk with <see cref="Next"/> and keep those <see cref="Matches"/>.</summary>
    public int First(int x, int y) => head[Hash(x, y) & mask];
    public int Next(int e) => next[e];
    public bool Matches(int e, int x, int y) => cellX[e] == x && cellY[e] == y;
    public int ProxyOf(int e) => proxy[e];

    void Rehash(int buckets)
    {
        // collect live entries: those reachable from the buckets
        var live = new List<int>(count);
        foreach (var h in head)
            for (int e = h; e >= 0; e = next[e]) live.Add(e);
        head = new int[buckets];
        mask = buckets - 1;
        Array.Fill(head, -1);
        foreach (var e in live)
        {
            int b = Hash(cellX[e], cellY[e]) & mask;
            next[e] = head[b];
            head[b] = e;
        }
    }
}
