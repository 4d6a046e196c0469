using System.Collections;

namespace Starveil.Game.Shell;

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
