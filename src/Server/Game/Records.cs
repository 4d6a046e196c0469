using Starveil.Protocol;

namespace Starveil.Server.Game;

/// <summary>
/// A session key, when it was handed out (Unix milliseconds) and the digests of the sealed requests
/// already opened under it: each is accepted once per key, so a captured request cannot be posted again.
/// </summary>
public sealed record SessionKey(string Key, long IssuedAt)
{
    public IReadOnlyList<string> Opened { get; init; } = [];
}

/// <summary>One pilot as stored. Mutated inside a transaction, then written back whole.</summary>
public sealed class PlayerRecord
{
    public long Id { get; set; }
    public required string PublicId { get; set; }
    public required string PrivateKey { get; set; }
    public required string DecryptSalt { get; set; }
    public required string Name { get; set; }
    public bool IsServerPilot { get; set; }
    public int Level { get; set; }
    public int Exp { get; set; }
    public long Iron { get; set; }
    public long Titanium { get; set; }
    /// <summary>Energy as of <see cref="EnergyAt"/>; the current value adds the points regenerated since.</summary>
    public int Energy { get; set; }
    public long EnergyAt { get; set; }
    public int MaxEnergy { get; set; }
    public long EnergyPeriodMs { get; set; }
    public int MaxFriends { get; set; }
    public int SharedModule { get; set; }
    public long MaxScore { get; set; }
    public int MaxWave { get; set; }
    public List<ItemStack> Inventory { get; set; } = [];
    public List<ItemStack> Loadout { get; set; } = [];
    /// <summary>Distinct bosses ever killed, in the order of their first kill.</summary>
    public List<string> BossKills { get; set; } = [];
    /// <summary>Oldest first; the last one is current.</summary>
    public List<SessionKey> SessionKeys { get; set; } = [];
    public int ModuleUsesPending { get; set; }
    public long ModuleUsesTotal { get; set; }
    public long NextAdAt { get; set; }
    public long LastSeenAt { get; set; }
    public long CreatedAt { get; set; }
    /// <summary>Highest notification id delivered by the last player info sync.</summary>
    public long NotifsShownUpTo { get; set; }
    /// <summary>The lessons' titanium has been paid (it is paid once, whatever the pilot flies again).</summary>
    public bool LessonRewardPaid { get; set; }

    /// <summary>Row version as read; every write of the row raises it.</summary>
    public long Version { get; set; }

    // Kept by the store alongside the friend, invite and notification rows; read-only here.
    public int FriendCount { get; set; }
    public int InviteCount { get; set; }
    public int UnreadCount { get; set; }

    /// <summary>A deep copy: records handed out are changed by their reader.</summary>
    public PlayerRecord Clone()
    {
        var c = (PlayerRecord)MemberwiseClone();
        c.Inventory = [.. Inventory];
        c.Loadout = [.. Loadout];
        c.BossKills = [.. BossKills];
        c.SessionKeys = [.. SessionKeys];
        return c;
    }
}

/// <summary>A flight from its request to its report.</summary>
public sealed class FlightRecord
{
    public long Id { get; set; }
    public long PlayerId { get; set; }
    public required string Seed { get; set; }
    public long? ModuleOwnerId { get; set; }
    public int ModuleIndex { get; set; }
    /// <summary>The loadout entries that flew (the flight bar: the first four).</summary>
    public List<ItemStack> FlownLoadout { get; set; } = [];
    public long OpenedAt { get; set; }
    public long? ClosedAt { get; set; }
    public string? Report { get; set; }
    /// <summary>The reply's own keys (JSON object text), kept to answer a retried report identically.</summary>
    public string? ReplyJson { get; set; }
    /// <summary>The error a refused report was answered with (its code, a space, the reason), to answer a retry alike.</summary>
    public string? Refusal { get; set; }
}

/// <summary>A pilot's best verified flight: what the leaderboard ranks.</summary>
public sealed record BestFlight(long FlightId, long Score);

/// <summary>The replay kept with a pilot's best verified flight.</summary>
public sealed record KeptReplay(string Name, long Score, byte[] Replay);

/// <summary>What another pilot shows in friend, invite, search and module lists.</summary>
public sealed record PilotSummary(long Id, string PublicId, string Name, int Level, int SharedModule, long LastSeenAt, bool IsServerPilot);

public sealed record Notification(long Id, string Type, string Message, bool Received);

public sealed record LeaderboardLine(string Name, long MaxScore, string PublicId);

public sealed record Provisional(string Id, string Token, long CreatedAt, long? PlayerId);

