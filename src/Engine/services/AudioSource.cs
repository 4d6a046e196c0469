namespace Starveil.Engine.Services;

/// <summary>
/// Plays clips on an object. <see cref="Play"/> plays <see cref="clip"/> (one at a time, restarting it);
/// <see cref="PlayOneShot"/> adds overlapping sounds that <see cref="isPlaying"/> does not count. Time runs on
/// the frame clock, unscaled (the slow-down into the pause does not slow sound); a clip that reaches its end
/// stops unless <see cref="loop"/> is set. Changes to volume, pitch, mute or group reach the backend at the end
/// of the frame. Disabling the component stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    public AudioMixerGroup? outputAudioMixerGroup;

    int voice;
    bool paused;
    float position;
    AudioClip? playing;
    VoiceSettings sent;
    readonly List<(int voice, float left, float scale)> shots = new();

    /// <summary>True while the main clip plays (not when paused or stopped).</summary>
    public bool isPlaying => voice != 0 && !paused;

    /// <summary>Playback position of the main clip, in seconds. Setting it seeks.</summary>
    public float time
    {
        get => position;
        set
        {
            var len = (playing ?? clip)?.length ?? 0f;
            position = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, len);
            if (voice == 0 || playing == null) return;
            Audio.backend.StopVoice(voice);
            voice = Audio.backend.StartVoice(this, playing, Settings(1f, loop), position);
            if (paused) Audio.backend.PauseVoice(voice);
        }
    }

    /// <summary>Voices of this source still sounding (main and one-shots).</summary>
    public int voiceCount => (voice != 0 ? 1 : 0) + shots.Count;

    public void Play()
    {
        StopMain();
        position = 0f;
        if (clip == null || !Playable()) return;
        playing = clip;
        voice = Audio.backend.StartVoice(this, clip, sent = Settings(1f, loop), 0f);
        Media.Track(this);
    }

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null)
        {
            Debug.LogWarning($"PlayOneShot on \"{name}\" was called without a clip");
            return;
        }
        if (!Playable()) return;
        var v = Audio.backend.StartVoice(this, shot, Settings(volumeScale, false), 0f);
        shots.Add((v, shot.length, volumeScale));
        Media.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        position = 0f;
        foreach (var s in shots) Audio.backend.StopVoice(s.voice);
        shots.Clear();
    }

    public void Pause()
    {
        if (voice == 0 || paused) return;
        paused = true;
        Audio.backend.PauseVoice(voice);
    }

    public void UnPause()
    {
        if (voice == 0 || !paused) return;
        paused = false;
        Audio.backend.ResumeVoice(voice);
    }

    /// <summary>Moves the clock by <paramref name="dt"/> real seconds. The engine calls it once per frame.</summary>
    public void Advance(float dt)
    {
        var step = dt * Math.Max(0f, pitch);
        if (voice != 0 && !paused && playing != null)
        {
            position += step;
            if (position >= playing.length)
            {
                if (loop && playing.length > 0) position %= playing.length;
                else
                {
                    StopMain();
                    position = 0f;
                }
            }
        }
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var s = shots[i];
            s.left -= step;
            if (s.left > 0) { shots[i] = s; continue; }
            Audio.backend.StopVoice(s.voice);
            shots.RemoveAt(i);
        }
        SendSettings();
    }

    bool Playable()
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"Can not play a disabled audio source (\"{(gameObject != null ? name : "?")}\")");
        return false;
    }

    internal bool IsIdle => voice == 0 && shots.Count == 0;

    void SendSettings()
    {
        var now = Settings(1f, loop);
        if (now == sent) return;
        sent = now;
        if (voice != 0) Audio.backend.UpdateVoice(voice, now);
        foreach (var s in shots) Audio.backend.UpdateVoice(s.voice, Settings(s.scale, false));
    }

    VoiceSettings Settings(float scale, bool looping) =>
        new(Math.Clamp(volume * scale, 0f, 1f), pitch, looping, mute, outputAudioMixerGroup);

    void StopMain()
    {
        if (voice != 0) Audio.backend.StopVoice(voice);
        voice = 0;
        paused = false;
        playing = null;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
