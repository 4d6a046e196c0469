/*
 * Routes Start, Update and LateUpdate to components. Lifecycle calls Activate and Deactivate, and
 * a cached reflection check of the component's type picks the lists it joins. RunStarts sets the
 * started flag that Run requires, so it has to come before RunUpdates for a new component to
 * update in the same frame. A component carries its own index in each list, so removal needs no
 * search, and a negative index has to mean "not listed".
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Starveil.Engine.Core;

/// <summary>
/// Which components get Start, Update and LateUpdate. Only types that override a hook are listed, and the
/// lists are arrays with holes compacted between phases, so a steady frame allocates nothing.
/// </summary>
internal sealed class HookRegistry
{
    [Flags] enum Has { None = 0, Start = 1, Update = 2, Late = 4 }
    static readonly ConcurrentDictionary<Type, Has> kinds = new();

    readonly SlotList updaters = new(isLate: false);
    readonly SlotList lates = new(isLate: true);
    readonly List<Component> pendingStart = new();
    readonly List<Component> startBatch = new();

    static Has KindOf(Type t) => kinds.GetOrAdd(t, static type =>
    {
        Has h = Has.None;
        if (Overrides(type, nameof(Component.Start))) h |= Has.Start;
        if (Overrides(type, nameof(Component.Update))) h |= Has.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) h |= Has.Late;
        return h;
    });

    static bool Overrides(Type t, string method)
    {
        // Finds the most derived version, so an override inherited from an intermediate class
        // counts too.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void Track(Component c) { }

    internal void Activate(Component c)
    {
        var k = KindOf(c.GetType());
        // Enabled, disabled and enabled again before the start phase, a component is queued twice;
        // RunStarts skips the second entry because started is set by then.
        if (!c.started) pendingStart.Add(c);
        if ((k & Has.Update) != 0) updaters.Add(c);
        if ((k & Has.Late) != 0) lates.Add(c);
    }

    internal void Deactivate(Component c)
    {
        updaters.Remove(c);
        lates.Remove(c);
    }

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startBatch.Clear();
        // Work from a copy: a Start that activates other components appends to pendingStart, which
        // would break a loop over that same list. Those wait for the next call.
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startBatch)
        {
            if (c.started || c.destroyed) continue;
            if (!c.isActiveAndEnabled) { continue; } // re-queued by the next OnEnable
            // Set before the hook, so a Start that throws is not retried, and set without a Start
            // override too, since Run skips components that lack it.
            c.started = true;
            if ((KindOf(c.GetType()) & Has.Start) != 0) Lifecycle.Safe(c, static x => x.Start());
        }
    }

    internal void RunUpdates() => updaters.Run(static c => c.Update());
    internal void RunLates() => lates.Run(static c => c.LateUpdate());

    internal int UpdaterCount => updaters.Count;

    sealed class SlotList(bool isLate)
    {
        Component?[] items = new Component?[64];
        int count, holes;
        public int Count => count - holes;

        ref int Slot(Component c) => ref isLate ? ref c.lateSlot : ref c.dispatchSlot;

        public void Add(Component c)
        {
            if (Slot(c) >= 0) return;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            Slot(c) = count;
            items[count++] = c;
        }

        public void Remove(Component c)
        {
            ref int s = ref Slot(c);
            if (s < 0) return;
            // Leave a hole instead of shifting, so a Run in progress keeps its place.
            items[s] = null;
            s = -1;
            holes++;
        }

        public void Run(Action<Component> hook)
        {
            int n = count; // components added during the pass wait for the next frame
            for (int i = 0; i < n; i++)
            {
                // Read through the field each time, because a hook that adds components may have
                // replaced the array.
                var c = items[i];
                if (c == null || !c.started) continue;
                try { hook(c); }
                catch (Exception e) { Debug.LogException(e); }
            }
            if (holes > 0) Compact();
        }

        void Compact()
        {
            // Keeps the order and rewrites the moved indexes: [A, null, C] becomes [A, C], with
            // C's slot going from 2 to 1.
            int w = 0;
            for (int r = 0; r < count; r++)
            {
                var c = items[r];
                if (c == null) continue;
                items[w] = c;
                Slot(c) = w;
                w++;
            }
            for (int i = w; i < count; i++) items[i] = null;
            count = w;
            holes = 0;
        }
    }
}
