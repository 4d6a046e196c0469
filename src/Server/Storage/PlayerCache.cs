using System.Collections.Concurrent;
using Starveil.Server.Game;

namespace Starveil.Server.Storage;

/// <summary>
/// Committed pilot rows by public id, for the single process that owns a SQLite file. Every row
/// carries its version and a newer version always wins, so a reader offering what it read from an
/// older snapshot can never hide a newer commit. Entries are never evicted (a full cache only
/// stops taking new pilots), which keeps that guarantee simple.
/// </summary>
internal sealed class PlayerCache(int capacity)
{
    private readonly ConcurrentDictionary<string, PlayerRecord> rows = new(StringComparer.Ordinal);

    public bool TryGet(string publicId, out PlayerRecord copy)
    {
        if (rows.TryGetValue(publicId, out var row))
        {
            copy = row.Clone();
            return true;
        }
        copy = null!;
        return false;
    }

    /// <summary>A row as read or as committed; kept unless a newer version is already there.</summary>
    public void Offer(PlayerRecord row) => Keep(row.Clone());

    /// <summary><see cref="Offer"/> for a copy nobody else holds (the writer's staged rows): kept as it is, no second copy.</summary>
    public void Keep(PlayerRecord copy)
    {
        if (rows.Count >= capacity && !rows.ContainsKey(copy.PublicId)) return;
        rows.AddOrUpdate(copy.PublicId, copy, (_, old) => old.Version >= copy.Version ? old : copy);
    }
}
