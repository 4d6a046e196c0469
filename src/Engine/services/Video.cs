namespace Starveil.Engine.Services;

/// <summary>Paints frame <paramref name="frame"/> into <paramref name="rgba"/> (width × height × 4 bytes).</summary>
public delegate void VideoFrameProvider(long frame, Span<byte> rgba);

/// <summary>A video: its length, picture size and rate, a painter for its frames, and an optional sound track.</summary>
public sealed class VideoClip
{
    public string name;
    public readonly double length;
    public readonly double frameRate;
    public readonly int width;
    public readonly int height;
    public readonly AudioClip? audioTrack;
    public readonly VideoFrameProvider? frames;

    public VideoClip(string name, double length, int width, int height, double frameRate = 30,
        VideoFrameProvider? frames = null, AudioClip? audioTrack = null)
    {
        if (!(length >= 0) || double.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length));
        if (!(frameRate > 0)) throw new ArgumentOutOfRangeException(nameof(frameRate));
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width));
        this.name = name ?? "";
        this.length = length;
        this.frameRate = frameRate;
        this.width = width;
        this.height = height;
        this.frames = frames;
        this.audioTrack = audioTrack;
    }

    public long frameCount => (long)Math.Ceiling(length * frameRate);

    public override string ToString() => $"{name} (VideoClip {length:0.###} s)";
}

/// <summary>The picture of a video player, painted on demand when its frame changed.</summary>
public sealed class VideoTexture : ILiveTexture
{
    readonly VideoPlayer player;
    long paintedFrame = -1;
    VideoClip? paintedClip;
    byte[] pixels = Array.Empty<byte>();

    internal VideoTexture(VideoPlayer player) => this.player = player;

    public int width => player.clip?.width ?? 0;
    public int height => player.clip?.height ?? 0;

    /// <summary>The current frame as RGBA bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> GetPixels()
    {
        var clip = player.clip;
        if (clip == null) return ReadOnlySpan<byte>.Empty;
        int size = clip.width * clip.height * 4;
        if (pixels.Length != size) { pixels = new byte[size]; paintedFrame = -1; }
        long frame = player.frame;
        if (frame != paintedFrame || clip != paintedClip)
        {
            if (clip.frames != null) clip.frames(frame, pixels);
            else Array.Clear(pixels);
            paintedFrame = frame;
            paintedClip = clip;
        }
        return pixels;
    }
}

public enum VideoAudioOutputMode { None, AudioSource }

/// <summary>
/// Plays a <see cref="VideoClip"/> on the frame clock (unscaled). <see cref="Prepare"/> completes on the
/// next frame; <see cref="Play"/> prepares first when needed. At the end of the clip
/// <see cref="loopPointReached"/> is raised on the game loop; without <see cref="isLooping"/> the player
/// then stops playing. The sound track goes to <see cref="targetAudioSource"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    public VideoClip? clip;
    public bool isLooping;
    public bool playOnAwake = true;
    public float playbackSpeed = 1f;
    public VideoAudioOutputMode audioOutputMode = VideoAudioOutputMode.AudioSource;
    public AudioSource? targetAudioSource;

    public event Action<VideoPlayer>? prepareCompleted;
    public event Action<VideoPlayer>? loopPointReached;

    bool preparing, playRequested, audioTrackEnabled = true;
    double position;
    VideoTexture? picture;

    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }
    public bool isPaused => isPrepared && !isPlaying && playRequested;
    public double length => clip?.length ?? 0;
    public VideoTexture texture => picture ??= new VideoTexture(this);

    public double time
    {
        get => position;
        set
        {
            position = Math.Clamp(double.IsFinite(value) ? value : 0, 0, length);
            if (isPlaying && Track is { } source) source.time = (float)position;
        }
    }

    public long frame => clip == null ? 0 : Math.Min((long)(position * clip.frameRate), Math.Max(0, clip.frameCount - 1));
    public long frameCount => clip?.frameCount ?? 0;

    public void SetTargetAudioSource(ushort track, AudioSource? source)
    {
        if (track == 0) targetAudioSource = source;
    }

    public void EnableAudioTrack(ushort track, bool enabled)
    {
        if (track == 0) audioTrackEnabled = enabled;
    }

    public bool IsAudioTrackEnabled(ushort track) => track == 0 && audioTrackEnabled;

    public void Prepare()
    {
        if (isPrepared || preparing) return;
        if (clip == null)
        {
            Debug.LogWarning($"VideoPlayer on \"{name}\" has no clip to prepare");
            return;
        }
        preparing = true;
        Media.Track(this);
    }

    public void Play()
    {
        playRequested = true;
        if (!isPrepared) { Prepare(); return; }
        StartPlaying();
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        Track?.Pause();
    }

    public void Stop()
    {
        bool hadTrack = isPlaying || isPaused;
        isPlaying = isPrepared = preparing = playRequested = false;
        position = 0;
        if (hadTrack) Track?.Stop();
    }

    /// <summary>Moves the clock by <paramref name="dt"/> real seconds. The engine calls it once per frame.</summary>
    public void Advance(float dt)
    {
        if (preparing)
        {
            preparing = false;
            isPrepared = true;
            RouteAudio();
            Raise(prepareCompleted);
            if (playRequested && isPrepared && !isPlaying) StartPlaying();
            return; // the first picture shows on the frame after preparing
        }
        if (!isPlaying || clip == null) return;

        position += dt * Math.Max(0f, playbackSpeed);
        if (position < clip.length) return;
        if (isLooping && clip.length > 0)
        {
            position %= clip.length;
            if (Track is { } source) { source.time = (float)position; if (!source.isPlaying) source.Play(); }
        }
        else
        {
            position = clip.length;
            isPlaying = false;
            playRequested = false;
            Track?.Stop();
        }
        Raise(loopPointReached);
    }

    internal bool IsIdle => !preparing && !isPlaying;

    AudioSource? Track =>
        audioOutputMode == VideoAudioOutputMode.AudioSource && audioTrackEnabled && clip?.audioTrack != null &&
        targetAudioSource != null && !targetAudioSource.isDestroyed ? targetAudioSource : null;

    // The decoded sound track becomes the target source's clip, so game code may also start it itself.
    void RouteAudio()
    {
        if (Track is not { } source) return;
        source.clip = clip!.audioTrack;
        source.loop = isLooping;
    }

    void StartPlaying()
    {
        if (clip == null) return;
        if (position >= clip.length) position = 0;
        isPlaying = true;
        Media.Track(this);
        if (Track is { } source)
        {
            if (source.isPlaying) return;
            if (source.clip != clip.audioTrack) RouteAudio();
            source.Play();
            if (position > 0) source.time = (float)position;
        }
    }

    void Raise(Action<VideoPlayer>? handlers)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList().Cast<Action<VideoPlayer>>())
        {
            try { h(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        isPlaying = false;
        Track?.Pause();
    }
}
