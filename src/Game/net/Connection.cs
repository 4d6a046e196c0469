using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;

namespace Starveil.Game.Net;

/// <summary>
/// The game's link to its server, on "Main Camera" in the hangar and in the flight. Every request is a timed
/// routine: it posts a form, waits, checks the reply and opens it. A failure shows the error dialog and throws,
/// which abandons the routine and every routine waiting on it; what was stored before stays stored.
/// Several requests may run at once; each opened reply hands out the session key for the next request.
/// </summary>
public partial class Connection : Component
{
    static ServerLinkSettings Link => World.Current.Service<ServerLinkSettings>();

    /// <summary>The server base address the desktop app chose (embedded server or --server); null for the build setting.</summary>
    public static string? BaseUrlOverride { get => Link.BaseUrl; set => Link.BaseUrl = value; }

    /// <summary>
    /// The R, N and T developer keys. Off unless a developer build turns them on: on a desktop keyboard a stray N
    /// would wipe the pilot's identity for good.
    /// </summary>
    public static bool DeveloperKeys { get => Link.DeveloperKeys; set => Link.DeveloperKeys = value; }

    /// <summary>Timeout of every request; null for the engine's default.</summary>
    public static TimeSpan? RequestTimeout { get => Link.RequestTimeout; set => Link.RequestTimeout = value; }

    /// <summary>The app secrets of the server this world talks to (they seal every request).</summary>
    public static AppSecrets? Secrets { get => Link.Secrets; set => Link.Secrets = value; }

    /// <summary>The newest client version this build is.</summary>
    public const int VERSION = 4;

    /// <summary>The last opened player info reply; the hangar redraws itself from it.</summary>
    public JsonNode? lastInfo { get; private set; }

    /// <summary>The last opened end-of-flight reply; the results screens read it.</summary>
    public JsonNode? lastEndGameReply { get; private set; }

    /// <summary>Raised with every opened player info reply and whether popups were asked for.</summary>
    public event Action<JsonNode, bool>? infoReceived;

    /// <summary>Raised with every opened end-of-flight reply, after the looted items and records are shown.</summary>
    public event Action<JsonNode>? endGameReceived;

    /// <summary>The report, built once per flight: a retry must send the very text the server may already have paid.</summary>
    public string? endGameBody;
    /// <summary>The flight's replay, sent beside the report; null sends the report alone.</summary>
    public Replay.ReplayFile? endGameReplay;

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().name == "mainMenu") StartCoroutine(sdfijsdofi());
    }

    protected override void Update()
    {
        if (!DeveloperKeys) return;
        if (Input.GetKeyDown(KeyCode.R)) StartCoroutine(getInfo(false));
        if (Input.GetKeyDown(KeyCode.N)) resetDevice();
        if (Input.GetKeyDown(KeyCode.T)) PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
    }

    void resetDevice()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetString(PrefsConst.LANGUAGE, "EN");
        PlayerPrefs.SetInt(PrefsConst.LAST_MUSIC_INDEX, -1);
        Localization.instance?.setLanguageTexts();
        StartCoroutine(sdfijsdofi());
    }

    // ---------------------------------------------------------------- identity

    /// <summary>Hangar start: open the session, or ask for a pilot name.</summary>
    public IEnumerator sdfijsdofi()
    {
        if (PlayerPrefs.HasKey(PrefsConst.PRIVATE_KEY))
        {
            LoadingScript.show();
            yield return connect();
            yield return getInfo(true);
            LoadingScript.hide();
        }
        else
        {
            NetUi.ShowNamePopup();
        }
    }

    /// <summary>First registration request: a provisional id and a registration token.</summary>
    public IEnumerator newPlayer()
    {
        var secret = getSecretApp();
        var form = new WebForm()
            .AddField(ConnectConst.ENCRYPTED_FIELD, AES256.Encrypt(DateText(), secret))
            .AddField(ConnectConst.ENCRYPTED_FIELD_FAKE, AES256.Encrypt(DateText() + "734" + RandomText(), secret));
        var request = post(ConnectConst.Endpoint.NEWPLAYER, form, null);
        if (request != null) yield return request;
        decryptNewPlayerResult(checkResult(request));
    }

    /// <summary>Second registration request, carrying the pilot name typed in "NewNameText".</summary>
    public IEnumerator newPlayer2() => newPlayer2(NetUi.TypedPilotName());

    /// <summary>Second registration request with the given pilot name.</summary>
    public IEnumerator newPlayer2(string pilotName)
    {
        if (!PlayerPrefs.HasKey(PrefsConst.NEW_PLAYER_ID)) { Debug.Log("Error not new PlayerId"); yield break; }
        if (!PlayerPrefs.HasKey(PrefsConst.SECRET_TOKEN_REGISTER)) { Debug.Log("Error not secret Toeken"); yield break; }
        var token = PlayerPrefs.GetString(PrefsConst.SECRET_TOKEN_REGISTER);
        var form = new WebForm()
            .AddField(ConnectConst.NEW_PLAYER_ID_FIELD, PlayerPrefs.GetString(PrefsConst.NEW_PLAYER_ID))
            .AddField(ConnectConst.ENCRYPTED_FIELD, AES256.Encrypt(pilotName, token + getSaltApp()))
            .AddField(ConnectConst.ENCRYPTED_FIELD_FAKE, AES256.Encrypt("kq0Zt8vRmW", DateText() + RandomText()))
            .AddField(ConnectConst.ENCRYPTED_FIELD_FAKE2, "p3Xn7LcQe" + RandomText());
        var request = post(ConnectConst.Endpoint.NEWPLAYER2, form, null);
        if (request != null) yield return request;
        var reply = checkResult(request);
        if (PlayerPrefs.HasKey(PrefsConst.SECRET_TOKEN_REGISTER)) decryptNewPlayer2Result(reply);
    }

    /// <summary>Opens a session: the reply holds the first session key.</summary>
    public IEnumerator connect()
    {
        if (!PlayerPrefs.HasKey(PrefsConst.PRIVATE_KEY)) { Debug.Log("Error not new PRIVATE_KEY"); yield break; }
        if (!PlayerPrefs.HasKey(PrefsConst.USER_ID)) { Debug.Log("Error not secret USER_ID"); yield break; }
        var form = new WebForm()
            .AddField(ConnectConst.PRIVATE_KEY_FIELD, PlayerPrefs.GetString(PrefsConst.PRIVATE_KEY))
            .AddField(ConnectConst.USER_ID_FIELD, PlayerPrefs.GetString(PrefsConst.USER_ID));
        var request = post(ConnectConst.Endpoint.CONNECT, form, null);
        if (request != null) yield return request;
        checkResultAndDecryptField(request, true);
    }

    public void decryptNewPlayerResult(JsonNode res)
    {
        var opened = JsonNode.Parse(AES256.Decrypt(res[ConnectConst.ENCRYPTED_JSON].Value, getSecretApp() + getSaltApp()));
        PlayerPrefs.SetString(PrefsConst.SECRET_TOKEN_REGISTER, opened[ConnectConst.SECRET_TOKEN_REGISTER_JSON].Value);
        PlayerPrefs.SetString(PrefsConst.NEW_PLAYER_ID, opened[ConnectConst.NEW_PLAYER_ID_JSON].Value);
    }

    public void decryptNewPlayer2Result(JsonNode res)
    {
        var token = PlayerPrefs.GetString(PrefsConst.SECRET_TOKEN_REGISTER);
        var opened = JsonNode.Parse(AES256.Decrypt(res[ConnectConst.ENCRYPTED_JSON].Value, getSecretApp() + token + getSaltApp()));
        PlayerPrefs.SetString(PrefsConst.USER_ID, opened[ConnectConst.USER_ID_JSON].Value);
        PlayerPrefs.SetString(PrefsConst.PRIVATE_KEY, opened[ConnectConst.PRIVATE_KEY_JSON].Value);
        PlayerPrefs.SetString(PrefsConst.SALT_DECRYPT, opened[ConnectConst.SALT_DECRYPT_JSON].Value);
    }

    /// <summary>Opens the "connect" reply under private key + decrypt salt and stores its session key; null when a value is missing.</summary>
    public JsonNode? decryptConnectionResult(JsonNode res)
    {
        if (!PlayerPrefs.HasKey(PrefsConst.PRIVATE_KEY)) { Debug.Log("Error no tPRIVATE_KEY"); return null; }
        if (!PlayerPrefs.HasKey(PrefsConst.SALT_DECRYPT)) { Debug.Log("Error not SALT_DECRYPT"); return null; }
        var passphrase = PlayerPrefs.GetString(PrefsConst.PRIVATE_KEY) + PlayerPrefs.GetString(PrefsConst.SALT_DECRYPT);
        var opened = JsonNode.Parse(AES256.Decrypt(res[ConnectConst.ENCRYPTED_JSON].Value, passphrase));
        storeSessionKey(opened[ConnectConst.SESSION_KEY_JSON]);
        return opened;
    }

    /// <summary>
    /// Opens a session reply under the key its request was sealed with + decrypt salt, and stores the next session
    /// key from "player". Null when a value is missing.
    /// </summary>
    public JsonNode? decryptResult(JsonNode res, string? sealedWith = null)
    {
        if (!PlayerPrefs.HasKey(PrefsConst.SESSION_KEY)) { Debug.Log("Error no SESSION_KEY"); return null; }
        if (!PlayerPrefs.HasKey(PrefsConst.SALT_DECRYPT)) { Debug.Log("Error not SALT_DECRYPT"); return null; }
        var key = sealedWith ?? PlayerPrefs.GetString(PrefsConst.SESSION_KEY);
        var opened = JsonNode.Parse(AES256.Decrypt(res[ConnectConst.ENCRYPTED_JSON].Value, key + PlayerPrefs.GetString(PrefsConst.SALT_DECRYPT)));
        storeSessionKey(opened[ConnectConst.PLAYER_JSON][ConnectConst.SESSION_KEY_JSON]);
        return opened;
    }

    // A reply without a key keeps the stored one: an empty key would make every later request fail.
    static void storeSessionKey(JsonNode key)
    {
        if (key.IsString && key.Value.Length > 0) PlayerPrefs.SetString(PrefsConst.SESSION_KEY, key.Value);
        else Debug.LogWarning("Reply without a session key; the stored key is kept");
    }

    public static string getSecretApp() => Secret.secretApp(RequiredSecrets);
    public static string getSaltApp() => Secret.saltApp(RequiredSecrets);

    static AppSecrets RequiredSecrets =>
        Secrets ?? throw new InvalidOperationException("App secrets are not configured; set Connection.Secrets first.");

    // ---------------------------------------------------------------- requests

    /// <summary>
    /// Seals <paramref name="data"/> under the session key into the field <paramref name="fieldKey"/>, adds the
    /// public id and posts to <paramref name="url"/> (an endpoint address or name). Null when no request was made.
    /// </summary>
    public ServerRequest? makeEncryptRequest(string data, string fieldKey, string url, (string name, Func<string> value)? plainField = null, TimeSpan? timeout = null)
    {
        if (!PlayerPrefs.HasKey(PrefsConst.SESSION_KEY)) { Debug.Log("Error no SESSION_KEY"); return null; }
        if (!PlayerPrefs.HasKey(PrefsConst.USER_ID)) { Debug.Log("Error not USER_ID"); return null; }
        var key = PlayerPrefs.GetString(PrefsConst.SESSION_KEY);
        var form = new WebForm()
            .AddField(fieldKey, AES256.Encrypt(data, key))
            .AddField(ConnectConst.USER_ID_FIELD, PlayerPrefs.GetString(PrefsConst.USER_ID));
        // Added last, so the fields the server reads keep their places.
        if (plainField is var (name, value)) form.AddField(name, value);
        return post(url, form, key, timeout);
    }

    /// <summary>
    /// Posts a form to an endpoint, given by name or by full address. A base address that may not be used
    /// (plain HTTP to another machine, no address) is refused here: logged, shown, and nothing is sent.
    /// </summary>
    protected ServerRequest? post(string endpointOrUrl, WebForm form, string? sessionKey, TimeSpan? timeout = null)
    {
        var baseUrl = ServerAddress.Current;
        var refusal = ServerAddress.Refusal(baseUrl);
        if (refusal != null)
        {
            Debug.LogError(refusal);
            NetUi.ShowError("ERROR", refusal);
            return null;
        }
        var url = ServerAddress.Resolve(endpointOrUrl);
        if (!url.StartsWith(baseUrl, StringComparison.Ordinal))
        {
            var text = "Requests go to the configured game server only.";
            Debug.LogError(text);
            NetUi.ShowError("ERROR", text);
            return null;
        }
        return new ServerRequest(WebRequest.Post(url, form, timeout ?? RequestTimeout), sessionKey);
    }

    /// <summary>Checks a finished request: its outer JSON object, or the dialog and an abandoned routine.</summary>
    public JsonNode checkResult(ServerRequest? result)
    {
        if (result == null)
        {
            LoadingScript.hide();
            throw new RequestAbandonedException("No request was made");
        }
        if (result.error != null)
        {
            LoadingScript.hide();
            NetUi.ShowError(result.error, "SOMETHING UNEXPECTED HAPPENED");
            throw new RequestAbandonedException(result.error);
        }
        JsonNode reply;
        try { reply = JsonNode.Parse(result.text); }
        catch (FormatException) { reply = JsonNode.Absent; }
        if (!reply.IsObject)
        {
            NetUi.ShowError("ERROR", "CONNECTION NO RESPONSE");
            LoadingScript.hide();
            throw new RequestAbandonedException("CONNECTION NO RESPONSE");
        }
        var error = reply[ConnectConst.ERROR_JSON];
        if (!error.IsAbsent)
        {
            NetUi.ShowError("ERROR", error.Value);
            LoadingScript.hide();
            throw new RequestAbandonedException("CONNECTION ERROR : " + error.Value);
        }
        return reply;
    }

    /// <summary>Checks the reply and opens its "encrypted" field; null when a stored value it needs is missing.</summary>
    public JsonNode? checkResultAndDecryptField(ServerRequest? result, bool isConnectRes)
    {
        var reply = checkResult(result);
        return isConnectRes ? decryptConnectionResult(reply) : decryptResult(reply, result!.sessionKey);
    }

    /// <summary>Sends a session request and opens its reply; <paramref name="opened"/> receives it.</summary>
    public IEnumerator sessionRequest(string endpoint, string data, Action<JsonNode> opened, (string name, Func<string> value)? plainField = null)
    {
        var request = makeEncryptRequest(data, ConnectConst.ENCRYPTED_FIELD, endpoint, plainField);
        if (request != null) yield return request;
        var reply = checkResultAndDecryptField(request, false);
        if (reply != null) opened(reply);
    }

    // ---------------------------------------------------------------- player info

    /// <summary>
    /// Player info sync: the version check here; the hangar redraws itself, boss kills included, from
    /// <see cref="infoReceived"/>. A scene without a listener still mirrors the boss kills.
    /// With popups on, the server is told the pending notifications were shown.
    /// </summary>
    public IEnumerator getInfo(bool showPopup)
    {
        JsonNode? info = null;
        yield return sessionRequest(ConnectConst.Endpoint.GET_INFO, RequestBodies.GET_INFO, r => info = r);
        if (info == null) yield break;
        lastInfo = info;
        var version = info[ConnectConst.VERSION_JSON].GetInt();
        Debug.Log("Server version: " + version);
        if (version > VERSION) NetUi.ShowError("ERROR", NetUi.Text("needUpdate"));
        if (infoReceived != null) infoReceived(info, showPopup);
        else BossKilledManager.receiveBossKillsFromServer(info[ConnectConst.PLAYER_JSON][ConnectConst.BOSS_KILLED_JSON]);
        if (showPopup)
            yield return sessionRequest(ConnectConst.Endpoint.SET_READ_NOTIF, RequestBodies.SET_READ_NOTIF, _ => { });
    }

    // ---------------------------------------------------------------- flight

    /// <summary>Shows the loading overlay and sends the flight request; the flight scene loads on its reply.</summary>
    public void sendGameRequestAndLoadScene(string playerUsedId, string playerUsedName, GameType gameType)
    {
        LoadingScript.show();
        StartCoroutine(sendGameRequestAndLoadSceneCo(playerUsedId, playerUsedName, gameType));
    }

    public IEnumerator sendGameRequestAndLoadSceneCo(string playerUsedI, string playerUsedName, GameType gameType)
    {
        yield return sendGameRequestCo(playerUsedI, playerUsedName, gameType);
        LoadingScript.loadScene("playscene");
    }

    /// <summary>The flight request alone: stores the flight's seed and the pilot whose module flies along.</summary>
    public IEnumerator sendGameRequestCo(string playerUsedId, string playerUsedName, GameType gameType)
    {
        JsonNode? reply = null;
        var body = playerUsedId + ";" + gameType.index.ToString(CultureInfo.InvariantCulture);
        yield return sessionRequest(ConnectConst.Endpoint.SEND_GAME_REQUEST, body, r => reply = r);
        if (reply == null) yield break;
        var seed = float.Parse(reply[ConnectConst.SEED_JSON].Value, NumberStyles.Float, CultureInfo.InvariantCulture);
        PlayerPrefs.SetFloat(PrefsConst.SEED, seed);
        PlayerPrefs.SetString(PrefsConst.RANDOM_PLAYER_MODULE_NAME, playerUsedName);
        PlayerPrefs.SetString(PrefsConst.RANDOM_PLAYER_MODULE_ID, playerUsedId);
    }

    /// <summary>Sends the end-of-flight report, registered as the error dialog's retry so a failed report can be sent again.</summary>
    public void sendEndGame()
    {
        endGameBody ??= buildEndGameBody();
        NetUi.ErrorDialog()?.addDelegateButton(sendEndGame);
        StartCoroutine(sendEndGameCo());
    }

    public IEnumerator sendEndGameCo()
    {
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        // The hangar lesson is due after a reported flight, once: a finished lesson is not brought back.
        if (!PlayerPrefs.GetBool(PrefsConst.TUTO_2_DONE)) PlayerPrefs.SetBool(PrefsConst.TUTO_2, true);
        // The replay's text is made with the request, off the game loop (a long flight's takes a second or more).
        var replay = endGameReplay is { } file ? (ConnectConst.REPLAY_FIELD, () => Convert.ToBase64String(file.Encoded())) : ((string, Func<string>)?)null;
        var body = endGameBody ??= buildEndGameBody();
        ServerRequest? request = null;
        // The server's flight verifiers may all be busy: it then changed nothing, and the same report goes again after a pause.
        for (int attempt = 0; ; attempt++)
        {
            request = makeEncryptRequest(body, ConnectConst.ENCRYPTED_FIELD, ConnectConst.Endpoint.SEND_END_GAME, replay, Link.ReportTimeout);
            if (request != null) yield return request;
            if (attempt >= BusyBackOff.Length || !VerifiersBusy(request)) break;
            Debug.Log($"The server's flight verifiers are busy: the report goes again in {BusyBackOff[attempt]} s");
            yield return new WaitForSecondsRealtime(BusyBackOff[attempt]);
        }
        var reply = checkResultAndDecryptField(request, false);
        if (reply == null) yield break;
        applyEndGameReply(reply);
        NetUi.ErrorDialog()?.removeRetryAction();
    }

    /// <summary>"getReplay": the replay of a pilot's best verified flight, handed to <paramref name="received"/> as the file's bytes.</summary>
    public IEnumerator getReplay(string pilotId, Action<byte[]> received)
    {
        JsonNode? reply = null;
        yield return sessionRequest(ConnectConst.Endpoint.GET_REPLAY, pilotId, r => reply = r);
        if (reply == null) yield break;
        byte[] bytes;
        try { bytes = Convert.FromBase64String(reply[ConnectConst.REPLAY_FIELD].Value); }
        catch (FormatException)
        {
            NetUi.ShowError("ERROR", "THE REPLAY COULD NOT BE READ");
            yield break;
        }
        received(bytes);
    }

    /// <summary>Seconds between tries of a report the server had no verifier free for; then the error dialog takes over.</summary>
    public static readonly float[] BusyBackOff = [1, 2, 4, 8, 15, 30];

    static bool VerifiersBusy(ServerRequest? request)
    {
        if (request is not { error: null }) return false;
        // Most replies are not refusals: they are parsed once, where they are opened, not here as well.
        if (!request.text.Contains(ServerCodes.VERIFICATION_BUSY, StringComparison.Ordinal)) return false;
        JsonNode reply;
        try { reply = JsonNode.Parse(request.text); }
        catch (FormatException) { return false; }
        return reply.IsObject && reply[ConnectConst.ERROR_JSON] is { IsAbsent: false } error
               && error.Value.StartsWith(ServerCodes.VERIFICATION_BUSY + " ", StringComparison.Ordinal);
    }

    /// <summary>Fills the results screens from an opened end-of-flight reply.</summary>
    public void applyEndGameReply(JsonNode reply)
    {
        lastEndGameReply = reply;
        ResultsView.ShowLootedItems(reply[ConnectConst.LOOTED_ITEM_JSON]);
        ResultsView.ShowRecords(ParseBool(reply[ConnectConst.WAVE_RECORD_JSON]), ParseBool(reply[ConnectConst.SCORE_RECORD_JSON]));
        ResultsView.ShowExpGained("+" + reply[ConnectConst.EXP_GAINED_JSON].Value + "XP");
        ResultsView.ShowIronGained(reply[ConnectConst.IRON_GAINED_JSON].GetInt());
        endGameReceived?.Invoke(reply);
    }

    /// <summary>The 17 report values joined by ";", numbers culture-free (a French device must not send "12,5").</summary>
    // An array, not the params span: seventeen values make a span over an inline-array type whose generic helpers
    // were compiled in the report's frame.
    public static string buildEndGameBody() => string.Join(";", new[] {
        I(GameStats.credits), I(GameStats.score), I(GameStats.nbWave), I(GameStats.leftTurretUsed), I(GameStats.rightTurretUsed),
        I(GameStats.nbKilledSmall), I(GameStats.nbKilledMedium), I(GameStats.nbKilledLarge),
        I(GameStats.damageDealt), I(GameStats.damageTaken),
        I(GameStats.smallLoot), I(GameStats.mediumLoot), I(GameStats.largeLoot),
        F(GameStats.timeInPlayMode), F(GameStats.duration), GameStats.loadout, BossKilledManager.bossKillsToJSON() });

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    static bool ParseBool(JsonNode node) =>
        bool.TryParse(node.Value, out var b) ? b : throw new FormatException($"\"{node.Value}\" is not a boolean text");

    // ---------------------------------------------------------------- decoys

    static string DateText() => DateTime.Now.ToString(CultureInfo.CurrentCulture);

    static string RandomText() => Random.Shared.NextDouble().ToString(CultureInfo.InvariantCulture);
}
