namespace Starveil.Server.Api;

/// <summary>A refusal: the reply is {"error": text}, and the text begins with its code.
/// Never put a key, a secret or request content into the text.</summary>
public sealed class ApiError(string code, string reason) : Exception(code + " " + reason)
{
    public string Code { get; } = code;
    public string Text => Message;

    public const string Malformed = "4000";
    public const string InvalidName = "4023";
    public const string NoEnergy = "4042";
    public const string NoOpenFlight = "4043";
    public const string NotEnoughCurrency = "4044";
    public const string NotOwned = "4045";
    public const string Incompatible = "4046";
    public const string UnknownPilot = "4047";
    public const string FriendsFull = "4048";
    public const string NoSuchInvite = "4049";
    public const string AdCoolingDown = "4057";
}
