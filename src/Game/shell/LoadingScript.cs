using System.Collections;

namespace Starveil.Game.Shell;

/// <summary>
/// The full loading overlay with a random tip. Requests show it while they run; a scene load goes through
/// it. With no overlay in the scene (headless fixtures, tests) only the shown flag changes.
/// </summary>
public sealed class LoadingScript : Component
{
    public static LoadingScript? instance;
    public static Canvas? canvas;

    public Text? tipsText;
    public List<string> tipsList = new();

    /// <summary>True between <see cref="show"/> and <see cref="hide"/>.</summary>
    public static bool isShown { get; private set; }

    protected override void Awake()
    {
        instance = this;
        canvas = GetComponent<Canvas>();
        tipsList.Clear();
        for (int i = 0; i <= 18; i++)
        {
            var key = "LoadingTips" + i;
            tipsList.Add(Localization.instance != null && Localization.instance.texts.TryGetValue(key, out var t) ? t : key);
        }
        if (canvas != null) canvas.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) { instance = null; canvas = null; }
    }

    public static void show()
    {
        isShown = true;
        if (instance == null || instance.isDestroyed) return;
        if (instance.tipsText != null && instance.tipsList.Count > 0)
            instance.tipsText.text = instance.tipsList[EngineRandom.Range(0, instance.tipsList.Count)];
        if (canvas != null) canvas.enabled = true;
    }

    public static void hide()
    {
        isShown = false;
        if (canvas != null && !canvas.isDestroyed) canvas.enabled = false;
    }

    /// <summary>Shows the overlay and loads the scene without blocking the loop.</summary>
    public static AsyncOperation loadScene(string name)
    {
        show();
        var op = SceneManager.LoadSceneAsync(name);
        if (instance != null && !instance.isDestroyed) instance.StartCoroutine(WaitFor(op));
        return op;
    }

    static IEnumerator WaitFor(AsyncOperation op)
    {
        while (!op.isDone) yield return null;
    }
}

/// <summary>The small indicator the hangar's requests show; the last one created wins.</summary>
public sealed class LoadingLightScript : Component
{
    public static LoadingLightScript? instance;
    public static Canvas? canvas;

    protected override void Awake()
    {
        instance = this;
        canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.enabled = false;
    }

    public static void show() { if (canvas != null && !canvas.isDestroyed) canvas.enabled = true; }
    public static void hide() { if (canvas != null && !canvas.isDestroyed) canvas.enabled = false; }
}

/// <summary>The start-up scene: after a second, the intro on a first run, the hangar afterwards.</summary>
public sealed class SlashScreenScript : Component
{
    protected override void Start() => StartCoroutine(Next());

    IEnumerator Next()
    {
        yield return new WaitForSeconds(1f);
        SceneManager.LoadScene(PlayerPrefs.GetBool("TUTO_1") ? "mainmenu" : "cutscene");
    }
}

/// <summary>The intro: a video with the story texts over it, then the hangar.</summary>
public sealed class StreamVideo : Component
{
    public Animator? animatorText;
    public RawImage? image;
    public VideoClip? videoToPlay;
    /// <summary>Says the intro can be skipped, once it can.</summary>
    public CanvasGroup? skipHint;
    VideoPlayer? player;
    AudioSource? audioSource;

    protected override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        Device.runInBackground = true;
        player = gameObject.AddComponent<VideoPlayer>();
        audioSource = gameObject.AddComponent<AudioSource>();
        player.playOnAwake = false;
        audioSource.playOnAwake = false;
        audioSource.Pause();
        player.clip = videoToPlay;
        player.audioOutputMode = VideoAudioOutputMode.AudioSource;
        player.EnableAudioTrack(0, true);
        player.SetTargetAudioSource(0, audioSource);
        player.Prepare();
        while (!player.isPrepared) yield return null;
        Debug.Log("Done Preparing Video");
        LiveTextures.Register(VideoTextureKey, player.texture);
        if (image != null) { image.textureKey = VideoTextureKey; image.color = Color.white; }
        player.Play();
        audioSource.Play();
        animatorText?.SetTrigger("play");
        Debug.Log("Playing Video");
        while (player.isPlaying)
        {
            Debug.LogWarning("Video Time: " + (int)player.time);
            if (player.time >= SkipAfter)
            {
                if (skipHint != null) skipHint.alpha = 0.75f;
                if (skipPressed()) { player.Stop(); audioSource.Stop(); break; }
            }
            yield return null;
        }
        // The hangar would take a finger still down for a press of its own (a tap on the ship).
        while (Input.GetMouseButton(0) || Input.touchCount > 0 || Input.GetKey(KeyCode.Space) || Input.GetKey(KeyCode.Escape)) yield return null;
        SceneManager.LoadScene("mainmenu");
    }

    /// <summary>Seconds of video before a click, Space or Escape skips the rest (an early press is not a choice).</summary>
    public const double SkipAfter = 1.0;

    static bool skipPressed() =>
        Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Escape)
        || Input.touches.Any(t => t.phase == TouchPhase.Began);

    protected override void OnDestroy() => LiveTextures.Unregister(VideoTextureKey);

    /// <summary>The texture key a renderer reads the playing video's picture from.</summary>
    public const string VideoTextureKey = "video:intro";

    public VideoPlayer? Player => player;
}
