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

    // "sendFriendInvite" responses.
    public const string INVITE_SENT = "0";
    public const string INVITE_ALREADY_INVITED = "4051";
    public const string INVITE_HE_ALREADY_INVITED = "4052";
    public const string INVITE_ALREADY_FRIEND = "4053";
    public const string INVITE_YOURSELF = "4054";
    public const string INVITE_NO_SUCH_PILOT = "4055";
    public const string INVITE_LIST_FULL = "4056";
}
