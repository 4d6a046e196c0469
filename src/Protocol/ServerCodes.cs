namespace Starveil.Protocol;

/// <summary>
/// Codes the client reacts to. Error replies ({"error": text}) begin with their code; invite
/// results travel as the "response" text of a normal reply.
/// </summary>
public static class ServerCodes
{
    /// <summary>The newest client version the server knows, sent as "version".</summary>
    public const int VERSION = 4;

    public const string UNDECRYPTABLE_REGISTRATION = "4010";
    public const string UNKNOWN_PROVISIONAL_ID = "4020";
    public const string WRONG_REGISTRATION_TOKEN = "4021";
    public const string REGISTRATION_REPEATED = "4022";
    public const string UNKNOWN_PLAYER_AT_LOGIN = "4030";
    /// <summary>The client asks for a restart when an error text contains this code.</summary>
    public const string INVALID_SESSION_KEY = "4040";
    public const string UNKNOWN_PLAYER = "4041";
    /// <summary>The client asks for a restart when an error text contains this code.</summary>
    public const string UNEXPECTED_ERROR = "4600";

    // "sendEndGame" refusals of a flight's replay: the flight is closed unpaid.
    /// <summary>No replay beside the report, where the server requires one.</summary>
    public const string REPLAY_MISSING = "4070";
    /// <summary>The replay could not be read: not a replay, damaged, cut short, too large, a field out of range.</summary>
    public const string REPLAY_UNREADABLE = "4071";
    /// <summary>The replay is of another flight: another seed, build, module, flight bar or start.</summary>
    public const string REPLAY_OTHER_FLIGHT = "4072";
    /// <summary>The replay lasts longer than the time since its flight was requested.</summary>
    public const string REPLAY_TOO_LONG = "4073";
    /// <summary>Flown again, the replay left its own state hashes.</summary>
    public const string REPLAY_DIVERGED = "4074";
    /// <summary>The report's numbers are not those its replay flies to.</summary>
    public const string REPORT_DIFFERS = "4075";
    /// <summary>The replay ran over the time or memory a re-simulation may use, or never reached its end.</summary>
    public const string REPLAY_OVER_LIMITS = "4076";
    /// <summary>No replay is kept for that pilot ("getReplay").</summary>
    public const string NO_REPLAY_KEPT = "4078";
    /// <summary>Every verifier is busy: nothing happened, the client sends the same report again a little later.</summary>
    public const string VERIFICATION_BUSY = "4079";

    // "sendFriendInvite" responses.
    public const string INVITE_SENT = "0";
    public const string INVITE_ALREADY_INVITED = "4051";
    public const string INVITE_HE_ALREADY_INVITED = "4052";
    public const string INVITE_ALREADY_FRIEND = "4053";
    public const string INVITE_YOURSELF = "4054";
    public const string INVITE_NO_SUCH_PILOT = "4055";
    public const string INVITE_LIST_FULL = "4056";
}
