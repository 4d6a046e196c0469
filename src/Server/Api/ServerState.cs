using Microsoft.Extensions.Logging;
using Starveil.Protocol.CryptoLibrary;
using Starveil.Server.Game;
using Starveil.Server.Storage;

namespace Starveil.Server.Api;

/// <summary>What every request handler shares.</summary>
internal sealed class ServerState(IGameStore store, GameRules rules, Protocol.AppSecrets secrets, TimeProvider time, RateLimiter limiter, ILogger logger)
{
    public IGameStore Store { get; } = store;
    public GameRules Rules { get; } = rules;
    public TimeProvider Time { get; } = time;
    public RateLimiter Limiter { get; } = limiter;
    public ILogger Logger { get; } = logger;
    public string AppSecret { get; } = Secret.secretApp(secrets);
    public string AppSalt { get; } = Secret.saltApp(secrets);

    private (List<LeaderboardLine> Lines, long Until) leaderboard = ([], long.MinValue);

    public long Now => Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The leaderboard, re-read at most every few seconds.</summary>
    public List<LeaderboardLine> Leaderboard(IStoreTx tx, long now)
    {
        var cached = leaderboard;
        if (now < cached.Until) return cached.Lines;
        var lines = tx.Leaderboard(Rules.LeaderboardSize);
        leaderboard = (lines, now + (long)Rules.LeaderboardCache.TotalMilliseconds);
        return lines;
    }

    public void ForgetLeaderboard() => leaderboard = ([], long.MinValue);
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

    /// <summary>Set by "getInfo": its notifications count as shown once the reply is built.</summary>
    public bool MarksNotificationsShown { get; set; }

    /// <summary>Highest notification id written into this reply's player object.</summary>
    public long ShownNotificationsUpTo { get; set; }
}
