using System.Collections;
using Starveil.Protocol;

namespace Starveil.Game.Net;

/// <summary>
/// A developer <see cref="Connection"/> whose operations, meant for debug controls, provoke the server's error
/// replies so the client's handling of each can be seen.
/// </summary>
public sealed class TestConnection : Connection
{
    public const string TestPilotName = "TESTER";
    public const string TestSearchId = "ZZZZ2345";
    public const string JunkWord = "grumpkin";

    public Coroutine testNewPlayer() => StartCoroutine(newPlayer());
    public Coroutine testNewPlayer2() => StartCoroutine(newPlayer2(TestPilotName));
    public Coroutine testConnect() => StartCoroutine(connect());
    public Coroutine testGetInfo() => StartCoroutine(getInfo(false));

    public Coroutine testSearchFriend() => StartCoroutine(sessionRequest(ConnectConst.Endpoint.SEARCH_FRIEND, TestSearchId,
        reply => Debug.Log("Search result: " + reply[ConnectConst.RESULT_SEARCH_FRIEND_JSON].ToJson())));

    /// <summary>A registration whose field is not sealed under the app secret.</summary>
    public Coroutine testError4010() => StartCoroutine(error4010());

    /// <summary>An unknown provisional id.</summary>
    public Coroutine testError4020() => StartCoroutine(registrationWith(PrefsConst.NEW_PLAYER_ID));

    /// <summary>A name sealed under a wrong registration token.</summary>
    public Coroutine testError4021() => StartCoroutine(registrationWith(PrefsConst.SECRET_TOKEN_REGISTER));

    /// <summary>The same registration twice.</summary>
    public Coroutine testError4022() => StartCoroutine(error4022());

    /// <summary>An unknown public id at login.</summary>
    public Coroutine testError4030() => StartCoroutine(error4030());

    /// <summary>A session request under a key the server never issued.</summary>
    public Coroutine testError4040() => StartCoroutine(sessionWith(PrefsConst.SESSION_KEY));

    /// <summary>A session request from an unknown public id.</summary>
    public Coroutine testError4041() => StartCoroutine(sessionWith(PrefsConst.USER_ID));

    /// <summary>A request with none of the expected fields; the reply goes to the log.</summary>
    public Coroutine testInvalidReq() => StartCoroutine(invalidReq());

    IEnumerator error4010()
    {
        var request = post(ConnectConst.Endpoint.NEWPLAYER, new WebForm().AddField(ConnectConst.ENCRYPTED_FIELD, JunkWord), null);
        if (request != null) yield return request;
        checkResult(request);
    }

    IEnumerator registrationWith(string spoiledKey)
    {
        yield return newPlayer();
        PlayerPrefs.SetString(spoiledKey, "null");
        yield return newPlayer2(TestPilotName);
    }

    IEnumerator error4022()
    {
        yield return newPlayer();
        yield return newPlayer2(TestPilotName);
        yield return newPlayer2(TestPilotName);
    }

    IEnumerator error4030()
    {
        PlayerPrefs.SetString(PrefsConst.USER_ID, "null");
        yield return connect();
    }

    IEnumerator sessionWith(string spoiledKey)
    {
        yield return newPlayer();
        yield return newPlayer2(TestPilotName);
        yield return connect();
        PlayerPrefs.SetString(spoiledKey, "null");
        yield return getInfo(false);
    }

    IEnumerator invalidReq()
    {
        var request = post(ConnectConst.Endpoint.GET_INFO, new WebForm().AddField(ConnectConst.ENCRYPTED_FIELD_FAKE, "ok"), null);
        if (request == null) yield break;
        yield return request;
        Debug.Log(request.text);
    }
}
