using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Starveil.Protocol.CryptoLibrary;
using Starveil.Server.Game;
using Starveil.Server.Storage;
using Starveil.Server.Verification;

namespace Starveil.Server.Api;

/// <summary>What every request handler shares (one per server, from the service container).</summary>
internal sealed class ServerState(IGameStore store, IOptions<GameRules> rules, Protocol.AppSecrets secrets, TimeProvider time,
    PilotLimiter limiter, IRandomSource random, ILoggerFactory logs, IOptions<VerificationOptions> verification, VerificationPool verifiers)
{
    public IGameStore Store { get; } = store;
    public GameRules Rules { get; } = rules.Value;
    public TimeProvider Time { get; } = time;
    public PilotLimiter Limiter { get; } = limiter;
    /// <summary>Loot and chest draws.</summary>
    public IRandomSource Random { get; } = random;
    public ILogger Logger { get; } = logs.CreateLogger("Starveil.Server");
    public VerificationOptions Verification { get; } = verification.Value;
    /// <summary>Where end-of-flight reports are flown again.</summary>
    public VerificationPool Verifiers { get; } = verifiers;
    public string AppSecret { get; } = Secret.secretApp(secrets);
    public string AppSalt { get; } = Secret.saltApp(secrets);

    private (List<LeaderboardLine> Lines, long[] Scores, long Until) leaderboard = ([], [], long.MinValue);

    public long Now => Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The leaderboard lines and every ranked score, re-read at most every few seconds.</summary>
    public (List<LeaderboardLine> Lines, long[] Scores) Leaderboard(IStoreTx tx, long now)
    {
        var cached = leaderboard;
        if (now < cached.Until) return (cached.Lines, cached.Scores);
        var scores = tx.RankedScores();
        var lines = tx.Leaderboard(Rules.LeaderboardSize);
        leaderboard = (lines, scores, now + (long)Rules.LeaderboardCache.TotalMilliseconds);
        return (lines, scores);
    }

    /// <summary>1 + the ranked pilots with a better score (from the cached scores, highest first).</summary>
    public int Rank(IStoreTx tx, long now, long score)
    {
        var scores = Leaderboard(tx, now).Scores;
        int lo = 0, hi = scores.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (scores[mid] > score) lo = mid + 1; else hi = mid;
        }
        return lo + 1;
    }

    public void ForgetLeaderboard() => leaderboard = ([], [], long.MinValue);
}

/// <summary>One authenticated request inside its transaction.</summary>
internal sealed class Session(IStoreTx tx, PlayerRecord player, long now, string body, ServerState server)
{
    public IStoreTx Tx { get; } = tx;
    public PlayerRecord Player { get; } = player;
    public long Now { get; } = now;
    public string Body { get; } = body;
    public ServerState Server { get; } = server;
    public GameRules Rules => Server.Rules;

    // The kept counts spare the queries for empty lists, the common case.
    public List<PilotSummary> Friends() => Player.FriendCount > 0 ? Tx.Friends(Player.Id) : [];
    public List<PilotSummary> InvitesReceived() => Player.InviteCount > 0 ? Tx.InvitesTo(Player.Id) : [];
    public List<Notification> Unread() => Player.UnreadCount > 0 ? Tx.UnreadNotifications(Player.Id, Rules.MaxNotificationsShown) : [];

    /// <summary>This very sealed request was opened under its key before (only a report may repeat).</summary>
    public bool Repeated { get; init; }

    /// <summary>What the endpoint's preparation found outside the transaction (a report's verification).</summary>
    public object? Prepared { get; init; }

    /// <summary>
    /// Set by a handler whose refusal must keep what it wrote (a refused report closes its flight): the
    /// transaction commits, no key is handed out, and the client gets this error.
    /// </summary>
    public ApiError? Refusal { get; set; }

    /// <summary>Set by "getInfo": its notifications count as shown once the reply is built.</summary>
    public bool MarksNotificationsShown { get; set; }

    /// <summary>Highest notification id written into this reply's player object.</summary>
    public long ShownNotificationsUpTo { get; set; }
}
