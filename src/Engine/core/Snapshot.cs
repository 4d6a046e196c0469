using System.Buffers;

namespace Starveil.Engine.Core;

/// <summary>
/// A copy of a list to walk while the hooks it calls may change the original (components added, children
/// destroyed). The array is rented from the shared pool and handed back on Dispose, so spawning, destroying and
/// messaging do not leave a new array behind each time.
/// </summary>
internal readonly struct Snapshot<T> : IDisposable where T : class
{
    readonly T[] items;
    readonly int count;

    public Snapshot(List<T> list)
    {
        count = list.Count;
        items = count == 0 ? [] : ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(items);
    }

    public ReadOnlySpan<T> Items => items.AsSpan(0, count);

    public void Dispose()
    {
        if (count == 0) return;
        Array.Clear(items, 0, count); // the pool must not keep destroyed objects alive
        ArrayPool<T>.Shared.Return(items);
    }
}
