using System.Numerics;

namespace Starveil.Engine.Physics;

/// <summary>How the contact phase finds candidate pairs.</summary>
public enum ContactBroadphase
{
    /// <summary>Spatial hash grid; only colliders that moved or changed are tested again.</summary>
    Grid,
    /// <summary>Every pair, every frame: the reference the grid is checked and measured against.</summary>
    AllPairs,
}

/// <summary>
/// Trigger contacts and the state behind the 2D queries. Enabled colliders of active objects are registered
/// (from their OnEnable) and leave on OnDisable, which also covers destruction and deactivation.
/// <para>Each frame, in the physics phase, every collider's world shape is brought up to date, pairs that
/// began or stopped overlapping are found, and OnTriggerExit2D / OnTriggerEnter2D are raised on every enabled
/// component of both objects, each with the other collider (ends before begins).</para>
/// <para>A collider that leaves while touching (disabled, destroyed, or its object deactivated) ends its
/// contacts in the next contact phase: the same frame's when it left before the phase, else the next frame's.
/// Components that are still enabled on active objects get the exit, so the other side always does.</para>
/// <para>No contact exists between colliders of one object, or of an object and its ancestors or
/// descendants: an object and its children move as one body.</para>
/// </summary>
public sealed class Physics2DSystem : EngineSystem
{
    public override FramePhase Phase => FramePhase.Physics;

    const int MaxCellsPerProxy = 256;
    const int CellLimit = 1 << 24;
    const int OtherSlot = 32; // grid slot of colliders on layers outside 0-31, which touch every layer

    struct Proxy
    {
        public Collider2D? collider;
        public ShapeKey passKey;
        public int layer;
        public Transform? parent;
        public bool inGrid, large;
        public int x0, y0, x1, y1, slot;
        public int[] entries; // grid entries, one per covered cell
        public List<int> contacts;
    }

    readonly record struct ContactEvent(Collider2D a, Collider2D b, bool enter);

    Proxy[] proxies = new Proxy[64];
    int[] visit = new int[64];
    int slotHigh, liveCount, stamp;
    readonly Stack<int> freeSlots = new();
    readonly HashSet<long> pairs = new();
    readonly SpatialGrid grid = new();
    readonly int[] slotCount = new int[OtherSlot + 1];
    ulong occupied; // grid slots that hold at least one collider
    long nextStamp;
    readonly List<int> large = new();
    readonly List<int> changed = new();
    List<ContactEvent> events = new(), pending = new();
    readonly List<Component> recipients = new();

    readonly uint[] ignore = new uint[32];
    int matrixVersion, passMatrixVersion;
    bool rebuild;
    ContactBroadphase mode = ContactBroadphase.Grid;
    float cell = 2f;

    /// <summary>Candidate search used by the contact phase.</summary>
    public ContactBroadphase broadphase
    {
        get => mode;
        set { if (mode != value) { mode = value; rebuild = true; } }
    }

    /// <summary>Side of a grid cell in world units; about the size of a typical collider works best.</summary>
    public float cellSize
    {
        get => cell;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "The cell size must be a positive number");
            if (cell != value) { cell = value; rebuild = true; }
        }
    }

    /// <summary>A ray that starts inside a collider hits it at distance 0 (else that collider is skipped).</summary>
    public bool queriesStartInColliders = true;

    /// <summary>Registered colliders.</summary>
    public int colliderCount => liveCount;

    /// <summary>Open contacts.</summary>
    public int contactCount => pairs.Count;

    // ---- layer matrix ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignoreIt = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        uint before = ignore[layer1];
        if (ignoreIt) { ignore[layer1] |= 1u << layer2; ignore[layer2] |= 1u << layer1; }
        else { ignore[layer1] &= ~(1u << layer2); ignore[layer2] &= ~(1u << layer1); }
        if (ignore[layer1] != before) matrixVersion++;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (ignore[layer1] & (1u << layer2)) != 0;
    }

    static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31");
    }

    bool LayersCollide(int a, int b) => (uint)a >= 32 || (uint)b >= 32 || (ignore[a] & (1u << b)) == 0;

    static int SlotOf(int layer) => (uint)layer < 32 ? layer : OtherSlot;

    /// <summary>The grid slots a collider on this layer can touch.</summary>
    ulong Touchable(int layer) => (uint)layer < 32 ? (~ignore[layer] & 0xFFFF_FFFFUL) | (1UL << OtherSlot) : ulong.MaxValue;

    // ---- registration ----

    internal void Register(Collider2D c)
    {
        if (c.proxyId >= 0) return;
        int s;
        if (freeSlots.Count > 0) s = freeSlots.Pop();
        else
        {
            if (slotHigh == proxies.Length)
            {
                Array.Resize(ref proxies, proxies.Length * 2);
                Array.Resize(ref visit, proxies.Length);
            }
            s = slotHigh++;
        }
        ref var p = ref proxies[s];
        p.collider = c;
        p.passKey = ShapeKey.Invalid;
        p.inGrid = p.large = false;
        p.contacts ??= new List<int>(4);
        c.proxyId = s;
        liveCount++;
    }

    internal void Unregister(Collider2D c)
    {
        int s = c.proxyId;
        if (s < 0) return;
        ref var p = ref proxies[s];
        foreach (int o in p.contacts)
        {
            proxies[o].contacts.Remove(s);
            pairs.Remove(PairKey(s, o));
            pending.Add(Event(s, o, enter: false));
        }
        p.contacts.Clear();
        LeaveGrid(s);
        p.collider = null;
        p.parent = null;
        c.proxyId = -1;
        freeSlots.Push(s);
        liveCount--;
    }

    /// <summary>
    /// A new scene hands out collider slots from the lowest again, whatever order the last one freed them in: slots
    /// order the contacts, so a scene's contacts then come as they would in a fresh world (a replayed flight after a
    /// flown one meets the same hits in the same order).
    /// </summary>
    protected internal override void OnSceneChanged()
    {
        int high = 0;
        for (int s = 0; s < slotHigh; s++) if (proxies[s].collider != null) high = s + 1;
        slotHigh = high;
        freeSlots.Clear();
        for (int s = high - 1; s >= 0; s--) if (proxies[s].collider == null) freeSlots.Push(s);
    }

    internal bool AreTouching(Collider2D a, Collider2D b) =>
        a.proxyId >= 0 && b.proxyId >= 0 && a.proxyId != b.proxyId && pairs.Contains(PairKey(a.proxyId, b.proxyId));

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---- the contact phase ----

    public override void Run()
    {
        (events, pending) = (pending, events); // exits of colliders that left since the last phase come first
        pending.Clear();
        bool all = rebuild || matrixVersion != passMatrixVersion;
        if (rebuild)
        {
            grid.Clear();
            large.Clear();
            Array.Clear(slotCount);
            occupied = 0;
            for (int s = 0; s < slotHigh; s++) proxies[s].inGrid = proxies[s].large = false;
            rebuild = false;
        }
        passMatrixVersion = matrixVersion;

        changed.Clear();
        for (int s = 0; s < slotHigh; s++)
        {
            ref var p = ref proxies[s];
            var c = p.collider;
            if (c == null) continue;
            var key = c.CurrentKey();
            c.EnsureBuilt(key);
            int layer = c.gameObject.layer;
            var parent = c.transform.parentRef;
            if (!all && key.Same(p.passKey) && layer == p.layer && parent == p.parent) continue;
            p.passKey = key;
            p.layer = layer;
            p.parent = parent;
            changed.Add(s);
            if (mode == ContactBroadphase.Grid) PlaceInGrid(s);
        }

        if (mode == ContactBroadphase.Grid) GridPass();
        else AllPairsPass();

        Dispatch();
    }

    void GridPass()
    {
        foreach (int s in changed)
        {
            var list = proxies[s].contacts;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                int o = list[i];
                if (!Touching(s, o)) EndPair(s, o);
            }
        }
        foreach (int s in changed)
        {
            ref var p = ref proxies[s];
            if (!p.collider!.shape.valid) continue;
            if (++stamp == int.MaxValue) { Array.Clear(visit); stamp = 1; }
            visit[s] = stamp;
            if (p.large)
            {
                for (int o = 0; o < slotHigh; o++) Consider(s, o);
                continue;
            }
            ulong want = occupied & Touchable(p.layer);
            if (want != 0)
                for (int x = p.x0; x <= p.x1; x++)
                    for (int y = p.y0; y <= p.y1; y++) VisitCell(s, x, y, want);
            foreach (int o in large) Consider(s, o);
        }
    }

    // Every collider of the wanted slots in one cell, newest first across the slots: the order one shared list
    // per cell would give, so contacts begin in the same order whichever layers are asked for.
    void VisitCell(int s, int x, int y, ulong want)
    {
        Span<int> at = stackalloc int[OtherSlot + 1];
        int n = 0;
        for (ulong m = want; m != 0; m &= m - 1)
        {
            int e = grid.First(x, y, BitOperations.TrailingZeroCount(m));
            if (e >= 0) at[n++] = e;
        }
        if (n == 1)
        {
            for (int e = at[0]; e >= 0; e = grid.NextOf(e)) Consider(s, grid.ProxyOf(e));
            return;
        }
        while (n > 0)
        {
            int best = 0;
            for (int i = 1; i < n; i++)
                if (grid.StampOf(at[i]) > grid.StampOf(at[best])) best = i;
            int e = at[best];
            Consider(s, grid.ProxyOf(e));
            int following = grid.NextOf(e);
            if (following >= 0) at[best] = following;
            else at[best] = at[--n];
        }
    }

    void Consider(int s, int o)
    {
        if (visit[o] == stamp) return;
        visit[o] = stamp;
        ref var b = ref proxies[o];
        // cheapest refusals first: the layer matrix, then the bounds, and only then the open-pair set
        if (b.collider == null || !LayersCollide(proxies[s].layer, b.layer)) return;
        if (!Geometry.BoxesOverlap(proxies[s].collider!.shape, b.collider.shape) || pairs.Contains(PairKey(s, o))) return;
        if (Touching(s, o)) BeginPair(s, o);
    }

    void AllPairsPass()
    {
        for (int i = 0; i < slotHigh; i++)
        {
            if (proxies[i].collider == null) continue;
            for (int j = i + 1; j < slotHigh; j++)
            {
                if (proxies[j].collider == null) continue;
                bool now = Touching(i, j), was = pairs.Contains(PairKey(i, j));
                if (now && !was) BeginPair(i, j);
                else if (was && !now) EndPair(i, j);
            }
        }
    }

    bool Touching(int s, int o)
    {
        ref var a = ref proxies[s];
        ref var b = ref proxies[o];
        var ca = a.collider!; var cb = b.collider!;
        if (!Geometry.BoxesOverlap(ca.shape, cb.shape) || !LayersCollide(a.layer, b.layer) || SameBody(ca, cb)) return false;
        return Geometry.Overlap(ca.shape, cb.shape);
    }

    static bool SameBody(Collider2D a, Collider2D b)
    {
        var ga = a.gameObject; var gb = b.gameObject;
        if (ga == gb) return true;
        var ta = ga.transform; var tb = gb.transform;
        if (ta.parentRef == null && tb.parentRef == null) return false;
        return ta.IsChildOf(tb) || tb.IsChildOf(ta);
    }

    void BeginPair(int s, int o)
    {
        pairs.Add(PairKey(s, o));
        proxies[s].contacts.Add(o);
        proxies[o].contacts.Add(s);
        events.Add(Event(s, o, enter: true));
    }

    void EndPair(int s, int o)
    {
        pairs.Remove(PairKey(s, o));
        proxies[s].contacts.Remove(o);
        proxies[o].contacts.Remove(s);
        events.Add(Event(s, o, enter: false));
    }

    // the side in the lower slot hears first, so the order does not depend on which one moved
    ContactEvent Event(int s, int o, bool enter) =>
        s < o ? new(proxies[s].collider!, proxies[o].collider!, enter) : new(proxies[o].collider!, proxies[s].collider!, enter);

    // ---- grid placement ----

    int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / cell), -CellLimit, CellLimit);

    void PlaceInGrid(int s)
    {
        ref var p = ref proxies[s];
        var sh = p.collider!.shape;
        if (!sh.valid) { LeaveGrid(s); return; }
        int x0 = CellOf(sh.minX), y0 = CellOf(sh.minY), x1 = CellOf(sh.maxX), y1 = CellOf(sh.maxY);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerProxy)
        {
            if (p.large) return;
            LeaveGrid(s);
            p.large = true;
            large.Add(s);
            return;
        }
        int k = SlotOf(p.layer);
        if (p.inGrid && x0 == p.x0 && y0 == p.y0 && x1 == p.x1 && y1 == p.y1 && k == p.slot) return;
        LeaveGrid(s);
        p.x0 = x0; p.y0 = y0; p.x1 = x1; p.y1 = y1; p.slot = k;
        int cells = (x1 - x0 + 1) * (y1 - y0 + 1);
        if (p.entries == null || p.entries.Length < cells) p.entries = new int[Math.Max(cells, 4)];
        int n = 0;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++) p.entries[n++] = grid.Insert(s, k, x, y, ++nextStamp);
        if (slotCount[k]++ == 0) occupied |= 1UL << k;
        p.inGrid = true;
    }

    void LeaveGrid(int s)
    {
        ref var p = ref proxies[s];
        if (p.large) { large.Remove(s); p.large = false; }
        if (!p.inGrid) return;
        int cells = (p.x1 - p.x0 + 1) * (p.y1 - p.y0 + 1);
        for (int i = 0; i < cells; i++) grid.Remove(p.entries[i]);
        if (--slotCount[p.slot] == 0) occupied &= ~(1UL << p.slot);
        p.inGrid = false;
    }

    // ---- raising the hooks ----

    void Dispatch()
    {
        // hooks may disable colliders meanwhile: their exits go to `pending`, for the next phase
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            Deliver(ev.a.gameObject, ev.b, ev.enter);
            Deliver(ev.b.gameObject, ev.a, ev.enter);
        }
        events.Clear();
    }

    void Deliver(GameObject to, Collider2D other, bool enter)
    {
        if (to.isDestroyed) return;
        recipients.Clear();
        recipients.AddRange(to.components);
        foreach (var c in recipients)
        {
            if (c is Transform || !c.isActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter2D(other);
                else c.OnTriggerExit2D(other);
            }
            catch (Exception e) { Debug.LogException(e); }
        }
        recipients.Clear();
    }

    // ---- queries: fresh shapes, enabled colliders of active objects ----

    internal bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit)
    {
        hit = default;
        if (!RayArgs(ref direction, ref distance)) return false;
        float best = float.PositiveInfinity;
        for (int s = 0; s < slotHigh; s++)
        {
            var c = Candidate(s, layerMask);
            if (c == null) continue;
            if (!Geometry.Raycast(c.CurrentShape(), origin, direction, distance, queriesStartInColliders, out float t, out var n) || t >= best) continue;
            best = t;
            hit = MakeHit(c, origin, direction, distance, t, n);
        }
        return hit.collider != null;
    }

    internal void RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> into)
    {
        into.Clear();
        if (!RayArgs(ref direction, ref distance)) return;
        for (int s = 0; s < slotHigh; s++)
        {
            var c = Candidate(s, layerMask);
            if (c == null) continue;
            if (Geometry.Raycast(c.CurrentShape(), origin, direction, distance, queriesStartInColliders, out float t, out var n))
                into.Add(MakeHit(c, origin, direction, distance, t, n));
        }
        // stable by distance: equal distances keep registration order
        for (int i = 1; i < into.Count; i++)
        {
            var h = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].distance > h.distance) { into[j + 1] = into[j]; j--; }
            into[j + 1] = h;
        }
    }

    static bool RayArgs(ref Vector2 direction, ref float distance)
    {
        if (float.IsNaN(distance)) return false;
        if (distance < 0) distance = 0;
        float len = direction.Length();
        if (!(len > 0) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    static RaycastHit2D MakeHit(Collider2D c, Vector2 origin, Vector2 d, float maxDistance, float t, Vector2 n) => new()
    {
        collider = c,
        point = origin + d * t,
        normal = n,
        distance = t,
        fraction = float.IsFinite(maxDistance) && maxDistance > 0 ? t / maxDistance : 0,
    };

    Collider2D? Candidate(int s, int layerMask)
    {
        var c = proxies[s].collider;
        return c != null && LayerMask.Contains(layerMask, c.gameObject.layer) ? c : null;
    }

    readonly WorldShape probe = new();

    /// <summary>Colliders on the mask's layers overlapping the circle, in registration order; stops after <paramref name="limit"/>.</summary>
    internal int OverlapCircle(Vector2 point, float radius, int layerMask, List<Collider2D>? into, int limit)
    {
        probe.SetCircle(point, MathF.Max(0, radius));
        return Collect(layerMask, into, limit, point, circle: true);
    }

    internal int OverlapPoint(Vector2 point, int layerMask, List<Collider2D>? into, int limit) =>
        Collect(layerMask, into, limit, point, circle: false);

    int Collect(int layerMask, List<Collider2D>? into, int limit, Vector2 point, bool circle)
    {
        into?.Clear();
        int n = 0;
        for (int s = 0; s < slotHigh && n < limit; s++)
        {
            var c = Candidate(s, layerMask);
            if (c == null) continue;
            var sh = c.CurrentShape();
            if (circle ? !Geometry.Overlap(probe, sh) : !Geometry.ContainsPoint(sh, point)) continue;
            into?.Add(c);
            n++;
        }
        return n;
    }
}
